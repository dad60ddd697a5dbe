using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Places the equipped character ("Character" in the profile) into the scene: before the first frame it clones
/// that character's template at the spawn point and keeps the clone as the scene's player.
/// </summary>
public sealed class CharacterSelect : Component
{
    public GameObject? char0;
    public GameObject? char1;
    public GameObject? char2;
    public GameObject? char3;
    public GameObject? char4;
    public GameObject? char5;
    public GameObject? char6;
    public GameObject? char7;
    public GameObject? char8;
    public GameObject? char9;
    public GameObject? char10;
    public GameObject? char11;
    public GameObject? char12;
    public GameObject? char13;
    public GameObject? char14;
    public GameObject? char15;
    public GameObject? char16;
    public GameObject? char17;
    public GameObject? char18;
    public GameObject? char19;
    public GameObject? char20;
    public GameObject? char21;

    /// <summary>Where the character appears: its position and rotation are used.</summary>
    public Transform? spawnpoint;

    /// <summary>The clone made by the last spawn.</summary>
    public GameObject? player;

    /// <summary>The character index to spawn, copied from "Character".</summary>
    public int charselect;

    public override void Start()
    {
        charselect = Engine.Prefs.GetInt("Character", 0);
        SpawnChar();
    }

    /// <summary>Clones the template of <see cref="charselect"/> (0 to 21) at the spawn point. Any other index (a
    /// damaged or foreign profile) becomes 0 with one log line, so the stage always has its hero; an empty template or
    /// no spawn point spawns nothing and keeps <see cref="player"/>.</summary>
    public void SpawnChar()
    {
        if (charselect is < 0 or > StatusControl.LastCharacter)
        {
            Engine.Log.Write($"CharacterSelect: \"Character\" {charselect} is not one of the characters 0 to {StatusControl.LastCharacter}; spawning character 0");
            charselect = 0;
        }
        if (Template(charselect) is not { } template || spawnpoint == null) return;
        player = Instantiate(template, spawnpoint.Position, spawnpoint.Rotation);
    }

    /// <summary>The template of a character index, or null outside 0 to 21.</summary>
    public GameObject? Template(int index) => index switch
    {
        0 => char0,
        1 => char1,
        2 => char2,
        3 => char3,
        4 => char4,
        5 => char5,
        6 => char6,
        7 => char7,
        8 => char8,
        9 => char9,
        10 => char10,
        11 => char11,
        12 => char12,
        13 => char13,
        14 => char14,
        15 => char15,
        16 => char16,
        17 => char17,
        18 => char18,
        19 => char19,
        20 => char20,
        21 => char21,
        _ => null,
    };
}

using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level selection of the chosen world (<see cref="PlayState.World"/>). Level button i (from 0) is open
/// when i is at most the value stored under "w" + world. Before the first frame each button shows its open
/// picture or <see cref="locked"/>. Every frame, the pointer held over an open button opens the level scene
/// "w1", "w2" or "w3" followed by i + 1. As on the world selection, the press that opened this screen is ignored
/// until it is lifted.
/// </summary>
public sealed class LevelUnlock1 : Component
{
    public PictureButton[]? levelArray;
    public Texture[]? levelArray_tex;
    public Texture? locked;

    readonly CarriedPress carried = new();

    /// <summary>The preferences key of a world's level record: "w" + the world number.</summary>
    public static string KeyOf(int world) => "w" + world.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene-name prefix of a world's levels; null for a world the game has no scenes for.</summary>
    public static string? PrefixOf(int world) => world switch { 1 => "w1", 2 => "w2", 3 => "w3", _ => null };

    public override void Start()
    {
        carried.Begin(Engine.Input);
        if (levelArray == null) return;
        int open = Engine.Prefs.GetInt(KeyOf(PlayState.Of(Engine).World));
        for (int i = 0; i < levelArray.Length; i++)
        {
            var button = levelArray[i];
            if (button == null) continue;
            var picture = i > open ? locked : WorldUnlock.At(levelArray_tex, i);
            if (picture != null) button.Picture = picture;
        }
    }

    public override void Update()
    {
        var input = Engine.Input;
        if (carried.Holds(input) || levelArray == null || !input.PointerHeld) return;
        for (int i = 0; i < levelArray.Length; i++)
        {
            var button = levelArray[i];
            if (button == null || !button.Contains(input.PointerPosition)) continue;
            if (i > Engine.Prefs.GetInt(KeyOf(PlayState.Of(Engine).World))) continue;
            if (PrefixOf(PlayState.Of(Engine).World) is { } prefix)
                Engine.Scenes.LoadScene(prefix + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
    }
}

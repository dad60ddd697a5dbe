using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Stores a chosen character index as the equipped one, without any unlock test.</summary>
public sealed class CharacterChoose : Component
{
    public int character;

    /// <summary>Scene data only; nothing reads it.</summary>
    public int unlock;

    public override void Start() => character = Engine.Prefs.GetInt("Character", 0);

    /// <summary>
    /// Writes <paramref name="character"/> to "Character" and flushes; an index that is not one of the 22 characters
    /// is refused with one log line and stores nothing.
    /// </summary>
    public void Choose([Range(0, StatusControl.LastCharacter)] int character)
    {
        if (character is < 0 or > StatusControl.LastCharacter)
        {
            Engine.Log.Write($"CharacterChoose: no character {character} (0 to {StatusControl.LastCharacter}); nothing stored");
            return;
        }
        Engine.Prefs.SetInt("Character", character);
        Engine.Prefs.Flush();
    }
}

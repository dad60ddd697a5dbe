using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Stores a chosen character index as the equipped one, without any unlock test.</summary>
public sealed class CharacterChoose : Component
{
    public int character;

    /// <summary>Scene data only; nothing reads it.</summary>
    public int unlock;

    public override void Start() => character = Engine.Prefs.GetInt("Character", 0);

    /// <summary>Writes <paramref name="character"/> to "Character" unchanged and flushes.</summary>
    public void Choose(int character)
    {
        Engine.Prefs.SetInt("Character", character);
        Engine.Prefs.Flush();
    }
}

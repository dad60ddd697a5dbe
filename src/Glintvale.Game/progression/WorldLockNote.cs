using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Answers a click on a locked world of the world selection: the button shakes and <see cref="LockNote.Note"/>
/// says what opens it ("Win level 10 of world 1 first").
/// </summary>
public sealed class WorldLockNote : LockNote
{
    public WorldUnlock? Worlds;

    /// <summary>The locked world button under the point and the line naming the world whose level 10 opens it.</summary>
    protected override (PictureButton Button, string Line)? Locked(Vector2 point)
    {
        var buttons = Worlds?.worldArray;
        if (buttons == null) return null;
        int open = Engine.Prefs.GetInt(WorldUnlock.WorldKey);
        for (int i = open + 1; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.GameObject.ActiveInHierarchy && b.Contains(point))
                return (b, string.Create(CultureInfo.InvariantCulture, $"Win level 10 of world {i} first"));
        return null;
    }
}

using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Answers a click on a locked level of the level selection: the button shakes and <see cref="LockNote.Note"/>
/// says which level opens it ("Win level 4 to open level 5").
/// </summary>
public sealed class LevelLockNote : LockNote
{
    public LevelUnlock1? Levels;

    protected override (PictureButton Button, string Line)? Locked(Vector2 point)
    {
        var buttons = Levels?.levelArray;
        if (buttons == null) return null;
        int open = Engine.Prefs.GetInt(LevelUnlock1.KeyOf(PlayState.Of(Engine).World));
        for (int i = open + 1; i < buttons.Length; i++)
            if (buttons[i] is { } b && b.GameObject.ActiveInHierarchy && b.Contains(point))
                return (b, string.Create(CultureInfo.InvariantCulture, $"Win level {i} to open level {i + 1}"));
        return null;
    }
}

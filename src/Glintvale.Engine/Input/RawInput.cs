using System.Numerics;

namespace Glintvale.Engine;

/// <summary>What an input source reports for one frame: the contacts held now and the keys that went down.</summary>
public sealed class RawInput
{
    /// <summary>Contacts held down this frame, by finger id, in screen pixels (origin bottom-left).</summary>
    public List<(int FingerId, Vector2 Position)> Contacts { get; } = new();
    public List<Key> KeysPressed { get; } = new();

    /// <summary>Keys held down this frame (a key that went down this frame is usually held too).</summary>
    public List<Key> KeysHeld { get; } = new();

    /// <summary>Where the pointer is when nothing is pressed (mouse hover); null keeps the last position.</summary>
    public Vector2? Hover { get; set; }

    /// <summary>True when the platform took the contacts away (focus lost): held touches end as cancelled.</summary>
    public bool Cancel { get; set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public System.Text.StringBuilder Text { get; } = new();

    /// <summary>Paths of files dropped on the window this frame.</summary>
    public List<string> DroppedFiles { get; } = new();

    public void Clear()
    {
        Contacts.Clear();
        KeysPressed.Clear();
        KeysHeld.Clear();
        Hover = null;
        Cancel = false;
        Text.Clear();
        DroppedFiles.Clear();
    }
}

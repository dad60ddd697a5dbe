using System.Numerics;

namespace Glintvale.Engine;

/// <summary>What an input source reports for one frame: the contacts held now and the keys that went down.</summary>
public sealed class RawInput
{
    /// <summary>Contacts held down this frame, by finger id, in screen pixels (origin bottom-left).</summary>
    public List<(int FingerId, Vector2 Position)> Contacts { get; } = new(InputState.RoomFor);
    public List<Key> KeysPressed { get; } = new(InputState.RoomFor);

    /// <summary>Keys held down this frame (a key that went down this frame is usually held too).</summary>
    public List<Key> KeysHeld { get; } = new(InputState.RoomFor);

    /// <summary>Where the pointer is when nothing is pressed (mouse hover); null keeps the last position.</summary>
    public Vector2? Hover { get; set; }

    /// <summary>True when the platform took the contacts away (focus lost): held touches end as cancelled.</summary>
    public bool Cancel { get; set; }

    /// <summary>True while a gamepad is plugged in (the first one the platform finds).</summary>
    public bool PadConnected { get; set; }

    /// <summary>The gamepad's buttons held down this frame.</summary>
    public List<PadButton> PadButtons { get; } = new(InputState.RoomFor);

    /// <summary>The gamepad's axes this frame, by <see cref="PadAxis"/>; all 0 without a pad.</summary>
    public float[] PadAxes { get; } = new float[PadAxisCount];

    /// <summary>The number of <see cref="PadAxis"/> values.</summary>
    public const int PadAxisCount = 6;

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
        PadConnected = false;
        PadButtons.Clear();
        Array.Clear(PadAxes);
        Text.Clear();
        DroppedFiles.Clear();
    }
}

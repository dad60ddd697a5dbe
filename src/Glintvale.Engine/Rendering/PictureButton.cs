namespace Glintvale.Engine;

/// <summary>
/// A picture that takes presses: a press that begins over it raises <see cref="Component.OnPointerDown"/> on its
/// object's components, and the end of that press raises <see cref="Component.OnPointerUp"/>, wherever the pointer is.
/// </summary>
public sealed class PictureButton : ScreenPicture
{
    /// <summary>Optional caption drawn over the picture.</summary>
    public string Caption = "";
    [Range(0, 1000, AboveMin = true)]
    public float CaptionSize = 30;
    public Color4 CaptionColor = Color4.White;

    /// <summary>Takes the keyboard's and the pad's focus first when its screen opens (else the first in reading order).</summary>
    public bool FocusFirst;

    /// <summary>True between the press and its end; the backend draws the button pressed in.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The shown picture's name, as menus compare it (for example to tell a mute button's state).</summary>
    public string PictureName => Picture?.Name ?? "";
}

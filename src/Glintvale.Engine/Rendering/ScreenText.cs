namespace Glintvale.Engine;

/// <summary>A text label on the screen, laid out in its rectangle.</summary>
public sealed class ScreenText : ScreenElement
{
    public string Text = "";
    public Color4 Color = Color4.White;

    /// <summary>Line height in reference pixels.</summary>
    [Range(0, 1000, AboveMin = true)]
    public float FontSize = 32;
    public TextAlign Align = TextAlign.Center;

    /// <summary>Draws a soft dark outline so the text reads on any background.</summary>
    public bool Shadow = true;
}

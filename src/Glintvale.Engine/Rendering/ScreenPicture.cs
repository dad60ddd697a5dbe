namespace Glintvale.Engine;

/// <summary>A picture on the screen, stretched over its rectangle and tinted.</summary>
public class ScreenPicture : ScreenElement
{
    public Texture? Picture;
    public Color4 Tint = Color4.White;
}

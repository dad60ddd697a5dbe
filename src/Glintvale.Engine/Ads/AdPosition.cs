namespace Glintvale.Engine;

/// <summary>Where a banner sits: at the top or the bottom edge of the screen, horizontally centred.</summary>
public enum AdPosition
{
    Bottom,
    Top,
}

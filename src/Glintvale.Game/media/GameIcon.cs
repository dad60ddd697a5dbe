using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>The game's application icon, painted at any size: the window's icon and the release packages' icon files.</summary>
public static class GameIcon
{
    /// <summary>The square sizes, in pixels, that the packages ship.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon as an RGBA picture of <paramref name="size"/> by <paramref name="size"/> pixels, rows from the top.</summary>
    public static Texture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 1024);
        return PaintAppIcon.Icon(size).ToTexture("glintvale");
    }

    /// <summary>The icon as PNG file bytes.</summary>
    public static byte[] Png(int size) => PngWriter.Encode(Paint(size));
}

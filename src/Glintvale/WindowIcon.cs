using System.Runtime.InteropServices;
using Glintvale.Engine;
using Glintvale.Game.Media;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// The window's icon (the desktop shows it in the title bar, the task bar and the window switcher), painted by the
/// game's own code on a worker while the window opens. macOS takes the icon from the application bundle instead.
/// </summary>
public static class WindowIcon
{
    static readonly int[] Sizes = [32, 64, 128];

    /// <summary>Starts painting the icon's sizes; null where windows have no icons of their own.</summary>
    public static Task<Texture[]>? Paint() =>
        OperatingSystem.IsMacOS() ? null : Task.Run(() => Sizes.Select(GameIcon.Paint).ToArray());

    /// <summary>Gives the open window the painted pictures (the window system copies them).</summary>
    public static unsafe void Set(Task<Texture[]>? painting)
    {
        if (painting == null) return;
        var pictures = painting.GetAwaiter().GetResult();
        var pins = pictures.Select(p => GCHandle.Alloc(p.Pixels, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}

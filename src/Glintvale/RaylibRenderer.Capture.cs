using Glintvale.Engine;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>The screenshot: drawn apart at twice the size and scaled down, or the window's own frame.</summary>
public sealed partial class RaylibRenderer
{
    /// <summary>Where to write a PNG of the frame being drawn; the host sets it before the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>True once the screenshot was written; false if it was asked for and failed.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>Why the screenshot could not be written, when <see cref="ScreenshotWritten"/> is false.</summary>
    public string? ScreenshotProblem { get; private set; }

    /// <summary>
    /// When set, the screenshot is the window's own frame read back before it is shown, unsmoothed, instead of a
    /// capture drawn apart: what the window shows, exactly. The environment variable <c>GLINTVALE_CAPTURE</c> set to
    /// <c>window</c> sets it for a whole run (tests that check the window's picture after it was resized).
    /// </summary>
    public bool CaptureWindow { get; set; } = Environment.GetEnvironmentVariable("GLINTVALE_CAPTURE") == "window";

    /// <summary>Set by the host for the frame that is known to be the last one.</summary>
    public bool CaptureThisFrame { get; set; }

    // The back buffer reads back without the window's multisampling, so the capture is drawn apart at twice the
    // size and scaled down: its edges are smoothed as the window's are.
    const int Supersample = 2;

    void Capture(GameEngine engine, string path)
    {
        var full = Path.GetFullPath(path);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w * Supersample, h * Supersample);
        try
        {
            if (!Raylib.IsRenderTextureValid(target))
            {
                _log.Write("screenshot: no render texture; the capture is not smoothed");
                Raylib.BeginDrawing();
                DrawFrame(engine, 1);
                var plain = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                Export(plain, full);
                return;
            }
            Raylib.BeginTextureMode(target);
            DrawFrame(engine, Supersample);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom row first; blended pixels leave alpha below 1 that a window never shows.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.ImageResize(ref image, w, h);
            Export(image, full);
        }
        finally
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
    }

    // Encoded in memory and written by .NET: raylib's own export ignores a failed final write (a full disk), which
    // leaves an empty PNG reported as written.
    unsafe void Export(Image image, string full)
    {
        byte[] png;
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            png = data == null ? [] : new ReadOnlySpan<byte>(data, size).ToArray();
            if (data != null) Raylib.MemFree(data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            if (png.Length == 0) throw new IOException("the picture could not be encoded as PNG");
            var dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            using (var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                file.Write(png);
            }
            ScreenshotWritten = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotProblem = e.Message.ReplaceLineEndings(" ");
            _log.Write($"screenshot: cannot write '{full}': {ScreenshotProblem}");
            ScreenshotWritten = false;
        }
        ScreenshotPath = null;
    }
}

using System.Diagnostics;
using Glintvale.Engine;
using Glintvale.Game.Media;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// The desktop's own bold sans font, found through fontconfig (once a build: the answer is kept in its cache folder)
/// and loaded large so scaled text stays smooth; raylib's built-in pixel font when there is none. No font file ships
/// with the game.
/// </summary>
public static class UiFont
{
    const int LoadSize = 64;

    // Asking fontconfig starts a process; the answer is asked for once, early, and kept.
    static readonly Lazy<Task<string?>> SansBold = new(() => Task.Run(FindSansBold));

    // The glyphs drawn into their atlas on a worker while the window opens: only the texture is made on the main thread.
    static Task<Glyphs?>? _ahead;

    /// <summary>
    /// Starts looking for the font and drawing its glyphs, so that both are done by the time the window needs them.
    /// </summary>
    public static void Prefetch() => _ahead ??= SansBold.Value.ContinueWith(found => Rasterize(found.Result), TaskScheduler.Default);

    // ASCII, Latin-1 and a few signs that menus use.
    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat([0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x2190, 0x2192, 0x2605]).ToArray();

    // As raylib's own loading of a font file pads its glyphs.
    const int Padding = 4;

    /// <summary>A font's glyphs and their atlas image, in raylib's memory, before its texture is made.</summary>
    sealed unsafe class Glyphs(GlyphInfo* infos, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Infos = infos;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    /// <summary>
    /// Reads the font file and draws its glyphs into an atlas image, as raylib's loading of a font does, without
    /// touching the graphics: this runs on any thread. Null when there is no usable TrueType or OpenType file.
    /// </summary>
    static unsafe Glyphs? Rasterize(string? path)
    {
        if (path == null || Path.GetExtension(path).ToLowerInvariant() is not (".ttf" or ".otf")) return null;
        // raylib's messages from here go to the game's log, not to stdout.
        RaylibLog.Hold();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
            infos = Raylib.LoadFontData(data, file.Length, LoadSize, codepoints, Codepoints.Length, FontType.Default);
        if (infos == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(infos, &recs, Codepoints.Length, LoadSize, Padding, 0);
        // The glyphs' own images are only for drawing text into images, which the game never does.
        for (int i = 0; i < Codepoints.Length; i++)
        {
            Raylib.UnloadImage(infos[i].Image);
            infos[i].Image = default;
        }
        return new Glyphs(infos, recs, atlas);
    }

    static readonly Lock Sharing = new();
    static Font _shared;
    static int _users;

    /// <summary>
    /// The font, loaded once and shared while anyone uses it (the renderer and the ad overlay draw with the same
    /// one); <c>Owned</c> says the caller is to give it back with <see cref="Release"/>. The built-in font is never owned.
    /// </summary>
    public static unsafe (Font Font, bool Owned) Load(DebugLog log)
    {
        lock (Sharing)
        {
            if (_users > 0)
            {
                _users++;
                return (_shared, true);
            }
        }
        var path = SansBold.Value.GetAwaiter().GetResult();
        // The glyphs drawn ahead serve one load; a font loaded again after its release draws them again.
        var glyphs = Interlocked.Exchange(ref _ahead, null)?.GetAwaiter().GetResult() ?? Rasterize(path);
        if (glyphs != null)
        {
            var font = new Font
            {
                BaseSize = LoadSize,
                GlyphCount = Codepoints.Length,
                GlyphPadding = Padding,
                Glyphs = glyphs.Infos,
                Recs = glyphs.Recs,
                Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
            };
            Raylib.UnloadImage(glyphs.Atlas);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                lock (Sharing)
                {
                    _shared = font;
                    _users = 1;
                }
                return (font, true);
            }
            Raylib.UnloadFont(font);
        }
        log.Warn($"render: no usable sans font ({path ?? "fc-match found none"}); using raylib's built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>Gives back a font <see cref="Load"/> gave as owned; the last user's release unloads it.</summary>
    public static void Release(Font font)
    {
        lock (Sharing)
        {
            if (_users == 0 || font.Texture.Id != _shared.Texture.Id) return;
            if (--_users > 0) return;
            _shared = default;
        }
        Raylib.UnloadFont(font);
    }

    const string FontNote = "font";

    // fontconfig's answer is kept in the build's cache folder: a later start uses it while the file is there, and
    // starts no process (the next build asks again).
    static string? FindSansBold()
    {
        if (GeneratedAssets.Recall(FontNote) is { Length: > 0 } known && File.Exists(known)) return known;
        var found = AskFontconfig();
        if (found != null) GeneratedAssets.Remember(FontNote, found);
        return found;
    }

    static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && output.Trim().Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig (Windows, macOS without it)
        }
    }
}

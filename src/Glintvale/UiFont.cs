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

    /// <summary>Starts looking for the font, so that it is known by the time the window needs it.</summary>
    public static void Prefetch() => _ = SansBold.Value;

    static readonly Lock Sharing = new();
    static Font _shared;
    static int _users;

    /// <summary>
    /// The font, loaded once and shared while anyone uses it (the renderer and the ad overlay draw with the same
    /// one); <c>Owned</c> says the caller is to give it back with <see cref="Release"/>. The built-in font is never owned.
    /// </summary>
    public static (Font Font, bool Owned) Load(DebugLog log)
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
        if (path != null && File.Exists(path))
        {
            // ASCII, Latin-1 and a few signs that menus use.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2026, 0x2013, 0x2014, 0x2022, 0x20AC, 0x2190, 0x2192, 0x2605]).ToArray();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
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

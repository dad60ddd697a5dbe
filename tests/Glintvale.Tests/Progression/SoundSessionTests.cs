using System.Buffers.Binary;
using System.Diagnostics;
using Glintvale.Desktop;

namespace Glintvale.Tests.Progression;

/// <summary>
/// The real program's sound, recorded from a desktop session's sound server: muted in the menu, the clicks of the
/// buttons pressed after are silent; unmuted, each press clicks.
/// </summary>
[Collection(SoundSessionCollection.Name)]
public sealed class SoundSessionTests : IDisposable
{
    static readonly string Session = SessionTool.Path!;
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Credits, back, Credits, back: four clicks; then the back key quits from the menu.
    const string Presses = "40 tap 130 664\n70 tap 72 652\n100 tap 130 664\n130 tap 72 652\n160 key Back\n";

    [SoundSessionFact]
    public void With_sound_switched_off_the_menus_are_silent_and_with_it_on_every_press_clicks()
    {
        var muted = Record("muted", "20 tap 1208 652\n" + Presses);
        Assert.True(muted.Length > 48000, "the recording is too short");
        Assert.True(muted.Max(Math.Abs) < 30, $"the muted session peaks at {muted.Max(Math.Abs)}");

        var loud = Record("loud", Presses);
        Assert.Equal(4, Bursts(loud));
    }

    short[] Record(string name, string script)
    {
        var input = Path.Combine(_dir, name + ".input");
        File.WriteAllText(input, script);
        var outDir = Path.Combine(_dir, name);
        // Through bash: a copied shared folder may not keep the script's execute bit.
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Session);
        start.Environment["SETTLE"] = "1";
        foreach (var a in new[] { outDir, "dotnet", ProgramRun.ProgramPath, "--input", input, "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, name + ".log") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the desktop session did not end");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
        return Samples(File.ReadAllBytes(Path.Combine(outDir, "audio.wav")));
    }

    /// <summary>The 16-bit samples of a WAV file's data chunk, channels interleaved.</summary>
    static short[] Samples(byte[] wav)
    {
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
            if (id == "data")
            {
                // A recording cut off by its end leaves the size unwritten; take what is there.
                int length = size <= 0 || at + 8 + size > wav.Length ? wav.Length - at - 8 : size;
                var samples = new short[length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at + 8 + i * 2));
                return samples;
            }
            at += 8 + size + (size & 1);
        }
        Assert.Fail("no sound data in the recording");
        return [];
    }

    /// <summary>Separate sounds: runs of loud 20 ms windows (stereo, 48 kHz) with at least 150 ms of quiet between them.</summary>
    static int Bursts(short[] samples)
    {
        const int Window = 48000 * 2 / 50;
        int bursts = 0, quiet = int.MaxValue;
        for (int start = 0; start + Window <= samples.Length; start += Window)
        {
            int peak = 0;
            for (int i = start; i < start + Window; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
            if (peak > 1500)
            {
                if (quiet >= 8) bursts++;
                quiet = 0;
            }
            else if (quiet < int.MaxValue) quiet++;
        }
        return bursts;
    }
}

/// <summary>A test that records a desktop session: skipped, saying why, without the session tool or a display-less sound server.</summary>
public sealed class SoundSessionFactAttribute : FactAttribute
{
    public SoundSessionFactAttribute()
    {
        var missing = new[] { "Xvfb", "pulseaudio", "parec", "pactl", "pacat" }
            .Where(tool => !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)))).ToArray();
        if (SessionTool.Path == null) Skip = "needs the desktop-session tool (shared/tools beside the repository)";
        else if (missing.Length > 0) Skip = $"needs {string.Join(", ", missing)} (apt-get install -y xvfb pulseaudio pulseaudio-utils)";
    }
}

/// <summary>The desktop-session tool of the shared folder that lies beside the repository, if there is one.</summary>
static class SessionTool
{
    public static readonly string? Path = Find();

    static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Combine(dir.FullName, "Glintvale.slnx"))) continue;
            var tool = System.IO.Path.Combine(dir.FullName, "..", "shared", "tools", "desktop-session");
            return File.Exists(tool) ? System.IO.Path.GetFullPath(tool) : null;
        }
        return null;
    }
}

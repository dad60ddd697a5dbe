/*
 * Turns the program's argument list into one object of typed options, or throws a
 * CommandLineException whose message quotes or names the offending argument. Parse walks the list
 * once: it splits off an inline value, refuses repeats, then lets a switch pick the option, whose
 * case pulls its value through small local functions that share the loop's position. Numbers and
 * sizes are range-checked there, so a stored value is already within its limits. Rules that
 * involve two options run after the loop, when the order they were given in no longer matters.
 */
using System.Globalization;

namespace Glintvale.Desktop;

/// <summary>The program's options, parsed by hand so every mistake gets one clear line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: glintvale [options]

          --scene NAME       start in this scene (default: the first scene of the build list)
          --scenes DIR       read scenes from this folder (default: the scenes folder next to the program)
          --edit LEVEL       open the level editor on LEVEL: "new", one of your levels, a level of the game
                             (edited as a copy, such as w11) or a level file
          --headless         no window and no sound; runs until the game quits or --frames is reached
          --frames N         quit after N frames (1 or more)
          --dt S             fixed frame time in seconds (default: real time in the window, 1/60 headless)
          --seed N           seed every random source (a whole number from 0 to 18446744073709551615)
          --input FILE       scripted input (lines like '12 tap 640 360'); in the window it replaces the mouse
          --size WxH         the window's size, or the screen size of a headless run (default: 1280x720)
          --screenshot FILE  write a PNG of the last frame drawn (needs the window)
          --record FILE      write the seed, frame times and the player's input as an --input script
          --prefs FILE       preferences file (default: the per-user data folder)
          --log FILE         write the debug log to FILE, or '-' for every line on stderr (default: the
                             per-user state folder, with warnings and errors also on stderr)
          --trace FILE       write game events and log lines as JSON, one object a line
          --check            read every scene and template of the build list, print every mistake, and exit
                             (0 when all are sound, 1 otherwise); nothing is played
          --write-schema DIR write DIR/scene.schema.json and DIR/scene-values.md from the game's component types
          --version          show the game's version
          --help             show this text

        Exit codes: 0 done, 1 scene file error, output not written or crash, 2 bad option, 3 no display.

        """;

    /// <summary>
    /// Null here and in the other nullable options means the option was not given, which leaves the
    /// choice of a default to the reader of the object.
    /// </summary>
    public string? Scene { get; private set; }
    public string? SceneFolder { get; private set; }
    public string? Edit { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public float? FrameTime { get; private set; }
    public ulong? Seed { get; private set; }
    public string? InputFile { get; private set; }
    public string? ScreenshotFile { get; private set; }
    public string? RecordFile { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    public string? PrefsFile { get; private set; }
    public string? LogFile { get; private set; }
    public string? TraceFile { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Check { get; private set; }
    public string? SchemaFolder { get; private set; }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> for the first mistake.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The index also moves inside Value, which steps over an argument it has used as a value,
        // so that argument is not read again as an option.
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first '=' splits, so "--input=a=b" gives the name "--input" and the value
            // "a=b". An '=' straight after the dashes, as in "--=x", is at index 2 and stays
            // unsplit, ending as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // This comes after the split so that "--seed=1 --seed 2" counts as a repeat. Arguments
            // without two dashes pass, so "-h" may be repeated and stray words reach the switch's
            // own message.
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{arg} is given twice");

            // An inline value wins, even an empty one. Otherwise the next argument is consumed,
            // unless it starts with "--", which is taken as a forgotten value; a value that really
            // starts so must be written with '='. A single dash is accepted, which lets "--log -"
            // work.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }
            // Blank text is refused, but the value is returned untrimmed, as spaces can be part of
            // a name.
            string FileValue()
            {
                var v = Value();
                return v.Trim().Length == 0 ? throw new CommandLineException($"{arg} needs a file name, got '{v}'") : v;
            }
            // Catches "--headless=1" only. In "--headless 1" the "1" is left for the next round,
            // which rejects it as an unexpected argument.
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{arg} takes no value, got '{inline}'");
            }

            switch (arg)
            {
                case "--scene":
                    var scene = Value();
                    o.Scene = scene.Length == 0 ? throw new CommandLineException("--scene needs a scene name, got ''") : scene;
                    break;
                case "--scenes": o.SceneFolder = FileValue(); break;
                case "--edit": o.Edit = FileValue(); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--help" or "-h": NoValue(); o.Help = true; break;
                case "--check": NoValue(); o.Check = true; break;
                case "--version": NoValue(); o.Version = true; break;
                case "--write-schema": o.SchemaFolder = FileValue(); break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int; "0" parses but fails the range test.
                    o.Frames = int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? n
                        : throw new CommandLineException($"--frames needs a whole number of 1 or more, got '{frames}'");
                    break;
                case "--dt":
                    var dt = Value();
                    // Exponents are allowed but no leading sign, and the decimal mark is a point
                    // in every locale: "1e-2" gives 0.01, while "0,01" and "-0.1" fail. A value so
                    // small that it rounds to 0 is stopped by the lower bound.
                    o.FrameTime = float.TryParse(dt, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s)
                        && float.IsFinite(s) && s > 0 && s <= 1 ? s
                        : throw new CommandLineException($"--dt needs a frame time in seconds above 0 and at most 1, got '{dt}'");
                    break;
                case "--seed":
                    var seed = Value();
                    o.Seed = ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var u) ? u
                        : throw new CommandLineException($"--seed needs a whole number from 0 to {ulong.MaxValue}, got '{seed}'");
                    break;
                case "--input": o.InputFile = FileValue(); break;
                case "--screenshot": o.ScreenshotFile = FileValue(); break;
                case "--record": o.RecordFile = FileValue(); break;
                case "--size":
                    var size = Value();
                    o.Size = ParseSize(size) ?? throw new CommandLineException($"--size needs a width and height in pixels from {MinSize.Width}x{MinSize.Height} to {MaxSide}x{MaxSide}, like 1280x720, got '{size}'");
                    break;
                case "--prefs": o.PrefsFile = FileValue(); break;
                case "--log": o.LogFile = FileValue(); break;
                case "--trace": o.TraceFile = FileValue(); break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}' (options start with --; see --help)");
            }
        }
        // Help lifts this and the next two checks, so the help text can be asked for alongside
        // clashing options.
        if (o.Headless && o.ScreenshotFile != null && !o.Help)
            throw new CommandLineException("--screenshot needs the window; it cannot be used with --headless");
        if (o.Edit != null && o.Scene != null && !o.Help)
            throw new CommandLineException("--edit opens the editor; it cannot be used with --scene");
        if (o.Headless && o.RecordFile != null && !o.Help)
            throw new CommandLineException("--record records play in the window; it cannot be used with --headless");
        return o;
    }

    /// <summary>The smallest window the game lays out for; the window cannot be made smaller.</summary>
    public static readonly (int Width, int Height) MinSize = (320, 180);
    /// <summary>
    /// Upper limit in pixels for width and height alike, itself allowed.
    /// </summary>
    const int MaxSide = 16384;

    /// <summary>
    /// Returns null for any malformed or out-of-range size, which Parse turns into one message
    /// giving both limits.
    /// </summary>
    static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        // "1280" gives one part and "1x2x3" three; "x720" gives two, but its empty width fails the
        // number parsing below.
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Each side has its own minimum, so 320x180 passes while 180x320 fails on its width.
        return w >= MinSize.Width && h >= MinSize.Height && w <= MaxSide && h <= MaxSide ? (w, h) : null;
    }
}

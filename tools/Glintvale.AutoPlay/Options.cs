/*
 * Turns the command-line arguments into one settings object that the rest of the auto-player
 * reads. Parsing starts from the property initialisers as defaults and walks the arguments once,
 * left to right, overwriting a property for each option it meets. The first bad option ends the
 * walk with an exception, which Main prints before it returns exit code 2. Setters are private, so
 * after parsing a different scene list comes from WithScenes, which table writing uses to expand
 * 'levels' under the same scene folder.
 */
using System.Globalization;

namespace Glintvale.AutoPlay;

/// <summary>The command line of the auto-player; a bad option throws <see cref="ArgumentException"/> with the reason.</summary>
public sealed class Options
{
    public const string Usage = """
        Plays levels headless with a scripted player and reports how often it wins.

        usage: Glintvale.AutoPlay --scene NAME[,NAME...] [options]

          --scene NAMES     levels to play, comma-separated; 'levels' plays every level of the build list
          --runs N          games per level, each with its own seed (default 100)
          --seed N          the first seed; run k uses seed N+k (default 1)
          --skill SKILL     novice, casual, regular (default) or expert, or AIM,REACTION,PLAN
                            (aim error in degrees, reaction in seconds, plan 1 to 3)
          --jobs N          games played at once, one thread each (default: the number of cores)
          --json FILE       where the results go (default autoplay.json)
          --table FILE      also write the level table with each level file's hash (for docs/levels.md)
          --scenes DIR      the scene folder (default: the scenes folder next to the program)
          --dt S            frame time in seconds (default 1/60)
          --help            this text
        """;

    /// <summary>
    /// Not readonly, because WithScenes gives its clone a new list here.
    /// </summary>
    List<string> _scenes = new();

    public List<string> Scenes => _scenes;
    public int Runs { get; private set; } = 100;
    public int FirstSeed { get; private set; } = 1;
    public Skill Skill { get; private set; } = Skill.Regular;
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public string JsonFile { get; private set; } = "autoplay.json";
    public string? TableFile { get; private set; }
    public string SceneFolder { get; private set; } = Glintvale.Game.GameSetup.DefaultSceneFolder;
    public float FrameTime { get; private set; } = 1f / 60f;
    public bool Help { get; private set; }

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves the loop's own index onto the value, so the loop's next step lands on the
            // following option. Call it once per value: a second call would consume another
            // argument.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            int Int(int min, int max)
            {
                var text = Value();
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v
                    : throw new ArgumentException($"{name}: '{text}' is not a whole number from {min} to {max}");
            }
            switch (name)
            {
                case "--scene":
                    // Names add up over repeated options, while the other options keep their last
                    // value. "w11, w12," gives w11 and w12; "," gives none and ends at the
                    // missing-scene check below.
                    o.Scenes.AddRange(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                case "--runs": o.Runs = Int(1, 100000); break;
                // The upper limit leaves room for adding the run number: 1073741823 + 99999 still
                // fits in an int.
                case "--seed": o.FirstSeed = Int(0, int.MaxValue / 2); break;
                case "--jobs": o.Jobs = Int(1, 256); break;
                case "--skill":
                    var skill = Value();
                    o.Skill = Skill.Parse(skill) ?? throw new ArgumentException(
                        $"--skill: '{skill}' is not {string.Join(", ", Skill.Presets.Select(p => p.Name))} or AIM,REACTION,PLAN");
                    break;
                case "--json": o.JsonFile = Value(); break;
                case "--table": o.TableFile = Value(); break;
                case "--scenes": o.SceneFolder = Path.GetFullPath(Value()); break;
                case "--dt":
                    var dt = Value();
                    // NaN fails both comparisons, so it is refused along with zero and negative
                    // numbers.
                    o.FrameTime = float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && f <= 0.1f ? f
                        : throw new ArgumentException($"--dt: '{dt}' is not a frame time from 0 to 0.1 s");
                    break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{name}' (--help lists them)");
            }
        }
        // Checked after the loop, so help needs no scene wherever it stands among the options.
        if (!o.Help && o.Scenes.Count == 0) throw new ArgumentException("--scene is missing (--help lists the options)");
        return o;
    }

    /// <summary>These options with another scene list.</summary>
    public Options WithScenes(params string[] scenes)
    {
        // The clone is shallow and at first shares the scene list; replacing the list, rather than
        // changing it, keeps the original's scenes intact.
        var copy = (Options)MemberwiseClone();
        copy._scenes = new List<string>(scenes);
        return copy;
    }
}

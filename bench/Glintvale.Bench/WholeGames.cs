using System.Globalization;
using Glintvale.AutoPlay;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;

namespace Glintvale.Bench;

/// <summary>
/// Allocation of whole w11 games, headless, counted on the thread that runs the engine's frames: the scripted game
/// (w11-play.input, then no more shots) to its outcome, and the auto-player to a win and to a loss. Frames from the
/// second second on count, and three seconds after the outcome (its menu).
/// </summary>
static class WholeGames
{
    public sealed record Result(string Name, int Frames, int Allocating, long Bytes, long Most, string Outcome)
    {
        public double Mean => Frames == 0 ? 0 : (double)Bytes / Frames;
    }

    const double TimeLimit = 1200;

    public static List<Result> Run(string scenes, string inputFile)
    {
        var script = File.ReadAllText(inputFile);
        var results = new List<Result>();
        // A first game warms up the JIT (the first calls of a method allocate for its tiers).
        var warm = System.Diagnostics.Stopwatch.StartNew();
        Play(scenes, "warm-up", 5, ScriptedInput.Parse(script, "w11-play.input"), null);
        // The window's background maker learns every sound's length after the first frame; headless nothing does, and
        // the first play of a clip the warm-up never played (the win jingle) would render it in its frame to learn it.
        foreach (var name in SoundBank.Names) SoundBank.Seconds(name);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up: one scripted game, {warm.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine();
        results.Add(Play(scenes, "scripted (w11-play.input)", 5, ScriptedInput.Parse(script, "w11-play.input"), null));
        results.Add(Play(scenes, "auto-player, skill 3, seed 3", 3, null, (3, 3)));
        results.Add(Play(scenes, "auto-player, skill 0, seed 1", 1, null, (0, 1)));
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]> { new[] { "w11 headless", "outcome", "frames", "allocating frames", "mean B/frame", "most B" } };
        foreach (var r in results)
            rows.Add([r.Name, r.Outcome, r.Frames.ToString(c), r.Allocating.ToString(c), r.Mean.ToString("0.0", c), r.Most.ToString(c)]);
        Table.Print(rows);
        return results;
    }

    static Result Play(string scenes, string name, ulong seed, ScriptedInput? input, (int Skill, int Seed)? auto)
    {
        var engine = GameSetup.CreateEngine(scenes, seed);
        (engine.ScreenWidth, engine.ScreenHeight) = (1280, 720);
        if (input != null) engine.InputSource = input;
        var host = new HeadlessHost(engine, 1f / 60f);
        engine.LoadSceneImmediately("w11");
        host.RunFrames(1);
        var trap = engine.FindObjectOfType<BallsTrap>()!;
        var player = auto is var (skill, playerSeed) ? new AutoPlayer(host, Skill.Presets[skill], playerSeed) : null;
        int frames = 0, allocating = 0, after = -1;
        long bytes = 0, most = 0;
        string outcome = "unfinished";
        while (engine.Time.Time < TimeLimit && after != 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(host.FrameTime);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (engine.Time.Time > 1)
            {
                frames++;
                bytes += made;
                most = Math.Max(most, made);
                if (made != 0) allocating++;
            }
            if (after > 0) after--;
            else if (after < 0 && (trap.GameWonMenu?.ActiveSelf == true || trap.GameOverMenu?.ActiveSelf == true))
            {
                outcome = trap.GameWonMenu?.ActiveSelf == true ? "won" : "lost";
                after = 180;
            }
            if (after < 0) player?.Step();
        }
        return new Result(name, frames, allocating, bytes, most, outcome);
    }
}

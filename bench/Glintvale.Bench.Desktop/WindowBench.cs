using System.Diagnostics;
using System.Text.Json;
using Glintvale.Desktop;
using Glintvale.Engine;
using Glintvale.Game;
using Raylib_cs;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The window half of the bench (bench/Glintvale.Bench starts it as a child process). In one window with no frame cap it measures the game frame by frame, split into engine, drawing and
/// presenting, with the bytes each frame allocates; one frame is then written down and replayed by a bare raylib
/// loop (<see cref="BareReplay"/>), in blocks taken turn about with the game's. The game runs twice: as it
/// ships, and drawing its spheres the other way (w11: every sphere instanced; long chains: one draw per sphere).
/// Every block is one JSON line on stdout.
/// <code>
///   Glintvale.Bench.Desktop window w11 SCENES INPUT REPEATS
///   Glintvale.Bench.Desktop window chain SCENES SCENE BALLS REPEATS SECONDS
/// </code>
/// </summary>
static class WindowBench
{
    const string Shipped = "game", InstancedFrom2 = "game, every sphere instanced", InstancingOff = "game, one draw per sphere";
    const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        if (DisplayPreflight.Problem() is { } problem)
        {
            Console.Error.WriteLine("glintvale: " + problem);
            return 3;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Glintvale bench");
        DisplayPreflight.Release();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(0);
            using var program = new BareReplay();
            switch (args)
            {
                case ["w11", var scenes, var input, var repeats]:
                    PlayedLevel(scenes, File.ReadAllText(input), input, int.Parse(repeats), program);
                    return 0;
                case ["chain", var scenes, var scene, var balls, var repeats, var seconds]:
                    Chain(scenes, scene, int.Parse(balls), int.Parse(repeats), double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture), program);
                    return 0;
                default:
                    Console.Error.WriteLine("usage: window w11 SCENES INPUT REPEATS | chain SCENES SCENE BALLS REPEATS SECONDS");
                    return 2;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A game in the window: the engine with the renderer, sound and overlay that the program gives it.</summary>
    sealed class WindowGame : IDisposable
    {
        public readonly GameEngine Engine;
        public readonly RaylibRenderer Renderer;
        readonly RaylibAudio _audio;
        readonly RaylibAdsOverlay _ads;

        public WindowGame(string scenes, string scene, ScriptedInput input)
        {
            Engine = GameSetup.CreateEngine(scenes, 5);
            _audio = new RaylibAudio(Engine);
            Renderer = new RaylibRenderer(Engine.Log);
            _ads = new RaylibAdsOverlay(Engine.Log);
            Renderer.DrawOverlay = _ads.Draw;
            Engine.Renderer = Renderer;
            Engine.InputSource = new WindowInput(Engine, input);
            Engine.ScreenWidth = Raylib.GetScreenWidth();
            Engine.ScreenHeight = Raylib.GetScreenHeight();
            // Game events (a ball made, a shot, a match ...) mark the frames that make new objects.
            Engine.Trace.Emitted += (_, _) => Events++;
            Engine.LoadSceneImmediately(scene);
        }

        public long Events;

        /// <summary>One frame as the window loop runs it: the engine's frame (which draws and presents), then the sound.</summary>
        public void Frame()
        {
            Engine.RunFrame(FrameTime);
            _audio.Update();
        }

        public void Dispose()
        {
            Engine.Renderer = null;
            _ads.Dispose();
            Renderer.Dispose();
            _audio.Dispose();
        }
    }

    /// <summary>Per-frame times and allocations of one block of frames.</summary>
    sealed class Block
    {
        readonly List<double> _engine = new(), _draw = new(), _present = new();
        readonly List<long> _bytes = new();
        double _wallMs;
        int _quietAllocating;

        public void Add(double engineMs, double drawMs, double presentMs, long bytes, bool quiet = true)
        {
            if (quiet && bytes > 0) _quietAllocating++;
            _engine.Add(engineMs);
            _draw.Add(drawMs);
            _present.Add(presentMs);
            _bytes.Add(bytes);
        }

        public void Wall(long start) => _wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        public void Print(string @case, string program, int balls, int meshes)
        {
            int n = _bytes.Count;
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["case"] = @case,
                ["program"] = program,
                ["balls"] = balls,
                ["meshes"] = meshes,
                ["frames"] = n,
                ["fps"] = n / (_wallMs / 1000),
                ["engineMs"] = _engine.Average(),
                ["drawMs"] = _draw.Average(),
                ["presentMs"] = _present.Average(),
                ["bytesPerFrame"] = _bytes.Average(),
                ["mostBytes"] = _bytes.Max(),
                ["allocatingFrames"] = _bytes.Count(b => b > 0),
                ["allocatingQuietFrames"] = _quietAllocating,
            }));
            Console.Out.Flush();
        }
    }

    static Block MeasureGame(WindowGame game, Func<bool> more)
    {
        var block = new Block();
        long wall = Stopwatch.GetTimestamp();
        while (more() && !game.Engine.QuitRequested)
        {
            long events = game.Events;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Frame();
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long draw = game.Renderer.LastDrawTicks, present = game.Renderer.LastPresentTicks;
            block.Add(Ms(end - start - draw - present), Ms(draw), Ms(present), allocated, quiet: game.Events == events);
        }
        block.Wall(wall);
        return block;
    }

    static Block MeasureBare(FrameRecording frame, BareReplay program, Func<bool> more)
    {
        var block = new Block();
        long wall = Stopwatch.GetTimestamp();
        while (more())
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var (draw, present) = program.Draw(frame);
            block.Add(0, Ms(draw), Ms(present), GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        block.Wall(wall);
        return block;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static Func<bool> Frames(int count)
    {
        int left = count;
        return () => left-- > 0;
    }

    static Func<bool> Seconds(double seconds, int atLeast)
    {
        long start = Stopwatch.GetTimestamp();
        int done = 0;
        return () => done++ < atLeast || Stopwatch.GetElapsedTime(start).TotalSeconds < seconds;
    }

    static FrameRecording Record(WindowGame game)
    {
        var recording = new FrameRecording();
        game.Renderer.Recording = recording;
        game.Frame();
        game.Renderer.Recording = null;
        return recording;
    }

    /// <summary>
    /// w11 played by the script on a fresh engine each time: frames 300 to 900 (a shot every half second, the chain
    /// coming in) measured; frame 900 is written down and replayed as many times. The first time only warms up.
    /// </summary>
    static void PlayedLevel(string scenes, string script, string scriptName, int repeats, BareReplay program)
    {
        for (int r = 0; r <= repeats; r++)
            foreach (var shipped in r == 0 ? [true] : new[] { true, false })
            {
                using var game = new WindowGame(scenes, "w11", ScriptedInput.Parse(script, scriptName));
                // w11 has fewer spheres than instancing needs, so the other way is every sphere instanced.
                if (!shipped) game.Renderer.InstancingFrom = 2;
                MeasureGame(game, Frames(299));
                var block = MeasureGame(game, Frames(600));
                var balls = Balls(game);
                var recording = Record(game);
                if (r == 0) continue;
                block.Print("w11", shipped ? Shipped : InstancedFrom2, balls, recording.Meshes);
                if (!shipped) continue;
                MeasureBare(recording, program, Frames(600)).Print("w11", "bare", balls, recording.Meshes);
            }
    }

    /// <summary>
    /// The stress level's chain: the factory fills the track without drawing, the chain slows to w11's speed, then
    /// the game (instanced, then one draw per ball) and the bare loop take turns for about <paramref name="seconds"/>
    /// each, after a warm-up by time.
    /// </summary>
    static void Chain(string scenes, string scene, int balls, int repeats, double seconds, BareReplay program)
    {
        using var game = new WindowGame(scenes, scene, new ScriptedInput());
        game.Engine.Renderer = null;
        var factory = game.Engine.FindObjectOfType<BallsFactory>()!;
        var track = game.Engine.FindObjectOfType<BezierPathController>()!;
        for (int i = 0; i < 200_000 && factory.GeneratedBalls < balls; i++) game.Engine.RunFrame(FrameTime);
        if (factory.GeneratedBalls < balls) throw new InvalidOperationException($"the factory made only {factory.GeneratedBalls} of {balls} balls");
        track.BallsSpeed = track.RelaxedSpeed = 1.1f;
        for (int i = 0; i < 60; i++) game.Engine.RunFrame(FrameTime);
        game.Engine.Renderer = game.Renderer;

        WarmUp(() => MeasureGame(game, Frames(60)));
        var warm = Record(game);
        WarmUp(() => MeasureBare(warm, program, Frames(60)));
        for (int r = 0; r < repeats; r++)
        {
            game.Renderer.InstancingFrom = RaylibRenderer.InstancingThreshold;
            MeasureGame(game, Seconds(seconds, 60)).Print("chain", Shipped, track.BallSequence.Count, warm.Meshes);
            game.Renderer.InstancingFrom = int.MaxValue;
            MeasureGame(game, Seconds(seconds, 60)).Print("chain", InstancingOff, track.BallSequence.Count, warm.Meshes);
            game.Renderer.InstancingFrom = RaylibRenderer.InstancingThreshold;
            var recording = Record(game);
            MeasureBare(recording, program, Seconds(seconds, 60)).Print("chain", "bare", track.BallSequence.Count, recording.Meshes);
        }
    }

    /// <summary>Blocks until two in a row take within 3 % of the same time, at least two seconds, at most twenty.</summary>
    static void WarmUp(Action block)
    {
        var clock = Stopwatch.StartNew();
        double last = double.MaxValue;
        while (clock.Elapsed.TotalSeconds < 20)
        {
            long start = Stopwatch.GetTimestamp();
            block();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bool steady = Math.Abs(ms - last) <= 0.03 * Math.Min(ms, last);
            last = ms;
            if (steady && clock.Elapsed.TotalSeconds >= 2) return;
        }
    }

    static int Balls(WindowGame game) => game.Engine.FindObjectOfType<BezierPathController>()?.BallSequence.Count ?? 0;
}

using System.Diagnostics;
using System.Text.Json;
using Glintvale.Desktop;
using Glintvale.Engine;
using Glintvale.Game;
using Raylib_cs;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// The game's half of the window bench (bench/Glintvale.Bench starts it as a child process and takes turns with
/// the bare programs, <see cref="BareProgram"/>, each in a process of its own). In one window with no frame cap it
/// warms up (the time is reported), writes one frame down for the bare programs (<see cref="FrameFileWriter"/>),
/// says <c>ready</c> with the warm-up's seconds and the seconds a chain took to fill, and then measures a block of frames for each <c>turn</c> line on stdin until <c>quit</c>:
/// frame by frame, split into engine, drawing and presenting, with the bytes each frame allocates. Every block is
/// one JSON line on stdout.
/// <code>
///   Glintvale.Bench.Desktop window w11 SCENES INPUT FRAMES FOLDER     frames 300 to 300+FRAMES of the scripted w11
///   Glintvale.Bench.Desktop window chain SCENES SCENE BALLS SECONDS FOLDER
/// </code>
/// </summary>
static class WindowBench
{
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
            var c = System.Globalization.CultureInfo.InvariantCulture;
            switch (args)
            {
                case ["w11", var scenes, var input, var frames, var folder]:
                    PlayedLevel(scenes, File.ReadAllText(input), input, int.Parse(frames, c), folder);
                    return 0;
                case ["chain", var scenes, var scene, var balls, var seconds, var folder]:
                    Chain(scenes, scene, int.Parse(balls, c), double.Parse(seconds, c), folder);
                    return 0;
                default:
                    Console.Error.WriteLine("usage: window w11 SCENES INPUT FRAMES FOLDER | chain SCENES SCENE BALLS SECONDS FOLDER");
                    return 2;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Tells the bench the warm-up is over, then runs <paramref name="turn"/> for each <c>turn</c> line until <c>quit</c>.</summary>
    static void Turns(double warmUpSeconds, Action turn, double fillSeconds = 0)
    {
        Console.Out.WriteLine(FormattableString.Invariant($"ready {warmUpSeconds:0.00} {fillSeconds:0.00}"));
        Console.Out.Flush();
        while (Console.In.ReadLine() is { } line && line != "quit")
            if (line == "turn") turn();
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
            // Nothing listens to the game's events: a listener makes each event's fields, which the game never does.
            Engine.LoadSceneImmediately(scene);
        }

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

        long _culled;

        public void Add(double engineMs, double drawMs, double presentMs, long bytes, int culled)
        {
            _culled += culled;
            _engine.Add(engineMs);
            _draw.Add(drawMs);
            _present.Add(presentMs);
            _bytes.Add(bytes);
        }

        public void Wall(long start) => _wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        public void Print(string @case, string program, int balls, int draws)
        {
            int n = _bytes.Count;
            Console.Out.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["case"] = @case,
                ["program"] = program,
                ["balls"] = balls,
                ["draws"] = draws,
                ["culled"] = (double)_culled / n,
                ["frames"] = n,
                ["fps"] = n / (_wallMs / 1000),
                ["engineMs"] = _engine.Average(),
                ["drawMs"] = _draw.Average(),
                ["presentMs"] = _present.Average(),
                ["bytesPerFrame"] = _bytes.Average(),
                ["mostBytes"] = _bytes.Max(),
                ["allocatingFrames"] = _bytes.Count(b => b > 0),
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
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            game.Frame();
            long end = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            long draw = game.Renderer.LastDrawTicks, present = game.Renderer.LastPresentTicks;
            block.Add(Ms(end - start - draw - present), Ms(draw), Ms(present), allocated, game.Renderer.LastCulled);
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
    /// w11 played by the script on a fresh engine each time: frames 300 to 300 + <paramref name="frames"/> (a shot
    /// every half second, the chain coming in) measured. A first game warms up and writes its last frame down.
    /// </summary>
    static void PlayedLevel(string scenes, string script, string scriptName, int frames, string folder)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var warm = new WindowGame(scenes, "w11", ScriptedInput.Parse(script, scriptName)))
        {
            MeasureGame(warm, Frames(299 + frames));
            FrameFileWriter.Write(Record(warm), folder);
        }
        Turns(clock.Elapsed.TotalSeconds, () =>
        {
            using var game = new WindowGame(scenes, "w11", ScriptedInput.Parse(script, scriptName));
            MeasureGame(game, Frames(299));
            MeasureGame(game, Frames(frames)).Print("w11", "game", Balls(game), Draws(game));
        });
    }

    /// <summary>
    /// The stress level's chain: the factory fills the track without drawing, the chain slows to w11's speed, then
    /// the game warms up by time and measures about <paramref name="seconds"/> a turn.
    /// </summary>
    static void Chain(string scenes, string scene, int balls, double seconds, string folder)
    {
        var filling = System.Diagnostics.Stopwatch.StartNew();
        using var game = new WindowGame(scenes, scene, new ScriptedInput());
        game.Engine.Renderer = null;
        var factory = game.Engine.FindObjectOfType<BallsFactory>()!;
        var track = game.Engine.FindObjectOfType<BezierPathController>()!;
        for (int i = 0; i < 200_000 && factory.GeneratedBalls < balls; i++) game.Engine.RunFrame(FrameTime);
        if (factory.GeneratedBalls < balls) throw new InvalidOperationException($"the factory made only {factory.GeneratedBalls} of {balls} balls");
        track.BallsSpeed = track.RelaxedSpeed = 1.1f;
        for (int i = 0; i < 60; i++) game.Engine.RunFrame(FrameTime);
        game.Engine.Renderer = game.Renderer;
        double filled = filling.Elapsed.TotalSeconds;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        WarmUp(() => MeasureGame(game, Frames(60)), seconds <= 1 ? 1 : 2, seconds <= 1 ? 4 : 10);
        double warmUp = clock.Elapsed.TotalSeconds;
        FrameFileWriter.Write(Record(game), folder);
        Turns(warmUp, () => MeasureGame(game, Seconds(seconds, 60)).Print("chain", "game", track.BallSequence.Count, Draws(game)), filled);
    }

    /// <summary>Blocks until two in a row take within 3 % of the same time, at least <paramref name="least"/> seconds, at most <paramref name="most"/>.</summary>
    static void WarmUp(Action block, double least, double most)
    {
        var clock = Stopwatch.StartNew();
        double last = double.MaxValue;
        while (clock.Elapsed.TotalSeconds < most)
        {
            long start = Stopwatch.GetTimestamp();
            block();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bool steady = Math.Abs(ms - last) <= 0.03 * Math.Min(ms, last);
            last = ms;
            if (steady && clock.Elapsed.TotalSeconds >= least) return;
        }
    }

    static int Draws(WindowGame game) => game.Renderer.LastDrawCalls;

    static int Balls(WindowGame game) => game.Engine.FindObjectOfType<BezierPathController>()?.BallSequence.Count ?? 0;
}

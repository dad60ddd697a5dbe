using System.Reflection;
using System.Runtime.CompilerServices;
using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Game.Media;

namespace Glintvale.Desktop;

/// <summary>
/// The desktop program. Exit codes: 0 done, 1 a scene file error or a crash, 2 a bad option, 3 no display.
/// Every failure is one line on stderr; a crash's stack trace goes only to the log file.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, null);

    /// <summary>The program with <paramref name="args"/>; <paramref name="observer"/>, if any, is told how the window's start-up goes.</summary>
    public static int Run(IReadOnlyList<string> args, IStartupObserver? observer)
    {
        // Kept short: what this method names is loaded before its first line runs, and the display check (the longest
        // wait before the window) starts as soon as the options say there will be a window.
        if (args is [LevelRating.WorkerOption, var ratedFolder, var ratedFile]) return RateLevels(ratedFolder, ratedFile);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            return Fail(2, e.Message);
        }
        if (options.Help || options.Version || options.SchemaFolder != null || options.Check) return RunTool(options);

        // Raylib's window setup kills the process when there is no display, so it is checked before raylib is touched.
        // The check loads the graphics driver, which takes a while: it runs on a thread of its own while the game is
        // made and its preferences read on a worker and the log is got ready here, and the window waits for its answer.
        var display = options.Headless ? null : Task.Factory.StartNew(DisplayPreflight.Problem, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return RunGame(options, display, observer);
        }
        finally
        {
            // A check still loading the graphics driver is let finish before the program ends, whatever the
            // outcome: the process never exits with a library half loaded on another thread.
            WaitQuietly(display);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RateLevels(string folder, string file) => LevelRating.RunWorker(folder, file, Console.In, Console.Out);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunTool(CommandLine options)
    {
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine("glintvale " + Version);
            return 0;
        }
        if (options.SchemaFolder is { } schemaFolder) return SceneTools.WriteSchema(schemaFolder);
        return SceneTools.Check(options.SceneFolder ?? GameSetup.DefaultSceneFolder);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunGame(CommandLine options, Task<string?>? display, IStartupObserver? observer)
    {
        // Whether the worker that makes the game may open the preferences: the option naming them is checked first.
        var prefsChecked = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            // The editor rates levels in worker processes of this program; under 'dotnet Glintvale.dll' the host needs the program named.
            LevelRating.ProgramCommand = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
                ? [Environment.ProcessPath!, typeof(Program).Assembly.Location]
                : [Environment.ProcessPath!];

            ScriptedInput? script = null;
            if (options.InputFile is { } inputFile)
            {
                if (Directory.Exists(inputFile)) return Fail(2, $"--input: '{inputFile}' is a folder, not an input script");
                try
                {
                    using var reader = new StreamReader(inputFile);
                    script = ScriptedInput.Parse(reader, inputFile);
                }
                catch (FormatException e)
                {
                    return Fail(2, $"--input: {e.Message}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(2, $"--input: cannot read '{inputFile}': {OneLine(e.Message)}");
                }
            }

            // A recording names its seed so that it can be replayed; one is picked for it when none is given.
            var seed = options.Seed ?? script?.Seed ?? (options.RecordFile != null ? (ulong)DateTime.UtcNow.Ticks : null);
            // Making the game (reading its pictures, sounds and scene files) keeps a processor busy, while checking the
            // display and opening the window mostly wait for the X server and the graphics driver: both at once.
            Task<Made>? making = null;
            if (!options.Headless)
            {
                var sceneFolder = options.SceneFolder ?? GameSetup.DefaultSceneFolder;
                var prefsPath = options.PrefsFile ?? PreferencesStore.DefaultPath();
                making = Task.Run(() =>
                {
                    RecordStartup();
                    var made = GameSetup.CreateEngine(sceneFolder, seed);
                    observer?.StepDone("game made (pictures, sounds, scene folder; on a worker)");
                    if ((options.Edit != null ? EditorSession.EditorScene : StartScene(options, script, made.Scenes.BuildList)) is { } first)
                        FirstScreen.ReadAhead(made, first);
                    observer?.StepDone("first scene's pictures asked for (on a worker)");
                    // Reading the scene files leaves megabytes of garbage that no collection has taken yet; it is given back
                    // to the system now, while the window opens, rather than held through the game.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    // The preferences are read here too, once the option naming them has passed its check; what the store
                    // has to say is held for the game's log.
                    var prefsLog = new HeldLines();
                    var prefs = prefsChecked.Task.GetAwaiter().GetResult() ? PreferencesStore.Open(prefsPath, prefsLog.Write, inBackground: true) : null;
                    return new Made(made, prefs, prefsLog);
                });
                UiFont.Prefetch();
            }

            var logFile = options.LogFile == LogSink.StderrName ? null : options.LogFile;
            foreach (var (option, path) in new[] { ("--log", logFile), ("--trace", options.TraceFile) })
                if (path != null && Directory.Exists(path)) return Fail(2, $"{option}: '{path}' is a folder, not a file");
            if (options.PrefsFile is { } prefsFile && PreferencesStore.Unusable(prefsFile) is { } unusable)
                return Fail(2, $"--prefs: '{prefsFile}' {unusable}, not a preferences file");
            prefsChecked.TrySetResult(true);

            LogSink log;
            try
            {
                log = options.LogFile switch
                {
                    null => LogSink.ToDefaultFile(LogSink.DefaultPath(), FormattableString.Invariant($"--- glintvale {Version} started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC ---")),
                    LogSink.StderrName => LogSink.ToStderr(),
                    var file => LogSink.ToFile(file),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(2, $"--log: cannot write '{options.LogFile}': {OneLine(e.Message)}");
            }
            int code;
            using (log)
            {
                GeneratedAssets.Problem = line =>
                {
                    log.Write(line);
                    log.Warn(line);
                };
                try
                {
                    code = Play(options, script, log, seed, making, display, observer);
                }
                finally
                {
                    GeneratedAssets.Problem = null;
                }
            }
            // A --log file that stopped taking lines ends the run; what the log would have said is lost, so say that much.
            return log.Fatal ? Fail(1, log.Failure!) : code;
        }
        finally
        {
            prefsChecked.TrySetResult(false);
        }
    }

    static int Play(CommandLine options, ScriptedInput? script, LogSink log, ulong? seed, Task<Made>? making, Task<string?>? display, IStartupObserver? observer)
    {
        TraceWriter? trace = null;
        PreferencesStore? prefs = null;
        try
        {
            GameEngine engine;
            HeldLines? prefsLog = null;
            if (making == null) engine = GameSetup.CreateEngine(options.SceneFolder ?? GameSetup.DefaultSceneFolder, seed);
            else
            {
                WindowRun.Prepare();
                if (display?.GetAwaiter().GetResult() is { } problem) return Fail(3, problem);
                observer?.StepDone("display checked");
                WindowRun.Open(options);
                DisplayPreflight.Release();
                observer?.StepDone("window open");
                (engine, prefs, prefsLog) = making.GetAwaiter().GetResult();
            }
            engine.Log.Line += log.Write;
            engine.Log.Warning += log.Warn;
            log.Failed += engine.Quit;
            if (options.TraceFile is { } traceFile)
            {
                try
                {
                    trace = new TraceWriter(traceFile, engine);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(2, $"--trace: cannot write '{traceFile}': {OneLine(e.Message)}");
                }
            }
            if (options.RecordFile is { } recordFile)
            {
                try
                {
                    File.WriteAllText(recordFile, "");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(2, $"--record: cannot write '{recordFile}': {OneLine(e.Message)}");
                }
            }
            prefs ??= PreferencesStore.Open(options.PrefsFile ?? PreferencesStore.DefaultPath(), engine.Log.Warn, inBackground: !options.Headless);
            prefsLog?.Release(engine.Log.Warn);
            GameSetup.UsePreferences(engine, prefs);

            var buildList = engine.Scenes.BuildList;
            if (buildList.Count == 0) return Fail(1, "the build list has no scenes");
            var scene = StartScene(options, script, buildList)!;
            if (options.Edit is { } edit)
            {
                if (engine.Scenes.BuildIndexOf(EditorSession.EditorScene) < 0) return Fail(2, $"--edit: the scene folder has no {EditorSession.EditorScene} scene");
                if (EditorSession.Of(engine).Open(engine, edit) is { } problem) return Fail(2, "--edit: " + problem);
                scene = EditorSession.EditorScene;
            }
            if (engine.Scenes.BuildIndexOf(scene) < 0)
            {
                var where = options.Scene == null && script?.Scene != null ? $"--input: {options.InputFile}:{script.SceneLine}" : "--scene";
                return Fail(2, $"{where}: no scene '{scene}' in the build list (scenes: {string.Join(", ", buildList)})");
            }

            int code = options.Headless
                ? HeadlessRun.Run(engine, options, script, scene)
                : WindowRun.Run(engine, options, script, scene, seed, observer);
            engine.Prefs.Flush();
            // The window's writes run in the background: they are on disk, and their problems logged, before the end.
            engine.Prefs.Dispose();
            trace?.Dispose();
            if (trace?.Failure is { } failure) return Fail(1, failure);
            return code;
        }
        catch (SceneFileException e)
        {
            return Fail(1, e.Message);
        }
        catch (Exception e)
        {
            log.WriteDetail(e.ToString());
            return Fail(1, $"crashed: {e.GetType().Name}: {OneLine(e.Message)}" + (log.IsFile ? $" (details in the log file '{log.Path}')" : ""));
        }
        finally
        {
            // A crash or an early end still waits for the writes the game asked for.
            prefs?.Dispose();
            trace?.Dispose();
            FirstScreen.Settle();
            if (!options.Headless) WindowRun.Close();
        }
    }

    /// <summary>What the worker makes while the window opens: the game, and its preferences with what they had to say.</summary>
    sealed record Made(GameEngine Engine, PreferencesStore? Prefs, HeldLines PrefsLog);

    /// <summary>Lines kept until a log takes them, then passed straight on.</summary>
    sealed class HeldLines
    {
        readonly Lock _gate = new();
        List<string>? _held = [];
        Action<string>? _to;

        public void Write(string line)
        {
            lock (_gate)
                if (_to == null)
                {
                    _held!.Add(line);
                    return;
                }
            _to(line);
        }

        public void Release(Action<string> to)
        {
            List<string> held;
            lock (_gate)
            {
                _to = to;
                held = _held!;
                _held = null;
            }
            foreach (var line in held) to(line);
        }
    }

    static void WaitQuietly(Task? task)
    {
        try
        {
            task?.Wait();
        }
        catch (AggregateException)
        {
            // Its failure, if any, was the run's to report.
        }
    }

    /// <summary>The scene a run starts with (the editor's aside), null when the build list is empty.</summary>
    static string? StartScene(CommandLine options, ScriptedInput? script, IReadOnlyList<string> buildList) =>
        options.Scene ?? script?.Scene ?? (buildList.Count > 0 ? buildList[0] : null);

    // The runtime notes which methods a start compiles, in the build's cache folder, and at the next start compiles
    // them on spare cores ahead of the threads that need them (the window's first frame above all).
    static void RecordStartup()
    {
        if (GeneratedAssets.CacheFolder() is not { } folder) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfile);
    }

    /// <summary>The file in the cache folder where the runtime keeps the start's compiled methods.</summary>
    public const string StartupProfile = "startup.jit";

    /// <summary>The game's version, as the build sets it.</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    static int Fail(int code, string message)
    {
        Console.Error.WriteLine("glintvale: " + message);
        return code;
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}

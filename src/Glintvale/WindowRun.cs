using Glintvale.Engine;
using Glintvale.Game.Media;
using Raylib_cs;

namespace Glintvale.Desktop;

/// <summary>
/// The windowed game: a resizable 1280×720 window at 60 frames a second, real frame time unless <c>--dt</c> is
/// given, sound when there is a device. The window follows the engine's fullscreen flag (borderless over the
/// whole monitor it is on, and back to its size and place). Ends when the game quits, the window is closed, or
/// after <c>--frames</c>.
/// </summary>
public static class WindowRun
{
    /// <summary>The window's title.</summary>
    public const string Title = "Glintvale";

    // A stall (a dragged window, a slow disk) must not fling the chain forward in one huge step.
    const float MaxFrameTime = 0.1f;

    /// <summary>Runs the game; the exit code is 1 if a screenshot was asked for and not written, or the recording failed.</summary>
    public static int Run(GameEngine engine, CommandLine options, ScriptedInput? script, string scene, ulong? seed, IStartupObserver? observer = null)
    {
        RaylibLog.Attach(engine.Log);
        Open(options);
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            using var audio = new RaylibAudio(engine);
            observer?.StepDone("sound (its device opens after the first frame)");
            using var renderer = new RaylibRenderer(engine.Log) { ScreenshotPath = options.ScreenshotFile };
            using var ads = new RaylibAdsOverlay(engine.Log);
            renderer.DrawOverlay = ads.Draw;
            observer?.StepDone("renderer and ad overlay (font, shader)");
            engine.Renderer = renderer;
            IInputSource input = new WindowInput(engine, script);
            FollowFullscreen(engine);
            UpdateScreenSize(engine);
            using var recorder = options.RecordFile is { } recordFile
                ? new InputRecorder(recordFile, input, seed ?? 0, scene, engine.ScreenWidth, engine.ScreenHeight, engine.Quit)
                : null;
            engine.InputSource = recorder ?? input;
            engine.Platform = new DesktopPlatform();
            // After the audio is made, so music that starts with the scene waits for the device and is heard.
            engine.LoadSceneImmediately(scene);
            observer?.StepDone("first scene loaded");
            FirstScreen.Prepare(engine);
            observer?.StepDone("its pictures read");
            var allocations = FrameAllocations.FromEnvironment(engine, options.Frames);
            string? scenePrepared = null;

            for (int frames = 0; !engine.QuitRequested && !Raylib.WindowShouldClose(); frames++)
            {
                if (options.Frames is { } limit && frames >= limit) break;
                FollowFullscreen(engine);
                UpdateScreenSize(engine);
                renderer.CaptureThisFrame = options.Frames == frames + 1;
                long frame = engine.Time.FrameCount + 1;
                if (script?.EndFrame is { } end && frame > end) break;
                float dt = options.FrameTime ?? script?.FrameTimeOf(frame) ?? Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                recorder?.BeginFrame(frame, dt, engine.ScreenWidth, engine.ScreenHeight);
                allocations?.Begin();
                engine.RunFrame(dt);
                // The frame is on screen once it is run: what follows readies later frames.
                if (frames == 0) observer?.FirstFramePresented(engine);
                audio.Update();
                allocations?.End(engine);
                // A scene's hidden panels (their pictures, their texts' lines) are got ready once it is on screen.
                if (!ReferenceEquals(scenePrepared, engine.Scenes.ActiveSceneName))
                {
                    scenePrepared = engine.Scenes.ActiveSceneName;
                    FirstScreen.ReadHiddenAhead(engine);
                    renderer.PrepareTexts(engine);
                }
                if (frames != 0) continue;
                // What later screens show is made while the player looks at the first one, and the native
                // functions that play may call first are bound.
                GeneratedAssets.MakeRestInBackground();
                NativeCalls.BindInBackground();
            }

            allocations?.Write();
            // The recording's last line is written as it closes, and a full disk may refuse only that.
            recorder?.Dispose();
            if (recorder?.Failure is { } failure)
            {
                Console.Error.WriteLine("glintvale: " + failure);
                return 1;
            }
            if (options.ScreenshotFile == null || renderer.ScreenshotWritten == true) return 0;
            Console.Error.WriteLine(renderer.ScreenshotWritten == null
                ? $"glintvale: --screenshot: no screenshot written: the window closed before the last frame"
                : $"glintvale: --screenshot: cannot write '{options.ScreenshotFile}': {renderer.ScreenshotProblem}");
            return 1;
        }
        finally
        {
            GeneratedAssets.StopMaking();
            engine.Renderer = null;
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Loads raylib and takes its messages while the display is still being checked, so that the window opens as soon
    /// as the check answers. Nothing here touches the display.
    /// </summary>
    public static void Prepare()
    {
        RaylibLog.Hold();
        _ = Raylib.IsWindowReady();
    }

    /// <summary>
    /// Opens the window unless it is open. The program opens it while the game is still being made on another
    /// thread: the two take about as long, and the first frame waits for both.
    /// </summary>
    public static void Open(CommandLine options)
    {
        if (Raylib.IsWindowReady()) return;
        RaylibLog.Hold();
        var icon = WindowIcon.Paint();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        var (width, height) = options.Size ?? (1280, 720);
        // The title is also the window's X11 class (GLFW takes it from the title), which the desktop entry's
        // StartupWMClass names, so docks group the window with its launcher.
        Raylib.InitWindow(width, height, Title);
        WindowIcon.Set(icon);
        Raylib.SetWindowMinSize(CommandLine.MinSize.Width, CommandLine.MinSize.Height);
    }

    /// <summary>Closes the window if it is open (a run that failed before it started).</summary>
    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    // Borderless rather than exclusive fullscreen: the desktop keeps its resolution, so switching is quick and
    // other windows stay where they were.
    static void FollowFullscreen(GameEngine engine)
    {
        if (engine.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    static void UpdateScreenSize(GameEngine engine)
    {
        engine.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        engine.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
    }
}

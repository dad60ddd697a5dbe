using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// <c>--headless</c>: the same game with no window and no sound, and no raylib call at all, so it runs where there
/// is no display. Frames take the time <c>--dt</c> gives, else the script's time for that frame, else 1/60 s; the
/// screen is <c>--size</c>, else the script's size, else 1280×720. The run ends when the game quits, after
/// <c>--frames</c> frames, or with the script's end frame, whichever comes first; without any, when the game quits.
/// </summary>
public static class HeadlessRun
{
    public static int Run(GameEngine engine, CommandLine options, ScriptedInput? script, string scene)
    {
        if (script != null) engine.InputSource = script;
        if (options.Size is var (width, height)) (engine.ScreenWidth, engine.ScreenHeight) = (width, height);
        var host = new HeadlessHost(engine, options.FrameTime ?? 1f / 60f);
        engine.LoadSceneImmediately(scene);
        for (int frames = 0; !engine.QuitRequested && (options.Frames is not { } limit || frames < limit); frames++)
        {
            long frame = host.NextFrame;
            if (script?.EndFrame is { } end && frame > end) break;
            if (options.Size == null && script?.ScreenSizeOf(frame) is var (w, h)) (engine.ScreenWidth, engine.ScreenHeight) = (w, h);
            engine.RunFrame(options.FrameTime ?? script?.FrameTimeOf(frame) ?? host.FrameTime);
        }
        return 0;
    }
}

using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// <c>--headless</c>: the same game with no window and no sound, and no raylib call at all, so it runs where there
/// is no display. Frames use a fixed time (1/60 s unless <c>--dt</c>); the run ends when the game quits or after
/// <c>--frames</c> frames, whichever comes first. Without either it runs until the game quits.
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
            host.RunFrames(1);
        return 0;
    }
}

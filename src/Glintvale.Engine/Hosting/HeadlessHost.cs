namespace Glintvale.Engine;

/// <summary>
/// Runs the real engine with no window and no sound: a fixed frame time, scripted input and a renderer that draws
/// nothing (unless one is given). Tests and <c>--headless</c> runs step it frame by frame.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameEngine engine, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime));
        Engine = engine;
        FrameTime = frameTime;
        engine.InputSource ??= Input;
    }

    public GameEngine Engine { get; }
    public float FrameTime { get; set; }
    public ScriptedInput Input { get; } = new();

    /// <summary>The number of the next frame to run (for scheduling scripted input).</summary>
    public long NextFrame => Engine.Time.FrameCount + 1;

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            Engine.RunFrame(FrameTime);
            if (condition()) return true;
        }
        return condition();
    }

    /// <summary>Steps frames until at least this many seconds of game time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Time.Time + seconds;
        int guard = (int)Math.Ceiling(seconds / FrameTime) + 2;
        while (Engine.Time.Time < end - 1e-9 && guard-- > 0 && !Engine.QuitRequested) Engine.RunFrame(FrameTime);
    }
}

namespace Glintvale.Engine;

/// <summary>Draws nothing; logs "FRAME draw" (when given a log) and lets a test look at the scene as drawn.</summary>
sealed class RecordingRenderer : IRenderer
{
    public List<string>? Log { get; set; }
    public Action<GameEngine>? OnRender { get; set; }

    public void Render(GameEngine engine)
    {
        Log?.Add($"{engine.Time.FrameCount} draw");
        OnRender?.Invoke(engine);
    }
}

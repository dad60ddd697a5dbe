namespace Glintvale.Engine;

/// <summary>Game time, frame time and the engine-wide time scale, owned by the host.</summary>
public sealed class EngineTime
{
    float _timeScale = 1f;

    /// <summary>Seconds of game time since the engine started; advances after each frame by <see cref="DeltaTime"/>.</summary>
    public double Time { get; internal set; }

    /// <summary>This frame's frame time: its real (or fixed) duration times the time scale.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>This frame's duration before scaling.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of real (or fixed) time since the engine started, unaffected by the time scale.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>0 freezes game time (pause); kept in memory for the whole run, across scene changes.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
}

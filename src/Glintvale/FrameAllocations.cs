using System.Globalization;
using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// The window's own count of garbage, for the allocation test: when the environment variable
/// <c>GLINTVALE_FRAME_ALLOCATIONS</c> names a file, the window loop counts the bytes the main thread allocates in
/// each frame (the engine's frame with its drawing, and the sound step) and notes whether the frame wrote a debug
/// log line, and writes one line per frame, <c>FRAME TIME BYTES LOGGED</c>, when the run ends. The counts are kept
/// in arrays made before the first frame, so counting allocates nothing itself.
/// </summary>
sealed class FrameAllocations
{
    public const string Variable = "GLINTVALE_FRAME_ALLOCATIONS";

    readonly string _path;
    readonly long[] _frames, _bytes;
    readonly double[] _times;
    readonly bool[] _logged;
    int _count;
    long _start;
    bool _loggedNow;

    FrameAllocations(string path, GameEngine engine, int frames)
    {
        _path = path;
        (_frames, _bytes, _times, _logged) = (new long[frames], new long[frames], new double[frames], new bool[frames]);
        engine.Log.Line += _ => _loggedNow = true;
    }

    /// <summary>A counter if the variable is set, for at most <paramref name="frames"/> frames; otherwise null.</summary>
    public static FrameAllocations? FromEnvironment(GameEngine engine, int? frames) =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new FrameAllocations(path, engine, frames ?? 1 << 16) : null;

    public void Begin()
    {
        _loggedNow = false;
        _start = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End(GameEngine engine)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (_count == _frames.Length) return;
        (_frames[_count], _times[_count], _bytes[_count], _logged[_count]) = (engine.Time.FrameCount, engine.Time.Time, bytes, _loggedNow);
        _count++;
    }

    public void Write()
    {
        using var writer = new StreamWriter(_path);
        for (int i = 0; i < _count; i++)
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_frames[i]} {_times[i]:R} {_bytes[i]} {(_logged[i] ? 1 : 0)}"));
    }
}

/*
 * Accumulates engine time, allocated bytes and collection counts over one or more Measure calls,
 * and computes the summary figures from those lists on each read. Further calls append, so several
 * games can share one instance. Measure at least one frame before reading: the worst time,
 * percentile and byte average throw on empty lists.
 */
using System.Diagnostics;
using Glintvale.Engine;

namespace Glintvale.Bench;

/// <summary>Engine time and allocations of each frame of a run, and the collections the run caused.</summary>
sealed class FrameStats
{
    readonly List<double> _ms = new();
    readonly List<long> _bytes = new();
    int _gen0, _gen1, _gen2;

    public string Name { get; }
    public int Balls { get; private set; }

    public FrameStats(string name) => Name = name;

    /// <summary>Steps <paramref name="frames"/> frames one at a time, timing only <see cref="GameEngine.RunFrame"/>.</summary>
    public void Measure(HeadlessHost host, int frames, Func<int> balls)
    {
        var stats = this;
        var engine = host.Engine;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        int most = 0;
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            // Counts this thread's allocations only; reading the counter outside the two
            // timestamps keeps its cost out of the frame time.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.RunFrame(host.FrameTime);
            long end = Stopwatch.GetTimestamp();
            stats._bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            stats._ms.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            most = Math.Max(most, balls());
        }
        // These counts are process-wide, and a gen 2 collection raises the lower two as well.
        stats._gen0 += GC.CollectionCount(0) - g0;
        stats._gen1 += GC.CollectionCount(1) - g1;
        stats._gen2 += GC.CollectionCount(2) - g2;
        stats.Balls = Math.Max(stats.Balls, most);
    }

    public int Frames => _ms.Count;
    public double TotalMs => _ms.Sum();
    /// <summary>
    /// Total frames over total engine time: 900 frames in 450 ms give 2000.
    /// </summary>
    public double FramesPerSecond => Frames / (TotalMs / 1000);
    public double AverageMs => TotalMs / Frames;
    public double WorstMs => _ms.Max();
    public double Percentile(double p)
    {
        var sorted = _ms.Order().ToArray();
        // With 900 frames, p = 0.5 picks index 450; p = 1 would give 900, so it is capped at 899.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
    public double BytesPerFrame => _bytes.Average();
    public string Collections => $"{_gen0}/{_gen1}/{_gen2}";
}

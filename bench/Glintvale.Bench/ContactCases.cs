using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glintvale.Engine;

namespace Glintvale.Bench;

/// <summary>
/// The contact step at its worst: volumes piled in one place, every pair overlapping, on a bare engine. The step
/// stops at its pair bound, so time and memory level off past about 360 volumes instead of growing by the square.
/// </summary>
static class ContactCases
{
    public static void Run(bool quick)
    {
        var rows = new List<string[]> { new[] { "volumes piled in one place", "pairs", "first frame ms", "later frames ms", "managed MB" } };
        foreach (int n in quick ? new[] { 100, 1000 } : new[] { 100, 300, 1000, 3000, 10000 })
        {
            var engine = new GameEngine(seed: 1);
            var host = new HeadlessHost(engine);
            for (int i = 0; i < n; i++) engine.CreateObject($"v{i}").AddComponent(new SphereCollider { Radius = 0.5f });
            long pairs = Math.Min((long)n * (n - 1) / 2, Collider.MaxPairsPerStep);
            var watch = Stopwatch.StartNew();
            host.RunFrames(1);
            double first = watch.Elapsed.TotalMilliseconds;
            int frames = quick ? 5 : 30;
            watch.Restart();
            host.RunFrames(frames);
            double later = watch.Elapsed.TotalMilliseconds / frames;
            double mb = GC.GetTotalMemory(false) / 1e6;
            rows.Add([n.ToString(CultureInfo.InvariantCulture), pairs.ToString(CultureInfo.InvariantCulture),
                first.ToString("0.0", CultureInfo.InvariantCulture), later.ToString("0.0", CultureInfo.InvariantCulture), mb.ToString("0", CultureInfo.InvariantCulture)]);
        }
        Table.Print(rows);
    }
}

using System.Runtime.CompilerServices;

namespace Glintvale.Tests;

static class TestThreads
{
    /// <summary>
    /// Test classes run side by side and many wait on a child program or a window, each holding a thread of the
    /// shared pool; the pool adds threads only slowly, so work the code under test queues there (a background read,
    /// say) would wait behind them. Enough threads from the start keep such waits to what the code itself needs.
    /// </summary>
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}

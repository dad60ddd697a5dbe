using System.Diagnostics;
using Glintvale.Desktop;
using Glintvale.Engine;

namespace Glintvale.Bench.Desktop;

/// <summary>
/// Watches the game's start-up: when its first frame is presented it prints each step that was done, in
/// milliseconds since the entry point, its peak memory so far, then <see cref="BareWindow.Line"/>, and asks the game to quit.
/// </summary>
sealed class FirstFrameProbe(long entered) : IStartupObserver
{
    readonly List<(string Step, double Ms)> _steps = new();

    public void StepDone(string step)
    {
        double ms = Stopwatch.GetElapsedTime(entered).TotalMilliseconds;
        lock (_steps) _steps.Add((step, ms));
    }

    public void FirstFramePresented(GameEngine engine)
    {
        StepDone("first frame presented");
        lock (_steps)
            foreach (var (step, ms) in _steps)
                Console.Out.WriteLine(FormattableString.Invariant($"step {ms:0.0} {step}"));
        Console.Out.WriteLine(PeakMemory.Line());
        Console.Out.WriteLine(BareWindow.Line);
        Console.Out.Flush();
        engine.Quit();
    }
}

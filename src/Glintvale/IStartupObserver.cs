using Glintvale.Engine;

namespace Glintvale.Desktop;

/// <summary>
/// Told how a window run's start-up goes, for an entry point that measures it (<see cref="Program.Run"/>); the
/// player's program has none. Steps may be reported from a worker thread.
/// </summary>
public interface IStartupObserver
{
    /// <summary>A step of the start-up is done.</summary>
    void StepDone(string step);

    /// <summary>The first frame is presented (called on the window's thread, after the frame).</summary>
    void FirstFramePresented(GameEngine engine);
}

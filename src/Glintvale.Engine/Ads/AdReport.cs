using System.Collections.Concurrent;

namespace Glintvale.Engine;

/// <summary>
/// A network's way to report on one load or show of one ad. Calls are safe from any thread; each queues one event
/// that the ads service delivers once, on the main thread, in the ads step of a later frame. Reports about an ad
/// that was destroyed, or about a load that a newer load replaced, are dropped when they are delivered.
/// </summary>
public sealed class AdReport
{
    readonly ConcurrentQueue<(Ad Ad, int Generation, AdEvent Event)> _queue;

    internal AdReport(ConcurrentQueue<(Ad, int, AdEvent)> queue, Ad ad, int generation)
    {
        _queue = queue;
        Ad = ad;
        Generation = generation;
    }

    public Ad Ad { get; }
    internal int Generation { get; }

    public void Loaded() => Post(new AdEvent(AdEventKind.Loaded));
    public void FailedToLoad(string message) => Post(new AdEvent(AdEventKind.FailedToLoad, message));
    public void Opening() => Post(new AdEvent(AdEventKind.Opening));
    public void Started() => Post(new AdEvent(AdEventKind.Started));
    public void Rewarded(string type, double amount) => Post(new AdEvent(AdEventKind.Rewarded, Reward: new Reward(type, amount)));
    public void Closed() => Post(new AdEvent(AdEventKind.Closed));
    public void LeavingApplication() => Post(new AdEvent(AdEventKind.LeavingApplication));

    void Post(AdEvent e) => _queue.Enqueue((Ad, Generation, e));
}

enum AdEventKind
{
    Loaded,
    FailedToLoad,
    Opening,
    Started,
    Rewarded,
    Closed,
    LeavingApplication,
}

readonly record struct AdEvent(AdEventKind Kind, string Message = "", Reward Reward = default);

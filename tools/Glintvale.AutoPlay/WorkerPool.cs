using System.Collections.Concurrent;

namespace Glintvale.AutoPlay;

/// <summary>
/// Plays games on worker threads of this process, one game at a time on each. Every game has an engine of its own,
/// and with it its own level outcome, so games side by side never decide each other's end.
/// </summary>
public sealed class WorkerPool
{
    readonly Options _options;

    public WorkerPool(Options options) => _options = options;

    /// <summary>
    /// Plays every job; <paramref name="progress"/> sees each result as it comes, one at a time. A game that throws
    /// stops the others from starting and its error is thrown here.
    /// </summary>
    public List<RunResult> Play(IReadOnlyList<(string Scene, int Seed)> jobs, Action<RunResult> progress)
    {
        var results = new List<RunResult>();
        var gate = new object();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(_options.Jobs, jobs.Count)) };
        // One job at a time from the list, so that a long game never holds others back in a worker's batch.
        var source = Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering);
        try
        {
            Parallel.ForEach(source, parallel, job =>
            {
                var result = GameRun.Play(_options.SceneFolder, job.Scene, job.Seed, _options.Skill, _options.FrameTime);
                lock (gate)
                {
                    results.Add(result);
                    progress(result);
                }
            });
        }
        catch (AggregateException e)
        {
            throw e.InnerExceptions[0];
        }
        return results;
    }
}

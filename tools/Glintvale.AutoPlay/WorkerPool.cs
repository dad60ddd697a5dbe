using System.Diagnostics;
using System.Text.Json;

namespace Glintvale.AutoPlay;

/// <summary>
/// Plays games in worker processes, one game at a time in each. Processes and not threads: a level's outcome flags
/// are static and shared by every game in a process, so two games in one process would decide each other's end.
/// A worker reads "scene seed" lines and answers each with one JSON result line; it stops at the end of its input.
/// </summary>
public sealed class WorkerPool
{
    readonly Options _options;

    public WorkerPool(Options options) => _options = options;

    /// <summary>Plays every job; <paramref name="progress"/> sees each result as it comes. Throws if a worker fails.</summary>
    public List<RunResult> Play(IReadOnlyList<(string Scene, int Seed)> jobs, Action<RunResult> progress)
    {
        var queue = new Queue<(string, int)>(jobs);
        var results = new List<RunResult>();
        var gate = new object();
        int count = Math.Min(_options.Jobs, jobs.Count);
        var workers = Enumerable.Range(0, count).Select(_ => Task.Run(() => RunWorker(queue, results, gate, progress))).ToArray();
        try
        {
            Task.WaitAll(workers);
        }
        catch (AggregateException e)
        {
            throw e.InnerExceptions[0];
        }
        return results;
    }

    void RunWorker(Queue<(string, int)> queue, List<RunResult> results, object gate, Action<RunResult> progress)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under 'dotnet Glintvale.AutoPlay.dll' the process is the dotnet host, which needs the program named.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (var a in _options.WorkerArgs()) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            while (true)
            {
                (string Scene, int Seed) job;
                lock (gate)
                {
                    if (queue.Count == 0) break;
                    job = queue.Dequeue();
                }
                process.StandardInput.WriteLine($"{job.Scene} {job.Seed}");
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    process.WaitForExit();
                    throw new InvalidOperationException(errors.Result.Trim() is { Length: > 0 } why ? why
                        : $"a worker stopped while playing {job.Scene} seed {job.Seed}");
                }
                var result = JsonSerializer.Deserialize(line, AutoPlayJson.Default.RunResult)!;
                lock (gate)
                {
                    results.Add(result);
                    progress(result);
                }
            }
            process.StandardInput.Close();
            process.WaitForExit();
        }
        catch
        {
            // The other workers stop taking jobs once one has failed.
            lock (gate) queue.Clear();
            if (!process.HasExited) process.Kill();
            throw;
        }
    }

    /// <summary>The worker side: plays the games named on standard input.</summary>
    public static int Serve(Options options)
    {
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !int.TryParse(parts[1], out var seed)) continue;
            var result = GameRun.Play(options.SceneFolder, parts[0], seed, options.Skill, options.FrameTime);
            Console.Out.WriteLine(JsonSerializer.Serialize(result, AutoPlayJson.Default.RunResult));
            Console.Out.Flush();
        }
        return 0;
    }
}

using System.Diagnostics;
using System.Globalization;
using Glintvale.AutoPlay;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Rates a level with the auto-player in the background while the editor goes on: games of every skill preset are
/// played in worker processes of the game itself (hidden option <see cref="WorkerOption"/>), a few at a time.
/// Processes and not threads, because a level's outcome is state of the whole process. The editor polls
/// <see cref="Progress"/> and <see cref="Results"/>; <see cref="Cancel"/> stops the workers it started.
/// </summary>
public sealed class LevelRating
{
    /// <summary>The worker's option: <c>--rate-worker SCENEFOLDER LEVELFILE</c>; it reads "SKILL SEED" lines and answers each with one result line.</summary>
    public const string WorkerOption = "--rate-worker";

    /// <summary>Game seconds after which a game that has not ended counts as unfinished.</summary>
    public const double TimeLimit = 1200;

    /// <summary>How to start the game program for a worker (the program and its leading arguments); set by the program.</summary>
    public static IReadOnlyList<string>? ProgramCommand { get; set; }

    /// <summary>One skill's figures: games played and won, the win rate with its 95% margin, and the median game length in seconds.</summary>
    public sealed record SkillResult(string Skill, int Games, int Wins, double WinRate, double Margin, double MedianSeconds);

    readonly object _gate = new();
    readonly Dictionary<string, List<(bool Won, double Seconds)>> _games = new();
    readonly List<Process> _processes = new();
    readonly string _file;
    readonly int _total;
    int _done;
    bool _cancelled;

    public string? Failure { get; private set; }

    LevelRating(string file, int total)
    {
        _file = file;
        _total = total;
    }

    /// <summary>Finished games as a share of all, from 0 to 1.</summary>
    public double Progress
    {
        get
        {
            lock (_gate) return _total == 0 ? 1 : _done / (double)_total;
        }
    }

    public bool Done
    {
        get
        {
            lock (_gate) return _cancelled || Failure != null || _done >= _total;
        }
    }

    /// <summary>The figures so far, by skill from the weakest.</summary>
    public IReadOnlyList<SkillResult> Results
    {
        get
        {
            lock (_gate)
                return Skill.Presets.Where(s => _games.ContainsKey(s.Name)).Select(s => Summary(s.Name, _games[s.Name])).ToList();
        }
    }

    static SkillResult Summary(string skill, List<(bool Won, double Seconds)> games)
    {
        int n = games.Count, wins = games.Count(g => g.Won);
        double p = n == 0 ? 0 : wins / (double)n;
        double margin = n == 0 ? 0 : 1.96 * Math.Sqrt(Math.Max(p * (1 - p), 0.25 / n) / n);
        var times = games.Select(g => g.Seconds).Order().ToList();
        double median = n == 0 ? 0 : n % 2 == 1 ? times[n / 2] : (times[n / 2 - 1] + times[n / 2]) / 2;
        return new SkillResult(skill, n, wins, p, margin, median);
    }

    /// <summary>
    /// Starts rating a level file's text: <paramref name="gamesPerSkill"/> games of each skill preset, seeds 1 and up,
    /// in <paramref name="workers"/> processes. The text goes to a file of the rating's own in the temporary folder,
    /// removed when the rating ends. Null when there is no program to start workers with.
    /// </summary>
    public static LevelRating? Start(string sceneFolder, string levelText, int gamesPerSkill, int workers)
    {
        if (ProgramCommand is not { Count: > 0 } command) return null;
        var file = Path.Combine(Path.GetTempPath(), $"glintvale-rating-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, levelText);
        var jobs = new Queue<(string Skill, int Seed)>();
        for (int seed = 1; seed <= gamesPerSkill; seed++)
            foreach (var s in Skill.Presets) jobs.Enqueue((s.Name, seed));
        var rating = new LevelRating(file, jobs.Count);
        int count = Math.Clamp(workers, 1, Math.Max(1, jobs.Count));
        var tasks = Enumerable.Range(0, count).Select(_ => Task.Run(() => rating.RunWorker(command, sceneFolder, jobs))).ToArray();
        Task.WhenAll(tasks).ContinueWith(_ => rating.RemoveFile(), TaskScheduler.Default);
        return rating;
    }

    void RunWorker(IReadOnlyList<string> command, string sceneFolder, Queue<(string Skill, int Seed)> jobs)
    {
        var start = new ProcessStartInfo
        {
            FileName = command[0],
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add(WorkerOption);
        start.ArgumentList.Add(sceneFolder);
        start.ArgumentList.Add(_file);
        Process process;
        lock (_gate)
        {
            if (_cancelled) return;
            try
            {
                process = Process.Start(start) ?? throw new InvalidOperationException("no process");
            }
            catch (Exception e)
            {
                Failure ??= "could not start a rating worker: " + e.Message.ReplaceLineEndings(" ");
                return;
            }
            _processes.Add(process);
        }
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            while (true)
            {
                (string Skill, int Seed) job;
                lock (_gate)
                {
                    if (_cancelled || Failure != null || jobs.Count == 0) break;
                    job = jobs.Dequeue();
                }
                process.StandardInput.WriteLine($"{job.Skill} {job.Seed}");
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine();
                var parts = line?.Split(' ');
                if (parts is not [_, _, var outcome, var seconds] || !double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
                {
                    lock (_gate)
                        if (!_cancelled) Failure ??= "a rating worker stopped: " + (errors.Wait(2000) && errors.Result.Trim() is { Length: > 0 } why ? why.ReplaceLineEndings(" ") : "no answer");
                    break;
                }
                lock (_gate)
                {
                    if (!_games.TryGetValue(job.Skill, out var list)) _games[job.Skill] = list = new();
                    list.Add((outcome == "won", time));
                    _done++;
                }
            }
            process.StandardInput.Close();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            lock (_gate)
                if (!_cancelled) Failure ??= "a rating worker failed: " + e.Message.ReplaceLineEndings(" ");
        }
        finally
        {
            process.Dispose();
        }
    }

    /// <summary>Stops the rating: its workers are ended and its file removed.</summary>
    public void Cancel()
    {
        List<Process> running;
        lock (_gate)
        {
            if (_cancelled) return;
            _cancelled = true;
            running = _processes.ToList();
        }
        foreach (var p in running)
        {
            try
            {
                if (!p.HasExited) p.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        }
        RemoveFile();
    }

    void RemoveFile()
    {
        try
        {
            File.Delete(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A worker: reads "SKILL SEED" lines and plays each game on a fresh engine, answering "SKILL SEED OUTCOME SECONDS"
    /// (won, lost or unfinished). Returns the exit code.
    /// </summary>
    public static int RunWorker(string sceneFolder, string levelFile, TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || Skill.Parse(parts[0]) is not { } skill || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            {
                Console.Error.WriteLine($"rating worker: bad job '{line}' (SKILL SEED)");
                return 2;
            }
            var (outcome, seconds) = PlayOne(sceneFolder, levelFile, skill, seed);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{parts[0]} {seed} {outcome} {seconds:0.##}"));
            output.Flush();
        }
        return 0;
    }

    /// <summary>One game of a level file by the auto-player, as a player plays it; the outcome and the game seconds it took.</summary>
    public static (string Outcome, double Seconds) PlayOne(string sceneFolder, string levelFile, Skill skill, int seed)
    {
        var engine = GameSetup.CreateEngine(sceneFolder, (ulong)seed);
        var host = new HeadlessHost(engine);
        string? outcome = null;
        engine.Trace.Emitted += (name, _) =>
        {
            if (name is "won" or "lost") outcome ??= name;
        };
        engine.Scenes.LoadScene(LevelFiles.Read(engine, levelFile, LevelFiles.SceneName("rating")));
        host.RunFrames(1);
        var player = new AutoPlayer(host, skill, seed);
        while (outcome == null && engine.Time.Time < TimeLimit && !engine.QuitRequested)
        {
            host.RunFrames(1);
            player.Step();
        }
        return (outcome ?? "unfinished", engine.Time.Time);
    }
}

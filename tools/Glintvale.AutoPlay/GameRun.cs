using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.AutoPlay;

/// <summary>
/// The outcome of one game: "won", "lost", or "unfinished" when the time limit ran out; with the power-ups it fired
/// (<see cref="Slow"/>, <see cref="Reverse"/>, <see cref="Precision"/>).
/// </summary>
public sealed record RunResult(string Scene, int Seed, string Outcome, int Score, double Time, int Shots, int Joined, int Balls, int Swaps = 0,
    int Slow = 0, int Reverse = 0, int Precision = 0)
{
    public bool Won => Outcome == "won";
}

/// <summary>One level played to its end on a fresh engine, wired as the game wires it, seeded with the run's seed.</summary>
public static class GameRun
{
    /// <summary>Game seconds after which a game that has not ended counts as unfinished.</summary>
    public const double TimeLimit = 1200;

    public static RunResult Play(string sceneFolder, string scene, int seed, Skill skill, float frameTime)
    {
        var engine = GameSetup.CreateEngine(sceneFolder, (ulong)seed);
        var host = new HeadlessHost(engine, frameTime);
        string? outcome = null;
        int score = 0, shots = 0, joined = 0, swaps = 0, slow = 0, reverse = 0, precision = 0;
        engine.Trace.Emitted += (name, fields) =>
        {
            switch (name)
            {
                case "shot": shots++; break;
                case "inserted": joined++; break;
                case "swap": swaps++; break;
                case "power-up":
                    foreach (var (key, value) in fields)
                        if (key == "kind")
                        {
                            if (value is "slow") slow++;
                            else if (value is "reverse") reverse++;
                            else if (value is "precision") precision++;
                        }
                    break;
                case "removed":
                    foreach (var (key, value) in fields)
                        if (key == "total" && value is int total) score = total;
                    break;
                case "won": outcome ??= "won"; break;
                case "lost": outcome ??= "lost"; break;
            }
        };
        engine.LoadSceneImmediately(scene);
        host.RunFrames(1);
        if (engine.FindObjectOfType<BezierPathController>() == null)
            throw new InvalidOperationException($"scene '{scene}' did not load or has no track");
        var player = new AutoPlayer(host, skill, seed);
        while (outcome == null && engine.Time.Time < TimeLimit && !engine.QuitRequested)
        {
            host.RunFrames(1);
            player.Step();
        }
        int balls = engine.FindObjectsOfType<BallsFactory>().Sum(f => f.GeneratedBallsAmount);
        return new RunResult(scene, seed, outcome ?? "unfinished", score, Math.Round(engine.Time.Time, 2), shots, joined, balls, swaps, slow, reverse, precision);
    }
}

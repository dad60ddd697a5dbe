using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Decides the level: the first chain ball that reaches the trap loses it; a finished factory with an empty chain
/// wins it. Switches on the matching menu and has the music manager play the outcome music.
/// <para>
/// A level may have more than one track, each with its own factory and trap: it is won once every factory has
/// finished and every chain is empty, and lost when any chain reaches its trap, which stops every chain and runs
/// them all off their tracks. The outcome is decided once, by whichever trap sees it first.
/// </para>
/// </summary>
public sealed class BallsTrap : Component, ISceneChecked
{
    /// <summary>The current level is lost: <see cref="PlayState.Lost"/> of the trap's engine.</summary>
    public bool _gameOver
    {
        get => PlayState.Of(Engine).Lost;
        private set => PlayState.Of(Engine).Lost = value;
    }

    /// <summary>The current level is won: <see cref="PlayState.Won"/> of the trap's engine.</summary>
    public bool _win
    {
        get => PlayState.Of(Engine).Won;
        private set => PlayState.Of(Engine).Won = value;
    }

    public BezierPathController? PathController;
    public AnimationManager? AnimationManager;
    public MusicManager? MusicManager;
    public GameObject? GameOverMenu;
    public GameObject? GameWonMenu;

    public override void Start()
    {
        // The tracks are looked up now, so that deciding the level searches nothing.
        _ = Tracks;
        StartCoroutine(WinTest());
    }

    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (PathController == null) yield return (nameof(PathController), LevelChecks.Needs("the level's track (\"#track\")"));
        if (GetComponent<Collider>() == null) yield return (null, "its object has no collider, so no chain ball can reach it");
    }

    // The level's tracks, found once in play: this trap's own track first.
    BezierPathController[]? _tracks;

    BezierPathController[] Tracks
    {
        get
        {
            if (_tracks != null) return _tracks;
            var others = Engine.FindObjectsOfType<BezierPathController>().Where(t => t != PathController);
            return _tracks = PathController == null ? others.ToArray() : others.Prepend(PathController).ToArray();
        }
    }

    static bool Finished(BezierPathController? track) =>
        track?.Factory is { } factory && factory.GeneratedBalls == factory.GeneratedBallsAmount && track.BallSequence.Count == 0;

    bool AllFinished()
    {
        if (!Finished(PathController)) return false;
        foreach (var track in Tracks)
            if (!Finished(track)) return false;
        return true;
    }

    IEnumerator WinTest()
    {
        while (true)
        {
            if (AllFinished() && !_gameOver && !_win)
            {
                _win = true;
                GameWonMenu?.SetActive(true);
                MusicManager?.Win();
                if (Engine.Trace.HasListeners) Engine.Trace.Emit("won");
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        var controller = PathController;
        if (controller == null) return;
        var ball = other.GameObject.Tag == "Ball" ? other.GameObject.GetComponent<Ball>() : null;
        bool chainBall = ball != null && controller.BallSequence.Contains(ball);
        if (chainBall) controller.DestroyBall(ball!, 0);
        if (!chainBall || _gameOver) return;

        MusicManager?.Loose();
        controller.StopSequence();
        foreach (var track in Tracks)
            if (track != controller) track.StopSequence();
        AnimationManager?.RunAnimation(AnimationThrowType.OnGameOver);
        _gameOver = true;
        GameOverMenu?.SetActive(true);
        int balls = 0;
        foreach (var track in Tracks)
        {
            track.MoveToDestroyAll();
            balls += track.BallSequence.Count;
        }
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("lost", ("balls", balls));
    }
}

using System.Collections;
using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Decides the level: the first chain ball that reaches the trap loses it; a finished factory with an empty chain
/// wins it. Switches on the matching menu and has the music manager play the outcome music.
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

    public override void Start() => StartCoroutine(WinTest());

    public IEnumerable<(string? Field, string Message)> CheckScene(SceneView scene)
    {
        if (PathController == null) yield return (nameof(PathController), LevelChecks.Needs("the level's track (\"#track\")"));
        if (GetComponent<Collider>() == null) yield return (null, "its object has no collider, so no chain ball can reach it");
    }

    IEnumerator WinTest()
    {
        while (true)
        {
            var factory = PathController?.Factory;
            if (factory != null && factory.GeneratedBalls == factory.GeneratedBallsAmount
                && PathController!.BallSequence.Count == 0 && !_gameOver)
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
        AnimationManager?.RunAnimation(AnimationThrowType.OnGameOver);
        _gameOver = true;
        GameOverMenu?.SetActive(true);
        controller.MoveToDestroyAll();
        if (Engine.Trace.HasListeners) Engine.Trace.Emit("lost", ("balls", controller.BallSequence.Count));
    }
}

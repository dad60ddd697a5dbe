using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// A level's outcome lives here, in the engine's one <see cref="PlayState"/> (<see cref="Of"/>): the cannon's start-up
/// clears it, the trap decides it, and the chain, the cannon, the best score, level completion and the selection
/// screens read it. It also keeps the world chosen last and the level played last. It outlives scene changes and lives as long as its engine, so
/// every game (and every test) has its own.
/// </summary>
public sealed class PlayState
{
    /// <summary>The current level is lost (the trap's <c>_gameOver</c>).</summary>
    public bool Lost { get; set; }

    /// <summary>The current level is won (the trap's <c>_win</c>).</summary>
    public bool Won { get; set; }

    /// <summary>The level has its outcome: from then on no shot joins the chain, nothing restarts it and nothing scores.</summary>
    public bool IsDecided => Lost || Won;

    /// <summary>The world (from 1) chosen last on the world selection; 1 at the start. Kept in memory only.</summary>
    public int World { get; set; } = 1;

    /// <summary>The level played last, by its build-list name; null before the first level or when it is a player's own.</summary>
    public string? LastLevel { get; private set; }

    /// <summary>The player's own level played last (a scene outside the build list), or null.</summary>
    public SceneTemplate? LastOwnLevel { get; private set; }

    /// <summary>A level starts undecided, and becomes the level played last (the one TRY AGAIN plays again).</summary>
    public void StartLevel(SceneManager scenes)
    {
        Lost = false;
        Won = false;
        LastOwnLevel = scenes.ActiveLoose;
        LastLevel = LastOwnLevel == null ? scenes.ActiveSceneName : null;
    }

    /// <summary>Loads the level played last again, at once; false (nothing loaded) when no level has been played.</summary>
    public bool ReplayLastLevel(SceneManager scenes)
    {
        if (LastOwnLevel is { } own) scenes.LoadScene(own);
        else if (!string.IsNullOrEmpty(LastLevel) && scenes.BuildIndexOf(LastLevel) >= 0) scenes.LoadScene(LastLevel);
        else return false;
        return true;
    }

    /// <summary>The play state of <paramref name="engine"/>.</summary>
    public static PlayState Of(GameEngine engine) => engine.RunState<PlayState>();
}

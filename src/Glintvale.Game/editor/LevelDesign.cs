using System.Numerics;

namespace Glintvale.Game;

/// <summary>
/// A level as the editor holds it: the designer's track points in board units (u to the right, v up, (0, 0) the
/// board's centre; the first point is where balls come in, the last is the hole), the cannon's place, and the chain's
/// values. Immutable, so the undo history keeps whole designs; two designs are equal when every value is.
/// </summary>
public sealed record LevelDesign
{
    /// <summary>The half width and half height of the board that points, the track and the cannon stay inside (the level camera shows ±20.75 by ±11.25).</summary>
    public static readonly Vector2 Bounds = new(20.7f, 11.2f);

    public string Title { get; init; } = "My level";
    public IReadOnlyList<Vector2> Points { get; init; } = [];
    public Vector2 Cannon { get; init; }
    public int Balls { get; init; } = 50;

    /// <summary>Indices into <see cref="LevelSceneWriter.BallMaterials"/>, ascending, at least one.</summary>
    public IReadOnlyList<int> Colours { get; init; } = [0, 1, 2, 3];
    public float Speed { get; init; } = 1.3f;
    public float Rush { get; init; } = 10f;
    public float BackSpeed { get; init; } = 3.5f;
    public float Spacing { get; init; } = 1.3f;
    public double ColourChange { get; init; } = 0.7;
    public double Bonus { get; init; } = 0.05;

    /// <summary>The chances of power-up balls (none by default).</summary>
    public PowerUpChances PowerUps { get; init; }

    /// <summary>How much faster the chain rolls with its front at the hole (0: never).</summary>
    public float Quicken { get; init; }

    /// <summary>The cannon's reload in seconds; null keeps the shared cannon's own.</summary>
    public float? Reload { get; init; }

    /// <summary>The hint shown after the mission (a leading line break puts it on a line of its own); null for none.</summary>
    public string? Hint { get; init; }

    /// <summary>A track needs two points at least.</summary>
    public bool HasTrack => Points.Count >= 2;

    /// <summary>The track through the points; null with fewer than two.</summary>
    public TrackLayout? Layout() => HasTrack ? TrackLayout.Through(Points, Bounds) : null;

    /// <summary>A point kept inside the board's bounds.</summary>
    public static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, -Bounds, Bounds);

    /// <summary>The level file of this design, its won panel's Next button opening build position <paramref name="next"/>; null without a track.</summary>
    public string? ToFile(int next)
    {
        var layout = Layout();
        if (layout == null) return null;
        var marked = Enumerable.Range(0, Points.Count).Select(i => 3 * layout.WaypointOf(i)).ToHashSet();
        var values = new LevelFileValues(Title, next, Colours.Select(c => LevelSceneWriter.BallMaterials[c]).ToArray(), Balls, Speed, Rush,
            BackSpeed, ColourChange, Bonus, Spacing, TrackLayout.ToWorld(Cannon), marked, Quicken: Quicken, PowerUps: PowerUps,
            Reload: Reload, Hint: Hint);
        return LevelSceneWriter.Write(values, layout);
    }

    /// <summary>The world point of a board point on the ball plane.</summary>
    public static Vector3 ToWorld(Vector2 p) => TrackLayout.ToWorld(p);

    /// <summary>The board point of a world point.</summary>
    public static Vector2 ToBoard(Vector3 w) => new(-w.X, -w.Z);

    public bool Equals(LevelDesign? other) =>
        other is not null && Title == other.Title && Points.SequenceEqual(other.Points) && Cannon == other.Cannon && Balls == other.Balls &&
        Colours.SequenceEqual(other.Colours) && Speed == other.Speed && Rush == other.Rush && BackSpeed == other.BackSpeed &&
        Spacing == other.Spacing && ColourChange == other.ColourChange && Bonus == other.Bonus && PowerUps == other.PowerUps &&
        Quicken == other.Quicken && Reload == other.Reload && Hint == other.Hint;

    public override int GetHashCode() => HashCode.Combine(Title, Points.Count, Cannon, Balls, Colours.Count, Speed, ColourChange, Bonus);
}

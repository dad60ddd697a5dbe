using System.Numerics;

namespace Glintvale.Engine;

/// <summary>A trigger volume. Volumes that begin to overlap raise a contact event on both objects.</summary>
public abstract class Collider : Component, IReusable
{
    [Range(-100, 100)]
    public Vector3 Center;

    /// <summary>The volume's layer; a scene's <see cref="ContactLayers"/> says which layers meet.</summary>
    public string Layer = DefaultLayer;

    public const string DefaultLayer = "Default";

    /// <summary>
    /// Volumes a scene file may hold, instances included; the loader refuses more. Clones made while the scene runs
    /// (a level's chain balls) are not counted: the contact step bounds its own work (<see cref="MaxPairsPerStep"/>).
    /// </summary>
    public const int MaxPerScene = 1000;

    /// <summary>
    /// The most pairs of overlapping volumes one contact step finds and tests; the search stops there (the engine
    /// logs it once). Play has a few hundred at most; this bounds volumes piled on one another, whose pairs grow by
    /// the square of their number (10,000 would take seconds a frame and gigabytes).
    /// </summary>
    public const int MaxPairsPerStep = 1 << 16;

    /// <summary>Whether a world point lies inside the volume, its surface included.</summary>
    public bool Contains(Vector3 point) => Overlaps(point);

    internal abstract bool Overlaps(Vector3 point);

    internal Bounds WorldBounds => BoundsAround(WorldCenterPoint);

    /// <summary>The world bounds of the volume with its centre at <paramref name="worldCenter"/> (its <see cref="WorldCenterPoint"/>).</summary>
    internal abstract Bounds BoundsAround(Vector3 worldCenter);
    internal abstract bool Overlaps(Collider other);

    /// <summary>
    /// Whether the two volumes met at some point while moving in straight lines from their places at the last
    /// contact step (this volume by <paramref name="moved"/>, the other by <paramref name="otherMoved"/>) to
    /// their places now; <paramref name="at"/> is the fraction of that motion at which they first met.
    /// </summary>
    internal virtual bool MetWhileMoving(Collider other, Vector3 moved, Vector3 otherMoved, out float at)
    {
        at = 1;
        return Overlaps(other);
    }

    internal Vector3 WorldCenterPoint => Transform.TransformPoint(Center);

    // Where the volume's centre was at the last contact step it took part in, and which step that was; its swept
    // bounds and place in scene order in that step; the layer group whose sorted list holds it.
    internal Vector3 StepCenter;
    internal long StepNumber = -1;
    internal Bounds StepBounds;
    internal Vector3 StepMoved;
    internal int StepIndex;
    internal int GroupIndex = -1;
    internal bool Listed;
    // The layer text the broad phase last looked up for the volume, the group it found and in which of its epochs.
    internal string? Key;
    internal int KeyGroup;
    internal long KeyEpoch;

    /// <summary>A kept volume takes part in the next contact step as a new one does: not moved, in no group.</summary>
    public virtual void ResetForReuse()
    {
        StepCenter = default;
        StepNumber = -1;
        StepBounds = default;
        StepMoved = default;
        StepIndex = 0;
        GroupIndex = -1;
        Listed = false;
        Key = null;
        KeyGroup = 0;
        KeyEpoch = 0;
    }

    internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
    {
        public bool Intersects(Bounds o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

        /// <summary>These bounds grown to cover the same box moved back by <paramref name="moved"/>.</summary>
        public Bounds SweptBack(Vector3 moved) => new(Vector3.Min(Min, Min - moved), Vector3.Max(Max, Max - moved));
    }
}

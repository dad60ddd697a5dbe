namespace Glintvale.Engine;

/// <summary>
/// Pairs of colliders compared by reference, hashed as a tuple hashes them. The contact step's sets of touching
/// pairs use it because the runtime makes its default comparer of such a tuple at the first comparison, which is the
/// first contact that lasts into a second frame: in play.
/// </summary>
sealed class ColliderPairComparer : IEqualityComparer<(Collider, Collider)>
{
    public static readonly ColliderPairComparer Instance = new();

    public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

    public int GetHashCode((Collider, Collider) pair) => HashCode.Combine(pair.Item1.GetHashCode(), pair.Item2.GetHashCode());
}

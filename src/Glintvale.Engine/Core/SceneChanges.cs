namespace Glintvale.Engine;

/// <summary>
/// A count of changes to what the frame's steps look up by walking objects: objects made or removed, activation,
/// parents, components added, enabled, woken or marked for removal. Steps keep what they found (an object's
/// activity, the lists of parts to update and of colliders) and walk again only when the count has moved. One count
/// for every engine in the process: a change anywhere makes every engine look again, which costs time, never truth.
/// </summary>
static class SceneChanges
{
    static long s_version;

    public static long Version => Volatile.Read(ref s_version);

    public static void Changed() => Interlocked.Increment(ref s_version);
}

namespace Glintvale.Engine;

/// <summary>
/// A count of changes to what the frame's steps look up by walking objects: objects made or removed, activation,
/// parents, components added, enabled, woken or marked for removal. Steps keep what they found (an object's
/// activity, the lists of parts to update and of colliders) and walk again only when the count has moved. Each engine
/// counts the changes of its own objects, so engines side by side never make each other walk again; template objects,
/// which belong to no engine and never run, share <see cref="Templates"/>.
/// </summary>
sealed class SceneChanges
{
    long _version;

    /// <summary>The count of the objects that belong to no engine.</summary>
    public static readonly SceneChanges Templates = new();

    // Read and moved with barriers: a background load builds templates on another thread.
    public long Version => Volatile.Read(ref _version);

    public void Changed() => Interlocked.Increment(ref _version);
}

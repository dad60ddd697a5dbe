using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level's event hub. Players append themselves when created and stay listed after their object is destroyed;
/// <see cref="AnimationPlayer.Play"/> ignores those. Only the entry of a player whose object lives again is emptied.
/// </summary>
public sealed class AnimationManager : Component
{
    public List<AnimationPlayer> AnimationListeners = new();

    /// <summary>Every event that a player registered here receives, broadcast or direct, as it arrives (tools, tests).</summary>
    internal event Action<AnimationPlayer, AnimationThrowType>? Played;

    internal void NotePlayed(AnimationPlayer player, AnimationThrowType throwType) => Played?.Invoke(player, throwType);

    // Room for the players a level makes as it runs, so that registering one makes no garbage.
    const int ListenerRoom = 256;

    public override void Awake() => AnimationListeners.EnsureCapacity(AnimationListeners.Count + ListenerRoom);

    /// <summary>
    /// Appends a player. A player of a kept object made again (<see cref="IReusable"/>) is already listed from its
    /// earlier life: that entry is emptied, so the player is heard once and in the place of a new one. Emptied
    /// entries make room when the list is full, so a long level does not grow it without end.
    /// </summary>
    internal void Register(AnimationPlayer player)
    {
        var list = AnimationListeners;
        int earlier = list.IndexOf(player);
        if (earlier >= 0) list[earlier] = null!;
        if (list.Count == list.Capacity && list.Contains(null!)) list.RemoveAll(p => p == null);
        list.Add(player);
    }

    /// <summary>Plays the event on every registered player, in registration order.</summary>
    public void RunAnimation(AnimationThrowType throwType)
    {
        // Fixed bound: a broadcast covers exactly the players registered when it began.
        int count = AnimationListeners.Count;
        for (int i = 0; i < count; i++)
            AnimationListeners[i]?.Play(throwType);
    }
}

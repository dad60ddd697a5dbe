using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level's event hub. Players append themselves when created and are never taken out, so the list also holds
/// players of destroyed objects; <see cref="AnimationPlayer.Play"/> ignores those.
/// </summary>
public sealed class AnimationManager : Component
{
    public List<AnimationPlayer> AnimationListeners = new();

    /// <summary>Every event that a player registered here receives, broadcast or direct, as it arrives (tools, tests).</summary>
    internal event Action<AnimationPlayer, AnimationThrowType>? Played;

    internal void NotePlayed(AnimationPlayer player, AnimationThrowType throwType) => Played?.Invoke(player, throwType);

    /// <summary>Plays the event on every registered player, in registration order.</summary>
    public void RunAnimation(AnimationThrowType throwType)
    {
        // Fixed bound: a broadcast covers exactly the players registered when it began.
        int count = AnimationListeners.Count;
        for (int i = 0; i < count; i++)
            AnimationListeners[i]?.Play(throwType);
    }
}

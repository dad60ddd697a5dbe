using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// The level's event hub. Players append themselves when created and are never taken out, so the list also holds
/// players of destroyed objects; <see cref="AnimationPlayer.Play"/> ignores those.
/// </summary>
public sealed class AnimationManager : Component
{
    public List<AnimationPlayer> AnimationListeners = new();

    /// <summary>Plays the event on every registered player, in registration order.</summary>
    public void RunAnimation(AnimationThrowType throwType)
    {
        // Fixed bound: a broadcast covers exactly the players registered when it began.
        int count = AnimationListeners.Count;
        for (int i = 0; i < count; i++)
            AnimationListeners[i]?.Play(throwType);
    }
}

using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>
/// Plays the clips the designer paired with a game event on its object's animation component. It registers with
/// the hub on the "GlobalManager" object at creation and then plays <see cref="AnimationThrowType.OnAwake"/>.
/// </summary>
public sealed class AnimationPlayer : Component, IReusable
{
    const string GlobalManagerTag = "GlobalManager";

    /// <summary>The hub this player registered with; null when the level has none.</summary>
    public AnimationManager? AnimationManager;

    /// <summary>Entries are played in list order, so the last matching one is left playing.</summary>
    public List<AnimationMatching> AnimationMatchings = new();

    Animation? _animation;

    public void ResetForReuse() => _animation = null;

    public override void Awake()
    {
        _animation = GetComponent<Animation>();
        // Without a hub the level is misconfigured; the creation step then has no effect at all.
        if (!Register()) return;
        Play(AnimationThrowType.OnAwake);
    }

    /// <summary>
    /// Plays every clip paired with the event. Never throws: a broadcast must reach all players even when one of
    /// them is broken or belongs to a destroyed object.
    /// </summary>
    public void Play(AnimationThrowType throwType)
    {
        try
        {
            if (GameObject.IsDestroyed) return;
            AnimationManager?.NotePlayed(this, throwType);
            if (_animation == null) return;
            // An indexed loop over the count at the start: a broadcast reaches every player, so it must not allocate.
            int count = AnimationMatchings.Count;
            for (int i = 0; i < count; i++)
            {
                var m = AnimationMatchings[i];
                if (m == null || m.ThrowType != throwType || m.Clip == null) continue;
                _animation.Clip = m.Clip;
                _animation.Play(m.Clip.Name);
            }
        }
        catch (Exception)
        {
            // Animations are only shown, never relied on by gameplay: drop the event rather than break the caller.
        }
    }

    bool Register()
    {
        AnimationManager = Engine.FindWithTag(GlobalManagerTag)?.GetComponent<AnimationManager>();
        if (AnimationManager == null) return false;
        AnimationManager.Register(this);
        return true;
    }
}

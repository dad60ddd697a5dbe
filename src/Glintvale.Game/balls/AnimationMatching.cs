using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Pairs a game event with the clip to play for it; pure scene data read by <see cref="AnimationPlayer"/>.</summary>
public sealed class AnimationMatching : Component, IReusable
{
    public AnimationThrowType ThrowType;
    public AnimationClip? Clip;

    public void ResetForReuse() { }
}

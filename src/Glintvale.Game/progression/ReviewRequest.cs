using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Scene data for a later review prompt: the play time after which to ask. It has no behaviour.</summary>
public sealed class ReviewRequest : Component
{
    public int playtime;
}

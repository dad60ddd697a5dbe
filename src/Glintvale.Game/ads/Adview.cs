using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Has <see cref="admobs"/> show the interstitial when this object starts, if it has loaded by then.</summary>
public sealed class Adview : Component
{
    public Admobs? admobs;

    public override void Start() => admobs?.ShowAds();
}

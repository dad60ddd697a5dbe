using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>Has <see cref="Admob"/> request an interstitial when this object starts (a level's end panel, for one).</summary>
public sealed class AdsLoad : Component
{
    public Admobs? Admob;

    public override void Start() => Admob?.RequestInterstitial();
}

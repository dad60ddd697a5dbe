/*
 * Makes one timed ad call per component: by default an interstitial is requested once time reaches
 * 1 and shown once it reaches 2.
 */
using Glintvale.Engine;
namespace Glintvale.Game;

public sealed class ZzScratch : Component
{
    public Admobs? A;
    public float At = 1;
    public bool Video;
    bool _done;
    public override void Update()
    {
        if (_done || Engine.Time.Time < At) return;
        _done = true;
        if (Video) A!.RewardShow(); else { A!.RequestInterstitial(); }
    }
}
public sealed class ZzScratch2 : Component
{
    public Admobs? A;
    public float At = 2;
    bool _done;
    public override void Update()
    {
        if (_done || Engine.Time.Time < At) return;
        // Set whether or not the interstitial has loaded, so ShowAds gets no second try.
        _done = true;
        A!.ShowAds();
    }
}

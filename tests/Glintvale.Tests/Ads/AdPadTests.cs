using Glintvale.Engine;

namespace Glintvale.Game;

/// <summary>A full-window ad by the gamepad: B closes it once its close control shows, and the game under it hears no pad.</summary>
public sealed class AdPadTests
{
    sealed class PadWatch : Component
    {
        public int Presses;
        public override void Update()
        {
            foreach (var b in Enum.GetValues<PadButton>())
                if (Engine.Input.GetPadButtonDown(b)) Presses++;
        }
    }

    [Fact]
    public void B_closes_the_ad_only_once_its_close_control_shows_and_no_press_reaches_the_game()
    {
        var w = new AdsWorld();
        var ad = w.Engine.Ads.CreateInterstitial(w.Settings.InterstitialUnitId);
        ad.LoadAd(new AdRequest.Builder().Build());
        w.RunSeconds(1);
        ad.Show();
        w.Run();
        var full = w.House.FullWindow!;
        var watch = (PadWatch)w.Engine.CreateObject("watch").AddComponent(new PadWatch());
        Assert.Null(w.Engine.Focus.Current);
        w.Host.Input.PadPress(w.Host.NextFrame, PadButton.B);
        w.Host.Input.PadPress(w.Host.NextFrame + 2, PadButton.A);
        w.Run(4);
        Assert.Same(full, w.House.FullWindow);

        w.RunSeconds(w.Settings.CloseDelay);
        // B held down closes the ad as it goes down; still held afterwards, the game does not take it as a press.
        w.Host.Input.PadHold(w.Host.NextFrame, PadButton.B);
        w.Run(3);
        Assert.Null(w.House.FullWindow);
        w.Host.Input.PadRelease(w.Host.NextFrame, PadButton.B);
        w.Run(2);
        Assert.Equal(0, watch.Presses);

        w.Host.Input.PadPress(w.Host.NextFrame, PadButton.B);
        w.Run(2);
        Assert.Equal(1, watch.Presses);
    }
}

using Glintvale.Engine;
using Glintvale.Game;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// The shipped upgrade room as the player sees it: a refused purchase says why, and the cards read well (nothing
/// runs into anything, everything on the screen, each figure on its own card) at every window shape.
/// </summary>
public sealed class ShopScreenTests
{
    static bool Shown(HomeFlowDriver d, string name) => d.IsShown(name);

    [Theory]
    [InlineData("unlock1", "SOUL", 899, "Not enough souls")]
    [InlineData("hp_buy", "MONEY", 999, "Not enough gold")]
    [InlineData("power_buy", "MONEY", 0, "Not enough gold")]
    public void A_purchase_the_player_cannot_afford_shakes_its_control_and_says_why_for_a_moment(string control, string key, int held, string line)
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt(key, held);
        d.Start("Shop");
        Assert.False(Shown(d, "notice"));
        var button = d.Button(control);
        var rest = button.Offset;
        d.Tap(control);
        Assert.True(Shown(d, "notice"));
        Assert.Equal(line, d.Text("notice"));
        Assert.NotEqual(rest, button.Offset);
        Assert.Equal(held, d.OnDisk().GetInt(key, held));

        d.Host.RunFrames((int)(0.5f / d.FrameTime));
        Assert.Equal(rest, button.Offset);
        Assert.True(Shown(d, "notice"));
        d.Host.RunFrames((int)(1.2f / d.FrameTime));
        Assert.False(Shown(d, "notice"));
    }

    [Fact]
    public void A_purchase_that_goes_through_says_nothing_and_stays_still()
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("MONEY", 1000);
        d.Prefs.SetInt("SOUL", 900);
        d.Start("Shop");
        var rest = d.Button("unlock1").Offset;
        d.Tap("unlock1");
        d.Tap("hp_buy");
        Assert.False(Shown(d, "notice"));
        Assert.Equal(rest, d.Engine.Objects.Single(o => o.Name == "unlock1").GetComponent<PictureButton>()!.Offset);
        Assert.Equal((0, 0), (d.OnDisk().GetInt("SOUL"), d.OnDisk().GetInt("MONEY")));
    }

    // Backings that hold other elements on purpose, and the coins drawn on their buttons.
    static readonly string[] Holders = ["purse", "stats_band", "notice_back", "hp_buy_coin", "power_buy_coin"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(720, 1280)]
    [InlineData(1920, 720)]
    [InlineData(1000, 1000)]
    public void The_cards_and_the_head_read_well_at_every_window_shape(int width, int height)
    {
        using var d = new HomeFlowDriver();
        d.Prefs.SetInt("CharacterUnlock", 3);
        (d.Engine.ScreenWidth, d.Engine.ScreenHeight) = (width, height);
        d.Start("Shop");
        float s = ScreenElement.ScaleFor(width, height), gap = 3 * s;
        var elements = d.Engine.Objects
            .Where(o => !o.IsDestroyed && o.ActiveInHierarchy && !Holders.Contains(o.Name))
            // A label on a button is the button's caption.
            .Where(o => o.Transform.Parent?.GameObject.GetComponent<PictureButton>() == null)
            .SelectMany(o => o.Components.OfType<ScreenElement>().Select(e => (o.Name, Rect: e.ScreenRect, Element: e)))
            .ToList();
        Assert.True(elements.Count > 60, $"only {elements.Count} elements shown");
        foreach (var (name, r, e) in elements)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= width && r.Y + r.H <= height, $"{name} at ({r.X:0}, {r.Y:0}, {r.W:0}, {r.H:0}) leaves the {width}x{height} screen");
            // A generous width for the game's font (its glyphs average about 0.55 of the size).
            if (e is ScreenText t)
                Assert.True(t.Text.Length * t.FontSize * 0.55f <= t.Size.X, $"{name}'s \"{t.Text}\" is wider than its {t.Size.X} pixels");
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (elements[i], elements[j]);
                if (SameCard(a.Name, b.Name)) continue;
                bool apart = a.Rect.X + a.Rect.W + gap <= b.Rect.X || b.Rect.X + b.Rect.W + gap <= a.Rect.X
                    || a.Rect.Y + a.Rect.H + gap <= b.Rect.Y || b.Rect.Y + b.Rect.H + gap <= a.Rect.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} run into each other at {width}x{height}");
            }

        // Each figure stands on its own card: above its price, below its number, within the price's width.
        var camera = d.Engine.MainCamera!;
        for (int n = 0; n <= StatusControl.LastCharacter; n++)
        {
            var feet = camera.WorldToScreenPoint(d.Engine.Objects.Single(o => o.Name == $"fig{n}").Transform.Position);
            var price = Rect(d, $"axe{n}");
            var number = Rect(d, $"name{n}");
            Assert.InRange(feet.X, price.X, price.X + price.W);
            Assert.InRange(feet.Y, price.Y + price.H, number.Y);
        }
    }

    static (float X, float Y, float W, float H) Rect(HomeFlowDriver d, string name) =>
        d.Engine.Objects.Single(o => o.Name == name).GetComponent<ScreenElement>()!.ScreenRect;

    // Parts of one card are laid out together; a card's number names it (name3, axe3, lock3, unlock3, equip_button3).
    static bool SameCard(string a, string b)
    {
        static string? Card(string name)
        {
            int i = name.Length;
            while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
            return i < name.Length && name[..i] is "name" or "axe" or "lock" or "unlock" or "equip_button" ? name[i..] : null;
        }
        return Card(a) is { } ca && ca == Card(b);
    }
}

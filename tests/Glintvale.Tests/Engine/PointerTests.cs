/*
 * Checks which button a pointer press goes to and where its end is delivered. Each test places
 * 100-pixel buttons in a TestWorld, scripts input by frame number, runs past the last scripted
 * frame and compares the world's log lines, written as frame number, button name and event. The
 * script must be laid down before Run, because the frames are played there.
 */
using System.Numerics;

namespace Glintvale.Engine;

public sealed class PointerTests
{
    /// <summary>A 100 × 100 button whose bottom-left corner sits at (x, y) on the 720-pixel-high screen.</summary>
    static Probe Button(TestWorld world, string name, float x, float y, int order = 0)
    {
        var probe = world.Probe(name);
        probe.GameObject.AddComponent(new PictureButton
        {
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Offset = new Vector2(x, y),
            Size = new Vector2(100, 100),
            Order = order,
        });
        return probe;
    }

    /// <summary>
    /// Keeps the pointer events alone, in the order logged, so other lines the probes write can't
    /// upset the comparison.
    /// </summary>
    static string[] PointerLog(TestWorld world) =>
        world.Log.Where(l => l.EndsWith(".Down", StringComparison.Ordinal) || l.EndsWith(".Up", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(0, 1, "upper")]
    [InlineData(1, 0, "lower")]
    [InlineData(5, -3, "lower")]
    public void A_press_reaches_the_topmost_button_under_it_and_its_end_reaches_the_same_button_wherever_it_ends(int lowerOrder, int upperOrder, string expected)
    {
        var world = new TestWorld();
        // "lower" is made first, so list order alone would favour one of them.
        Button(world, "lower", 100, 100, lowerOrder);
        // The squares cover 100 to 200 and 150 to 250 on both axes, so the press at (170, 170)
        // lies inside both and only Order can decide.
        Button(world, "upper", 150, 150, upperOrder);
        Button(world, "elsewhere", 600, 100);
        world.Input.Down(2, 170, 170);
        world.Input.Move(3, 640, 130); // over "elsewhere"
        world.Input.Up(5);

        world.Run(6);

        Assert.Equal(new[] { $"2 {expected}.Down", $"5 {expected}.Up" }, PointerLog(world));
        // The release came over another button, yet it must still clear the pressed state of the
        // one that took the press.
        Assert.False(world.Engine.Find(expected)!.GetComponent<PictureButton>()!.IsPressed);
    }

    [Fact]
    public void A_button_shows_pressed_from_the_press_until_its_end()
    {
        var world = new TestWorld();
        var button = Button(world, "b", 0, 0).GetComponent<PictureButton>()!;
        var pressed = new List<bool>();
        // Sampled once per rendered frame. Held for two frames from frame 2, the button is down in
        // frames 2 and 3 and up again by the time frame 4 is drawn.
        world.Renderer.OnRender = _ => pressed.Add(button.IsPressed);
        world.Input.Tap(2, 50, 50, holdFrames: 2);

        world.Run(5);

        Assert.Equal(new[] { false, true, true, false, false }, pressed);
    }

    /// <summary>
    /// The far edge counts as inside: 100 hits and 101 misses. The second case would sit at y = 720
    /// - 670 = 50 if measured from the top, and so would wrongly hit.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(50, 670, false)] // would be inside if y were counted from the top
    [InlineData(100, 100, true)]
    [InlineData(101, 50, false)]
    public void Button_rectangles_are_in_pixels_from_the_bottom_left(float x, float y, bool hits)
    {
        var world = new TestWorld();
        Button(world, "b", 0, 0);
        world.Input.Tap(2, x, y);

        world.Run(5);

        Assert.Equal(hits ? new[] { "2 b.Down", "4 b.Up" } : [], PointerLog(world));
    }

    [Fact]
    public void A_press_that_began_off_every_button_raises_nothing_when_it_moves_onto_one_and_ends_there()
    {
        var world = new TestWorld();
        Button(world, "b", 100, 100);
        // The target is settled at the press. This one lands on nothing, so neither the move nor
        // the release over the button may log anything.
        world.Input.Down(2, 20, 20);
        world.Input.Move(3, 150, 150);
        world.Input.Up(4);
        world.Input.Down(6, 150, 150); // a new press over the button counts
        world.Input.Up(7);

        world.Run(8);

        Assert.Equal(new[] { "6 b.Down", "7 b.Up" }, PointerLog(world));
    }

    [Fact]
    public void Inactive_or_disabled_buttons_take_no_press_and_the_one_beneath_does()
    {
        var world = new TestWorld();
        Button(world, "under", 0, 0, order: 0);
        var hidden = Button(world, "hidden", 0, 0, order: 5);
        var disabled = Button(world, "disabled", 0, 0, order: 9);
        // Both have a higher Order than "under" and cover the same square, so they would win the
        // press if inactive objects or disabled components still took part.
        hidden.GameObject.SetActive(false);
        disabled.GetComponent<PictureButton>()!.Enabled = false;
        world.Input.Tap(2, 50, 50);

        world.Run(5);

        Assert.Equal(new[] { "2 under.Down", "4 under.Up" }, PointerLog(world));
    }
}

/*
 * Drives the engine's keyboard and pad focus from scripted input and checks which button holds it.
 * A test builds a TestWorld, places named buttons, queues input for numbered frames, then runs
 * frames and reads back the focused object's name, the focus order or the log of presses. Frame
 * numbers start at 1 and continue over successive Run calls, so input has to be queued before the
 * run that reaches its frame. Expected positions follow from the coordinates given to the buttons,
 * with larger y higher on the screen.
 */
using System.Numerics;

namespace Glintvale.Engine;

public sealed class FocusRingTests
{
    /// <summary>A 100 × 100 button centred at (x, y) on the 1280 × 720 screen.</summary>
    static PictureButton Button(TestWorld world, string name, float x, float y, int order = 0, bool first = false)
    {
        // The probe shares the button's object, so pointer events on the button reach the world's
        // log under this name.
        var probe = world.Probe(name);
        var button = new PictureButton
        {
            Anchor = Vector2.Zero,
            Offset = new Vector2(x, y),
            Size = new Vector2(100, 100),
            Order = order,
            FocusFirst = first,
        };
        probe.GameObject.AddComponent(button);
        return button;
    }

    /// <summary>
    /// Null means that no button holds the focus, which the tests use to tell a hidden ring from a
    /// shown one.
    /// </summary>
    static string? Focused(TestWorld world) => world.Engine.Focus.Current?.GameObject.Name;

    /// <summary>
    /// Log entries read like "5 b.Up", the frame and then the object, so the suffix picks out
    /// finished presses and keeps their frame.
    /// </summary>
    static string[] Presses(TestWorld world) => world.Log.Where(l => l.EndsWith(".Up", StringComparison.Ordinal)).ToArray();

    /// <summary>A keypad of three rows: a b c on top, d e in the middle (e a little lower), f at the bottom.</summary>
    static TestWorld Keypad()
    {
        // The buttons are created out of reading order, so creation order cannot pass for focus
        // order. Heights within a row differ by up to 20: sorting by y alone would give a, c, b
        // for the top row (610, 600, 590), so the rows have to be grouped before x decides.
        var world = new TestWorld();
        Button(world, "f", 420, 100);
        Button(world, "c", 700, 600);
        Button(world, "a", 100, 610);
        Button(world, "b", 450, 590);
        Button(world, "e", 700, 330);
        Button(world, "d", 100, 350);
        return world;
    }

    [Fact]
    public void The_order_is_the_buttons_read_top_to_bottom_and_left_to_right()
    {
        var world = Keypad();
        // The order is read after a frame has run with a key in it, when the ring is in use.
        world.Input.Press(1, Key.Tab);
        world.Run(1);

        Assert.Equal(["a", "b", "c", "d", "e", "f"], world.Engine.Focus.Order.Select(b => b.GameObject.Name));
    }

    /// <summary>
    /// Moves between rows go by horizontal distance. From b at x 450, d at 100 is 350 away and e at
    /// 700 is 250 away, so Down gives e. From f at 420 the distances are 320 and 280, so Up gives e
    /// again.
    /// </summary>
    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("b", Key.Right, "c")]
    [InlineData("c", Key.Right, "c")] // the row's end: the focus stays
    [InlineData("d", Key.Left, "d")]
    [InlineData("e", Key.Left, "d")]
    [InlineData("a", Key.Down, "d")]
    [InlineData("b", Key.Down, "e")] // the nearest across in the row below
    [InlineData("c", Key.Down, "e")]
    [InlineData("d", Key.Down, "f")]
    [InlineData("f", Key.Down, "f")] // no row below
    [InlineData("f", Key.Up, "e")]
    [InlineData("d", Key.Up, "a")]
    [InlineData("e", Key.Up, "c")]
    public void An_arrow_moves_along_the_rows(string from, Key arrow, string expected)
    {
        var world = Keypad();
        world.Input.Press(1, Key.Tab); // shows the ring on the first button
        // Holds the next frame without input. Starting from "e" (index 4), Tab fills frames 2 to
        // 5, the arrow lands in frame 6, and the first run stops after frame 5 to confirm the
        // starting button.
        int frame = 2;
        // Tab along to the starting button.
        foreach (var _ in Enumerable.Range(0, "abcdef".IndexOf(from[0], StringComparison.Ordinal))) world.Input.Press(frame++, Key.Tab);
        world.Input.Press(frame, arrow);
        world.Run(frame - 1);
        Assert.Equal(from, Focused(world));

        world.Run(1);

        Assert.Equal(expected, Focused(world));
    }

    [Fact]
    public void Tab_goes_along_the_order_and_wraps_and_Shift_Tab_goes_back()
    {
        // Frame 1 shows the ring on a, frames 2 to 7 step through b, c, d, e, f and wrap to a.
        // Shift is held from frame 8 and not released, so the Tabs in frames 8 and 9 both go back:
        // a wraps to f, then e.
        var world = Keypad();
        world.Input.Press(1, Key.Tab);
        for (int f = 2; f <= 7; f++) world.Input.Press(f, Key.Tab);
        world.Input.Hold(8, Key.Shift);
        world.Input.Press(8, Key.Tab);
        world.Input.Press(9, Key.Tab);
        var seen = new List<string?>();
        for (int f = 1; f <= 9; f++)
        {
            // Running one frame at a time records the focus after each Tab, so a skipped or
            // doubled step shows up at its own place in the list.
            world.Run(1);
            seen.Add(Focused(world));
        }

        Assert.Equal(["a", "b", "c", "d", "e", "f", "a", "f", "e"], seen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_gives_the_focused_button_a_whole_press_as_a_click_would(Key key)
    {
        var world = Keypad();
        world.Input.Press(1, Key.Tab);
        world.Input.Press(2, Key.Right);
        world.Input.Press(3, key);

        // The key comes in frame 3, the button goes down in frame 4 and up in frame 5. Running to
        // frame 6 leaves room for a repeated press to appear in the log and fail the test.
        world.Run(6);

        Assert.Equal(["4 b.Down", "5 b.Up"], world.Log.Where(l => l.EndsWith(".Down", StringComparison.Ordinal) || l.EndsWith(".Up", StringComparison.Ordinal)));
        // The press is the keys' doing: the ring stays where it was.
        Assert.Equal("b", Focused(world));
    }

    [Fact]
    public void The_pad_moves_by_its_d_pad_and_stick_and_presses_with_A()
    {
        var world = Keypad();
        // As with the keys, the first pad press brings up the ring without moving it, otherwise
        // the focus would already have left the top row here.
        world.Input.PadPress(1, PadButton.Down); // shows the ring on "a"
        world.Input.PadPress(3, PadButton.Right);
        world.Input.PadAxis(5, PadAxis.LeftY, -0.9f); // the stick pushed down once moves once
        world.Input.PadAxis(8, PadAxis.LeftY, 0);
        world.Input.PadPress(9, PadButton.A);

        // The runs stop after frames 4, 8 and 12. The stick is held down in frames 5 to 7, and a
        // repeat in that time would carry the focus from e on to f. A in frame 9 ends as an Up in
        // frame 11, the same two-frame delay as for a key.
        world.Run(4);
        Assert.Equal("b", Focused(world));
        world.Run(4);
        Assert.Equal("e", Focused(world));
        world.Run(4);
        Assert.Equal(["11 e.Up"], Presses(world));
    }

    [Fact]
    public void After_a_key_a_new_screen_focuses_its_marked_button_and_after_the_mouse_nothing()
    {
        var world = new TestWorld();
        Button(world, "top", 300, 600);
        Button(world, "play", 300, 300, first: true);
        // Two different positions are needed to make a movement; a single hover just places the
        // mouse.
        world.Input.Hover(1, 10, 10);
        world.Input.Hover(2, 20, 20); // the mouse moved last
        world.Run(3);
        Assert.Null(Focused(world));

        // "top" comes first in reading order, so landing on "play" shows that FocusFirst decides
        // where the ring appears.
        world.Input.Press(4, Key.Down); // the first key shows the ring without moving it
        world.Run(2);
        Assert.Equal("play", Focused(world));

        world.Input.Hover(6, 30, 30);
        world.Run(1);
        Assert.Null(Focused(world));
        // Up would lead from "play" to "top" if this key moved the focus, so staying on "play"
        // shows that it brings back the hidden ring and does nothing more.
        world.Input.Press(7, Key.Up);
        world.Run(1);
        Assert.Equal("play", Focused(world)); // back where the mouse hid it
    }

    [Fact]
    public void A_panel_over_a_dimmed_screen_takes_the_focus_and_a_backdrop_button_is_passed_over()
    {
        var world = new TestWorld();
        Button(world, "under", 640, 600, order: 5);
        var panel = world.Engine.CreateObject("panel");
        // Switched off before its children are added, so the whole panel stays out of the focus
        // order until it is activated below.
        panel.SetActive(false);
        panel.AddComponent(new ScreenPicture { FillScreen = true, Order = 30 });
        var backdrop = world.Engine.CreateObject("backdrop", panel.Transform);
        // Centred on (640, 360), the backdrop spans x 340 to 940 and y 210 to 510. Both 100 wide
        // buttons at x 500 and 780 lie within it and above it in order (33 over 31), and it must
        // not appear in the focus order.
        backdrop.AddComponent(new PictureButton { Anchor = new(0.5f, 0.5f), Size = new(600, 300), Order = 31 });
        foreach (var (name, x) in new[] { ("resume", 500f), ("quit", 780f) })
        {
            var o = world.Engine.CreateObject(name, panel.Transform);
            o.AddComponent(new PictureButton { Anchor = new(0, 0), Offset = new(x, 360), Size = new(100, 100), Order = 33 });
        }
        world.Input.Press(1, Key.Tab);
        world.Run(2);
        Assert.Equal("under", Focused(world));

        // No input follows, so the focus has to leave "under" by itself once the picture of order
        // 30 covers that button of order 5.
        panel.SetActive(true);
        world.Run(1);

        Assert.Equal(["resume", "quit"], world.Engine.Focus.Order.Select(b => b.GameObject.Name));
        Assert.Equal("resume", Focused(world));
    }

    /// <summary>
    /// Stands in for game play that claims the keys; the test flips Playing between frames to hand
    /// them back.
    /// </summary>
    sealed class Player : Component, IKeyUser
    {
        public bool Playing = true;
        public bool UsesKeys => Playing;
    }

    [Fact]
    public void The_ring_rests_while_play_uses_the_keys_and_comes_back_on_the_first_button_after()
    {
        var world = new TestWorld();
        Button(world, "pause", 1200, 650);
        var player = (Player)world.Engine.CreateObject("player").AddComponent(new Player());
        // Both keys arrive while Playing is true, so they must neither show the ring nor press
        // "pause".
        world.Input.Press(1, Key.Enter);
        world.Input.Press(2, Key.Right);
        world.Run(4);
        Assert.Null(Focused(world));
        Assert.Empty(Presses(world));

        // No new key is sent: the keyboard was the last device used, which is enough for the ring
        // to appear in the next frame.
        player.Playing = false;
        world.Run(1);
        Assert.Equal("pause", Focused(world));
    }

    /// <summary>
    /// Sits beside a button on the same object and takes the sideways moves that would otherwise
    /// shift the focus. The sign of direction gives the way, and a nudge is worth 5.
    /// </summary>
    sealed class Slider : Component, IFocusSlider
    {
        public int Value = 50;
        public void Nudge(int direction) => Value += 5 * direction;
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_leave_it()
    {
        var world = new TestWorld();
        var groove = Button(world, "groove", 600, 500);
        var slider = (Slider)groove.GameObject.AddComponent(new Slider());
        Button(world, "below", 600, 200);
        world.Input.Press(1, Key.Tab);
        world.Input.Press(2, Key.Right);
        world.Input.Press(3, Key.Right);
        world.Input.Press(4, Key.Left);
        world.Input.Press(5, Key.Enter); // pressing a slider does nothing
        world.Input.Press(6, Key.Down);

        // Enter in frame 5 would log its Up in frame 7, so running to frame 8 makes the empty
        // press log meaningful. The value goes 50, 55, 60, 55 for right, right, left.
        world.Run(8);

        Assert.Equal(55, slider.Value);
        Assert.Empty(Presses(world));
        Assert.Equal("below", Focused(world));
    }
}

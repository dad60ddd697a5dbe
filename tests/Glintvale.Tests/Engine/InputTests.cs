/*
 * Checks how raw contacts, keys and scripts become the input state that the game reads. Most tests
 * put a probe in the world whose update turns the state into a short string, then compare one
 * string for each frame run. Input comes from the world's own queue, from a small custom source or
 * from ScriptedInput, which replaces the engine's source before the first frame. The parser tests
 * need no world: they expect a FormatException that names the file and line.
 */
using System.Numerics;

namespace Glintvale.Engine;

public sealed class InputTests
{
    /// <summary>Records what the game reads each frame, from inside the frame.</summary>
    static List<string> Watch(TestWorld world, Func<InputState, string> read)
    {
        var seen = new List<string>();
        // The read happens in the update step, after the frame's input is in place, and adds one
        // entry per frame, so index 0 belongs to frame 1.
        world.Probe("watcher").WhenUpdate = p => seen.Add(read(p.Engine.Input));
        return seen;
    }

    /// <summary>
    /// A touch prints as finger:phase@x,y, and an empty list gives an empty string, which is how a
    /// frame without touches appears.
    /// </summary>
    static string Touches(InputState input) =>
        string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}"));

    [Fact]
    public void Touches_go_through_began_stationary_moved_and_ended_and_an_ended_touch_is_listed_in_its_frame()
    {
        var world = new TestWorld();
        var seen = Watch(world, Touches);
        world.Input.Down(1, 10, 20);
        world.Input.Move(3, 30, 40);
        world.Input.Down(3, 500, 500, finger: 1);
        // Up carries no position, so the ended touch reports its last one, 30,40, while finger 1
        // goes on as stationary.
        world.Input.Up(4);
        world.Input.Up(5, finger: 1);

        world.Run(6);

        Assert.Equal(new[]
        {
            "0:Began@10,20",
            "0:Stationary@10,20",
            "0:Moved@30,40 1:Began@500,500",
            "0:Ended@30,40 1:Stationary@500,500",
            "1:Ended@500,500",
            "",
        }, seen);
    }

    [Fact]
    public void Contacts_taken_away_by_the_platform_end_as_cancelled()
    {
        var world = new TestWorld();
        var source = new CancellingInput();
        world.Engine.InputSource = source;
        var seen = Watch(world, input => $"{Touches(input)} held={input.PointerHeld} up={input.PointerWentUp}");

        world.Run(3);

        // Cancelling counts as a release for the pointer: PointerWentUp holds in frame 2, and the
        // touch keeps the place where it was last seen.
        Assert.Equal(new[] { "0:Began@5,5 held=True up=False", "0:Canceled@5,5 held=False up=True", " held=False up=False" }, seen);
    }

    /// <summary>Holds finger 0 in frame 1 and takes every contact away in frame 2 (focus lost).</summary>
    sealed class CancellingInput : IInputSource
    {
        public void Poll(long frame, RawInput into)
        {
            if (frame == 1) into.Contacts.Add((0, new Vector2(5, 5)));
            if (frame == 2) into.Cancel = true;
        }
    }

    [Fact]
    public void The_primary_pointer_is_the_first_contact_and_went_down_and_went_up_hold_for_one_frame()
    {
        var world = new TestWorld();
        var seen = Watch(world, i => $"{(i.PointerWentDown ? "down " : "")}{(i.PointerHeld ? "held " : "")}{(i.PointerWentUp ? "up " : "")}{i.PointerPosition.X},{i.PointerPosition.Y}");
        world.Input.Down(2, 10, 10);
        world.Input.Down(3, 90, 90, finger: 1); // a second finger neither presses again nor moves the pointer
        world.Input.Move(4, 20, 20);
        world.Input.Up(5);
        world.Input.Up(6, finger: 1);

        world.Run(6);

        // Finger 1 is still down in frame 5, yet the pointer goes up and is not held: a remaining
        // finger does not take over. The position stays at 20,20 after the release.
        Assert.Equal(new[] { "0,0", "down held 10,10", "held 10,10", "held 20,20", "up 20,20", "20,20" }, seen);
    }

    [Fact]
    public void A_key_is_down_only_in_the_frame_it_was_pressed()
    {
        var world = new TestWorld();
        // Pause is never pressed and guards against one key's press being reported for another.
        var seen = Watch(world, i => $"{i.GetKeyDown(Key.Back)}/{i.GetKeyDown(Key.Pause)}");
        world.Input.Press(2, Key.Back);

        world.Run(3);

        Assert.Equal(new[] { "False/False", "True/False", "False/False" }, seen);
    }

    [Fact]
    public void A_held_key_is_down_in_its_first_frame_and_held_until_released()
    {
        var world = new TestWorld();
        // The three values are W went down, W is held and Left is held. W is held in frames 2 and
        // 3 and Left in 3 and 4, so frame 3 shows both and the release frame itself no longer
        // counts as held.
        var seen = Watch(world, i => $"{i.GetKeyDown(Key.W)}/{i.GetKey(Key.W)}/{i.GetKey(Key.Left)}");
        world.Input.Hold(2, Key.W);
        world.Input.Hold(3, Key.Left);
        world.Input.Release(4, Key.W);
        world.Input.Release(5, Key.Left);

        world.Run(5);

        Assert.Equal(new[] { "False/False/False", "True/True/False", "False/True/True", "False/False/True", "False/False/False" }, seen);
    }

    /// <summary>
    /// The lower-case "release w" has to end the upper-case hold, so names ignore case. The number
    /// 4 is refused even though an enum parser would accept it.
    /// </summary>
    [Theory]
    [InlineData("3 hold W\n5 release w", "")]
    [InlineData("3 hold Jump", "unknown key 'Jump'")]
    [InlineData("3 hold", "unknown key ''")]
    [InlineData("3 release 4", "unknown key '4'")]
    public void Scripts_hold_and_release_keys_by_name(string script, string error)
    {
        // An empty error marks a script that must parse; W is then held in frames 3 and 4, giving
        // "--WW--".
        if (error.Length == 0)
        {
            var world = new TestWorld();
            world.Engine.InputSource = ScriptedInput.Parse(script.Replace("\\n", "\n"), "keys.txt");
            var seen = Watch(world, i => i.GetKey(Key.W) ? "W" : "-");
            world.Run(6);
            Assert.Equal("--WW--", string.Concat(seen));
        }
        else
        {
            var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(script, "keys.txt"));
            Assert.Contains("keys.txt:1", e.Message);
            Assert.Contains(error, e.Message);
        }
    }

    [Theory]
    [InlineData("10 tap 100 100 7", "3: '7' is one field too many (field 5; FRAME tap X Y)")]
    [InlineData("10 down 1 2 0 extra", "3: 'extra' is one field too many (field 6; FRAME down X Y [FINGER])")]
    [InlineData("10 up 0 0", "3: '0' is one field too many (field 4; FRAME up [FINGER])")]
    [InlineData("10 key Space Enter", "3: 'Enter' is one field too many (field 4; FRAME key NAME)")]
    [InlineData("10 dt 0.5 0.5", "3: '0.5' is one field too many (field 4; FRAME dt SECONDS)")]
    [InlineData("10 end now", "3: 'now' is one field too many (field 3; FRAME end)")]
    [InlineData("size 800 600 2", "3: '2' is one field too many (field 4; size W H)")]
    [InlineData("10 down 1 2 2147483647", "3: bad finger '2147483647' (fingers are 0 to 9)")]
    [InlineData("10 up 10", "3: bad finger '10' (fingers are 0 to 9)")]
    public void A_script_line_with_a_field_too_many_or_a_finger_beyond_the_limit_is_refused_with_its_file_and_line(string line, string expected)
    {
        // The tested line is the third, after a comment line that still counts. Its neighbours use
        // finger 9, the highest allowed, so an error about them would show the wrong line. Fields
        // are counted from 1 with the frame number first: in "10 tap 100 100 7" the 7 is field 5.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse($"# play\n5 down 1 2 9\n{line}\n20 up 9\n", "play.txt"));
        Assert.Equal($"play.txt:{expected}", e.Message);
    }

    [Fact]
    public void A_script_is_read_as_it_comes_and_an_endless_line_is_refused_after_a_bounded_read()
    {
        // The first line is complete, and the second turns into a comment that never ends, so the
        // length limit must cover comment text and apply while reading, before a line end is
        // found.
        var endless = new EndlessText("1 tap 10 10\n2 key Space # ");
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(endless, "pipe.txt"));
        Assert.Equal($"pipe.txt:2: the line is longer than {ScriptedInput.MaxLineLength} characters", e.Message);
        Assert.True(endless.Taken < 2 * ScriptedInput.MaxLineLength, $"read {endless.Taken} characters");

        // The same lines from a reader and a string make the same input, with CRLF line ends too.
        var world = new TestWorld();
        world.Engine.InputSource = ScriptedInput.Parse(new StringReader("2 down 10 20\r\n3 move 30 40\r\n4 up\r\n"), "crlf.txt");
        var seen = Watch(world, Touches);
        world.Run(5);
        Assert.Equal(["", "0:Began@10,20", "0:Moved@30,40", "0:Ended@30,40", ""], seen);
    }

    /// <summary>A text that starts with some lines and then never ends, counting what was read of it.</summary>
    sealed class EndlessText(string start) : TextReader
    {
        public long Taken { get; private set; }

        /// <summary>
        /// Hands out the start text first and then x and y for ever, with neither a line end nor
        /// the -1 that marks the end of a text.
        /// </summary>
        public override int Read() => Taken < start.Length ? start[(int)Taken++] : (Taken++ % 7 == 0 ? 'x' : 'y');

        /// <summary>
        /// Throws so that a parser that looks ahead fails the test, since such a look would escape
        /// the count.
        /// </summary>
        public override int Peek() => throw new NotSupportedException();
    }
}

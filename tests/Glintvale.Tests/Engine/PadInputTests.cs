namespace Glintvale.Engine;

public sealed class PadInputTests
{
    /// <summary>Runs a script and notes, frame by frame, what the game reads of the pad.</summary>
    static List<string> Read(string script, int frames)
    {
        var world = new TestWorld();
        world.Engine.InputSource = ScriptedInput.Parse(script.Replace("\\n", "\n"), "pad.txt");
        var seen = new List<string>();
        for (int f = 1; f <= frames; f++)
        {
            world.Run(1);
            var input = world.Engine.Input;
            var parts = new List<string>();
            if (input.PadConnected) parts.Add("on");
            if (input.PadWentAway) parts.Add("gone");
            foreach (var b in Enum.GetValues<PadButton>())
            {
                if (input.GetPadButtonDown(b)) parts.Add($"{b}!");
                else if (input.GetPadButton(b)) parts.Add($"{b}");
            }
            foreach (var a in Enum.GetValues<PadAxis>())
                if (input.GetPadAxis(a) != 0) parts.Add(FormattableString.Invariant($"{a}={input.GetPadAxis(a)}"));
            seen.Add(string.Join(' ', parts));
        }
        return seen;
    }

    [Theory]
    // A press holds the button for its frame only; it goes down once.
    [InlineData("2 pad A", "|on A!|on|on")]
    [InlineData("2 pad hold X\\n4 pad release X", "|on X!|on X|on")]
    // Held buttons go down when they begin to be held, not again while they stay held.
    [InlineData("1 pad hold start\\n2 pad b\\n3 pad release START", "on Start!|on B! Start|on")]
    // An axis keeps its value until the next one; the pad counts as plugged in from its first event.
    [InlineData("2 pad axis LeftX 0.75\\n4 pad axis LeftX 0", "|on LeftX=0.75|on LeftX=0.75|on")]
    [InlineData("1 pad connect\\n2 pad hold A\\n2 pad axis RightTrigger 1\\n3 pad disconnect", "on|on A! RightTrigger=1|gone|")]
    public void Pad_events_of_a_script_reach_the_game_by_frame(string script, string expected)
    {
        var frames = expected.Split('|');
        Assert.Equal(frames, Read(script, frames.Length));
    }

    [Fact]
    public void A_pad_plugged_in_again_works_at_once()
    {
        Assert.Equal(["on A!", "gone", "on A!"], Read("1 pad hold A\n2 pad disconnect\n3 pad hold A", 3));
    }

    [Theory]
    [InlineData("5 pad jump", "pad.txt:1: unknown pad button 'jump' (buttons: A, B, X, Y, LeftShoulder, RightShoulder, Select, Start, Up, Down, Left, Right)")]
    [InlineData("5 pad 3", "pad.txt:1: unknown pad button '3'")]
    [InlineData("5 pad", "pad.txt:1: the pad event lacks a field")]
    [InlineData("5 pad hold", "pad.txt:1: the pad event lacks a field")]
    [InlineData("5 pad A B", "pad.txt:1: 'B' is one field too many (field 4;")]
    [InlineData("5 pad axis Wheel 0.5", "pad.txt:1: unknown pad axis 'Wheel' (axes: LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)")]
    [InlineData("5 pad axis LeftX 1.5", "pad.txt:1: '1.5' is not an axis value from -1 to 1 (field 5)")]
    [InlineData("5 pad axis LeftX NaN", "pad.txt:1: 'NaN' is not an axis value from -1 to 1 (field 5)")]
    [InlineData("5 pad connect now", "pad.txt:1: 'now' is one field too many (field 4;")]
    public void A_bad_pad_line_is_refused_with_the_file_and_line(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(line, "pad.txt"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("2 key Enter", InputDevice.Keyboard)]
    [InlineData("2 key Enter\\n3 hover 5 5\\n4 hover 6 6", InputDevice.Pointer)]
    [InlineData("2 key Enter\\n3 tap 100 100", InputDevice.Pointer)]
    [InlineData("2 tap 100 100\\n5 pad Y", InputDevice.Pad)]
    // A stick counts once pushed past half way; a stick at rest (a worn pad's drift) does not.
    [InlineData("2 key Left\\n3 pad axis LeftX 0.3", InputDevice.Keyboard)]
    [InlineData("2 key Left\\n3 pad axis LeftX -0.6", InputDevice.Pad)]
    [InlineData("2 pad A\\n4 key MouseRight", InputDevice.Pointer)]
    // A mouse resting still is not the player's last input.
    [InlineData("1 hover 5 5\\n2 pad A", InputDevice.Pad)]
    public void The_last_device_is_the_one_the_player_used_last(string script, InputDevice expected)
    {
        var world = new TestWorld();
        world.Engine.InputSource = ScriptedInput.Parse(script.Replace("\\n", "\n"), "last.txt");
        world.Run(8);
        Assert.Equal(expected, world.Engine.Input.LastDevice);
    }
}

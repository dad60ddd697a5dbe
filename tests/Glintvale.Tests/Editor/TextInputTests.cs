using Glintvale.Engine;

namespace Glintvale.Tests.Editor;

/// <summary>Typed text and dropped files reach the game through input scripts as through the window.</summary>
public sealed class TextInputTests
{
    [Fact]
    public void A_script_types_text_and_drops_files_for_one_frame_each()
    {
        var script = ScriptedInput.Parse("5 type Lev # el 2  \n6 drop levels/a level.json\n7 key Z\n", "t.input");
        var raw = new RawInput();
        var seen = new List<(string Text, string Files)>();
        for (long frame = 4; frame <= 7; frame++)
        {
            raw.Clear();
            script.Poll(frame, raw);
            seen.Add((raw.Text.ToString(), string.Join("|", raw.DroppedFiles)));
        }
        Assert.Equal([("", ""), ("Lev # el 2  ", ""), ("", "levels/a level.json"), ("", "")], seen);
    }
}

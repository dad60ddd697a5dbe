/*
 * Feeds the loader scene files that are malformed, oversized or at the edge of a number's range,
 * and checks the wording of what it reports. Each test writes its text into a SceneFolder, then
 * either takes the message through LoadError or loads the scene and reads the value back. The
 * Speedy component, registered with that folder, gives the scene text fields of several kinds to
 * get wrong.
 */
namespace Glintvale.Engine;

#pragma warning disable CS0649 // set only by scene files, through reflection
/// <summary>
/// Offers the loader a number, an object reference and an enum, so that each kind of conversion can
/// be made to fail.
/// </summary>
sealed class Speedy : Component
{
    public float Speed;
    public GameObject? Target;
    public ProbeMood Mood;
}
#pragma warning restore CS0649

/// <summary>What a broken file says: one short line per mistake, whatever the file holds.</summary>
public sealed class LoaderMessageTests : IDisposable
{
    readonly SceneFolder _folder = new(ComponentRegistry.WithEngineTypes().Register<Speedy>(), "s");

    public void Dispose() => _folder.Dispose();

    static string Long(char c, int n) => new(c, n);

    [Theory]
    [InlineData("{'format': 1,\n 'objects': [\n { 'id': 'a' 'name': 'x' }\n]}", "line 3, position ")]
    [InlineData("{'format': 1, 'objects': [ { 'id': 'a\n\n\n\n' } ] }", "line 1, position ")]
    [InlineData("{'format': 1, 'objects': [ { 'id': 'a' } ]", "line 1, position ")]
    [InlineData("{'format': 1, 'objects': [ { 'id': 'a', 'components': [ { 'type': 'Speedy', 'Speed': 1.2.3 } ] } ] }", "line 1, position ")]
    [InlineData("\n\n\n{'format': 1, 'objects': [ { 'id': tru } ] }", "line 4, position ")]
    [InlineData("", "invalid JSON")]
    public void A_json_syntax_error_is_one_line_with_the_file_and_the_line(string text, string expected)
    {
        _folder.Write("s.json", text);

        var message = _folder.LoadError();

        Assert.DoesNotContain('\n', message);
        Assert.StartsWith(_folder.Shown("s.json") + ": ", message);
        Assert.Contains(expected, message);
        Assert.True(message.Length < 300, message);
    }

    /// <summary>
    /// Each entry puts one huge text in a different place: a value, a reference, an enum name, a
    /// type, a field, an id or a key. The doubled braces are literal braces in an interpolated
    /// string.
    /// </summary>
    public static TheoryData<string, string> LongValues() => new()
    {
        { $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Speed': {Long('9', 200000)} }} ] }}", "out of range for a number" },
        { $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Speed': '{Long('x', 100000)}' }} ] }}", "expected a number" },
        { $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Target': '#{Long('y', 100000)}' }} ] }}", "no object with id" },
        { $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Mood': '{Long('z', 100000)}' }} ] }}", "is not a ProbeMood" },
        { $"{{ 'id': 'a', 'components': [ {{ 'type': '{Long('T', 100000)}' }} ] }}", "unknown component type" },
        { $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', '{Long('F', 100000)}': 1 }} ] }}", "Speedy has no field" },
        { $"{{ 'id': '{Long('i', 100000)}', 'parent': '{Long('p', 100000)}' }}", "no object with id" },
        { $"{{ 'id': 'a', '{Long('k', 100000)} with spaces {Long('k', 1000)}': 1 }}", "unknown key" },
    };

    [Theory]
    [MemberData(nameof(LongValues))]
    public void Long_values_ids_and_names_are_cut_in_messages(string objects, string expected)
    {
        _folder.Scene("s", objects);

        var message = _folder.LoadError();

        Assert.DoesNotContain('\n', message);
        Assert.StartsWith(_folder.Shown("s.json") + ": ", message);
        Assert.Contains(expected, message);
        Assert.True(message.Length < 300, $"{message.Length} characters: {message[..Math.Min(200, message.Length)]}");
    }

    [Fact]
    public void A_suggestion_for_a_very_long_name_costs_nothing_much()
    {
        // The ids are 30,001 to 30,003 characters long and the wanted name has 30,001, so their
        // lengths are too close to rule out a match. Full tables would come to about 180 billion
        // cells, against the million allowed below.
        var ids = string.Join(", ", Enumerable.Range(0, 200).Select(i => $"{{ 'id': '{Long('q', 30000)}{i}' }}"));
        _folder.Scene("s", ids + $", {{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Target': '#{Long('q', 30001)}' }} ] }}");
        // The counter is static and keeps growing, so only the difference across this load is
        // judged.
        var before = NameHints.CellsFilled;

        var message = _folder.LoadError();

        Assert.Contains("no object with id", message);
        Assert.DoesNotContain("did you mean", message);
        // Comparing the name with each id letter by letter would fill 200 tables of 30,000 by 30,000 cells.
        var filled = NameHints.CellsFilled - before;
        Assert.True(filled < 1_000_000, $"{filled} cells of edit distance filled");
    }

    [Fact]
    public void A_parent_loop_is_one_mistake_at_its_first_object()
    {
        // a0 -> a1 -> ... -> a23 -> a0, and b hangs from the loop.
        var loop = Enumerable.Range(0, 24).Select(i => $"{{ 'id': 'a{i}', 'parent': 'a{(i + 1) % 24}' }}");
        // The remainder closes the ring: for i = 23 the parent is (23 + 1) % 24 = 0. Comparing the
        // whole message also proves that 'b', which only hangs from the ring, gets no line.
        _folder.Scene("s", string.Join(", ", loop) + ", { 'id': 'b', 'parent': 'a5' }");

        Assert.Equal(_folder.Shown("s.json") + ": object 'a0', key 'parent': the parent chain through 'a1' loops back", _folder.LoadError());
    }

    /// <summary>
    /// Read as a double, 3.4028235e38 lies slightly above float.MaxValue, so a plain comparison in
    /// doubles would refuse it. Rounded to the nearest float it is exactly the largest one, and
    /// 1.4e-45 rounds to the smallest positive one in the same way.
    /// </summary>
    [Theory]
    [InlineData("3.4028235e38", float.MaxValue)]
    [InlineData("3.40282347E+38", float.MaxValue)]
    [InlineData("-3.4028235e38", float.MinValue)]
    [InlineData("1.4e-45", float.Epsilon)]
    public void The_extreme_floats_are_accepted_as_written(string written, float expected)
    {
        _folder.Scene("s", $"{{ 'id': 'a', 'components': [ {{ 'type': 'Speedy', 'Speed': {written} }} ] }}");

        var scene = _folder.Source().Load("s");

        Assert.Equal(expected, scene.Roots[0].GetComponent<Speedy>()!.Speed);
    }

    /// <summary>
    /// 3.5e38 is too far above the largest float to round down to it, so it stays an error, quoted
    /// as the file writes it.
    /// </summary>
    [Fact]
    public void A_float_beyond_the_largest_is_still_refused()
    {
        _folder.Scene("s", "{ 'id': 'a', 'components': [ { 'type': 'Speedy', 'Speed': 3.5e38 } ] }");

        Assert.EndsWith("field 'Speed': 3.5e38 is out of range for a number", _folder.LoadError());
    }
}

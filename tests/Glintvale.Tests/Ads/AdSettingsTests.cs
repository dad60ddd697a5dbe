/*
 * Checks how the ad settings are read from JSON: which identifiers count as well formed, when two
 * share a publisher, which defaults fill gaps, and how a mistake is worded. Tests that need a
 * settings file write it with Write into a temporary folder, made by the constructor and removed
 * by Dispose, and hand the path to AdSettings.Load. xUnit builds a new instance for each case, so
 * no case sees another's file. The last test goes through GameSetup.CreateEngine instead, to show
 * that the engine picks the same file up from its scene folder.
 */
using Glintvale.Engine;

namespace Glintvale.Game;

public sealed class AdSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "glintvale-adsettings-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Overwrites the one settings file in the folder, so a second call within a test replaces the
    /// first text.
    /// </summary>
    string Write(string json)
    {
        var path = Path.Combine(_dir, AdSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The network's identifier formats, as regular expressions: the reading must agree with them on every case.</summary>
    [Theory]
    [InlineData("glv-pub-7310562948150263~1234567890")]
    [InlineData("glv-pub-7310562948150263/1234567890")]
    [InlineData("glv-pub-7310562948150263~1234567890\n")]
    [InlineData("glv-pub-7310562948150263/1234567890\r\n")]
    [InlineData("glv-pub-7310562948150263~12345678901")]
    [InlineData("glv-pub-731056294815026~1234567890")]
    [InlineData(" glv-pub-7310562948150263~1234567890")]
    [InlineData("glv-pub-7310562948150263-1234567890")]
    [InlineData("GLV-pub-7310562948150263~1234567890")]
    [InlineData("glv-pub-\u0663310562948150263~123456789\u0660")]
    [InlineData("glv-pub-\uFF17310562948150263/1234567890")]
    [InlineData("glv-pub-731056294815026x~1234567890")]
    [InlineData("")]
    public void An_identifier_is_read_as_the_formats_regular_expressions_read_it(string id)
    {
        // Both readings are tried on each identifier, so a well-formed one must also be refused in
        // the other role.
        foreach (var (isApp, separator) in new[] { (true, "~"), (false, "/") })
        {
            var m = System.Text.RegularExpressions.Regex.Match(id, $@"^glv-pub-(\d{{16}}){separator}\d{{10}}$");
            Assert.Equal(m.Success ? m.Groups[1].Value : null, AdSettings.PublisherOf(id, isApp));
        }
    }

    /// <summary>
    /// Identifiers that cannot be read yield null, and two nulls compare as equal: "not an id" with
    /// "" is true, while "not an id" with a good unit is false. An app identifier written with '/'
    /// is also null, hence the false in the fifth row.
    /// </summary>
    [Theory]
    [InlineData("glv-pub-7310562948150263~1234567890", "glv-pub-7310562948150263/0987654321", true)]
    [InlineData("glv-pub-7310562948150263~1234567890\n", "glv-pub-7310562948150263/0987654321", true)]
    [InlineData("glv-pub-7310562948150263~1234567890", "glv-pub-7310562948150264/0987654321", false)]
    [InlineData("glv-pub-7310562948150263~1234567890", "glv-pub-7310562948150263~0987654321", false)]
    [InlineData("glv-pub-7310562948150263/1234567890", "glv-pub-7310562948150263/0987654321", false)]
    [InlineData("not an id", "glv-pub-7310562948150263/0987654321", false)]
    [InlineData("not an id", "", true)]
    public void Two_identifiers_share_a_publisher_as_their_publisher_numbers_say(string app, string unit, bool same)
    {
        Assert.Equal(same, AdSettings.PublisherOf(app, isApp: true) == AdSettings.PublisherOf(unit, isApp: false));
        Assert.Equal(same, AdSettings.SamePublisher(app, unit));
    }

    [Fact]
    public void The_shipped_file_holds_the_defaults_in_the_networks_format()
    {
        var shipped = AdSettings.Load(Path.Combine(AppContext.BaseDirectory, "scenes", AdSettings.FileName), "scenes/ads.json");

        // Two separate instances are compared by value, so changing a default in the code without
        // the shipped file, or the reverse, fails here.
        Assert.Equal(new AdSettings(), shipped);
        Assert.NotNull(AdSettings.PublisherOf(shipped.AppId, isApp: true));
        // The app's publisher was just shown not to be null, so equality also proves that these
        // unit identifiers parsed.
        foreach (var unit in new[] { shipped.BannerUnitId, shipped.InterstitialUnitId, shipped.RewardedVideoUnitId })
            Assert.Equal(AdSettings.PublisherOf(shipped.AppId, isApp: true), AdSettings.PublisherOf(unit, isApp: false));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_a_partial_one_keeps_the_rest()
    {
        Assert.Equal(new AdSettings(), AdSettings.Load(Path.Combine(_dir, "none.json"), "ads.json"));

        // The trailing comma is deliberate input: the reader must accept it.
        var s = AdSettings.Load(Write("""{ "format": 1, "latency": 0.25, "failureRate": 1, }"""), "scenes/ads.json");
        Assert.Equal(new AdSettings { Latency = 0.25, FailureRate = 1 }, s);
    }

    /// <summary>
    /// The banner case is well formed but names no appId, so it is checked against the default
    /// app's publisher. The messages carry the display name given as Load's second argument, not
    /// the temporary path.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "latency": -1 }""", "scenes/ads.json: key 'latency': -1 is out of range; use 0 to 30")]
    [InlineData("""{ "format": 1, "failureRate": "often" }""", "scenes/ads.json: key 'failureRate': expected a number, got the string \"often\"")]
    [InlineData("""{ "format": 1, "appId": "ca-app-pub-1~2" }""", "scenes/ads.json: key 'appId': 'ca-app-pub-1~2' is not an app identifier (glv-pub-<16 digits>~<10 digits>)")]
    [InlineData("""{ "format": 1, "bannerUnitId": "glv-pub-1111111111111111/1962403857" }""", "scenes/ads.json: key 'bannerUnitId': 'glv-pub-1111111111111111/1962403857' belongs to publisher 1111111111111111, not to the app's publisher 7310562948150263")]
    [InlineData("""{ "format": 1, "latancy": 1 }""", "scenes/ads.json: key 'latancy': unknown key 'latancy' (did you mean 'latency'?)")]
    [InlineData("""{ "latency": 1 }""", "scenes/ads.json: missing \"format\" (write \"format\": 1)")]
    [InlineData("""{ "format": 1, "videoSeconds": 0 }""", "scenes/ads.json: key 'videoSeconds': 0 is out of range; use 1 to 120")]
    public void A_mistake_is_one_line_naming_the_file_and_the_key(string json, string message)
    {
        var e = Assert.Throws<SceneFileException>(() => AdSettings.Load(Write(json), "scenes/ads.json"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_game_reads_the_settings_from_its_scene_folder()
    {
        // Both files must exist before CreateEngine runs, as it reads the folder then; the empty
        // scene list keeps the test to the settings.
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{ "format": 1, "scenes": [] }""");
        Write("""{ "format": 1, "latency": 0, "videoSeconds": 6 }""");
        var engine = GameSetup.CreateEngine(_dir, seed: 1);

        Assert.Equal(0, engine.Ads.Settings.Latency);
        Assert.Equal(6, engine.Ads.Settings.VideoSeconds);
        Assert.IsType<HouseAdNetwork>(engine.Ads.Network);
    }
}

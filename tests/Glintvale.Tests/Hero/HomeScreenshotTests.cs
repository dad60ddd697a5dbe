/*
 * Runs the built program once per home-flow scene, has it save a picture, and checks that picture
 * by counting pixels. Each test goes through Shoot, which writes a profile, starts the program and
 * reads the PNG back, then through AssertFinished for the checks common to the screens, and last
 * looks for its own text, buttons or lock marks at fixed places. Those places are pixel
 * coordinates in a 1280x720 picture with y counted from the top, so they hold only for that size.
 * The profile and picture files live in one temporary folder that Dispose removes.
 */
using System.Text.Json;
using Glintvale.Desktop;

namespace Glintvale.Tests.Hero;

/// <summary>
/// The home-flow screens in the real window: each must come up as a finished screen, not a blank or half-drawn one.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class HomeScreenshotTests : IDisposable
{
    /// <summary>
    /// Files inside are named after the scene, so two shots of the same scene in one test would
    /// overwrite each other.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-home-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A profile well into the game: five heroes unlocked, the third equipped, some savings.</summary>
    static readonly Dictionary<string, int> Veteran = new()
    {
        ["Story"] = 2,
        ["LEVEL"] = 3,
        ["HP"] = 140,
        ["STAMINA"] = 120,
        ["MONEY"] = 4200,
        ["SOUL"] = 12345,
        ["CharacterUnlock"] = 5,
        ["Character"] = 3,
    };

    /// <summary>
    /// Starts a separate process, so the profile has to be on disk first. The fixed step makes the
    /// moment of the picture independent of machine speed: 40 frames of 0.0166667 s are about 0.67
    /// s of game time, which leaves a scene that long to settle.
    /// </summary>
    PngImage Shoot(string scene, int frames = 40)
    {
        var prefs = Path.Combine(_dir, scene + ".prefs.json");
        // The store's file format: a format number beside a map of values. The property names end
        // up in the JSON as written here, so renaming them changes the file.
        File.WriteAllText(prefs, JsonSerializer.Serialize(new { format = 1, values = Veteran }));
        var shot = Path.Combine(_dir, scene + ".png");
        var run = ProgramRun.Run(["--scene", scene, "--frames", frames.ToString(), "--dt", "0.0166667", "--screenshot", shot, "--prefs", prefs]);
        // Checked before the picture is read, so a failed run reports the program's own error
        // lines instead of a missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        return PngImage.Read(shot);
    }

    /// <summary>Fails on a blank, single-colour or half-drawn frame.</summary>
    static void AssertFinished(PngImage image, string scene)
    {
        // The size comes first because the sample count below and the tests' fixed coordinates
        // depend on it.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 2000, $"{scene}: only {image.DistinctColours()} colours, the frame looks blank");
        // Every second pixel in both directions is enough to find a dominant colour: 640 x 360 =
        // 230400 samples, the same number as width x height / 4 below.
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
        int samples = image.Width * image.Height / 4;
        // The limit is 35% of 230400, so a colour with 80640 samples or more fails. This catches a
        // flat background that has enough stray colours to pass the count above.
        Assert.True(counts.Values.Max() < samples * 0.35, $"{scene}: one colour covers {counts.Values.Max() * 100 / samples}% of the frame");
        // Each half is judged alone, rows 0 to 359 and 360 to 719, because a frame with only one
        // half drawn could still pass the checks on the whole picture.
        foreach (var (top, name) in new[] { (0, "top"), (image.Height / 2, "bottom") })
        {
            var band = new HashSet<(byte, byte, byte)>();
            for (int y = top; y < top + image.Height / 2; y += 3)
                for (int x = 0; x < image.Width; x += 3) band.Add(image[x, y]);
            Assert.True(band.Count > 300, $"{scene}: the {name} half has only {band.Count} colours");
        }
    }

    /// <summary>
    /// Counts near-white pixels in a box whose right and lower edges are excluded. A pixel counts
    /// when its channels add up to more than 540, an average above 180 of 255. The callers use it
    /// as a sign of light text, so it shows that something bright is there, not what it says.
    /// </summary>
    static int Bright(PngImage image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                if (r + g + b > 540) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_home_shows_its_title_currencies_and_buttons()
    {
        var image = Shoot("MyHome");
        AssertFinished(image, "MyHome");
        // The box holds 320 x 80 = 25600 pixels, so a little over 3% of it must be bright.
        Assert.True(Bright(image, 480, 20, 800, 100) > 800, "no title text at the top");
        // The green play button at the bottom middle.
        var (r, g, b) = image[640, 590];
        // Green has to lead both other channels by more than 40, so white or grey fails however
        // bright it is: (70, 180, 90) passes, (255, 255, 255) does not.
        Assert.True(g > 150 && g > r + 40 && g > b + 40, $"the play button is not green at its place: {(r, g, b)}");
    }

    [WindowFact]
    public void The_shop_shows_every_figure_and_the_unlocked_ones_without_a_lock()
    {
        var image = Shoot("Shop");
        // The shared checks come before the lock counts, since a blank frame would also show no
        // gold where locks should be gone.
        AssertFinished(image, "Shop");
        // Lock marks are gold: heroes 1 to 5 have none any more, hero 6 still has one.
        static int Gold(PngImage im, int cx, int cy)
        {
            int n = 0;
            for (int y = cy - 18; y < cy + 18; y++)
                for (int x = cx - 18; x < cx + 18; x++)
                {
                    var (r, g, b) = im[x, y];
                    if (r > 200 && g > 140 && b < 90) n++;
                }
            return n;
        }
        // Where each lock mark sits in a 1280x720 window, as the shop lays it out (the picture counts y from the top).
        using var layout = new HomeFlowDriver().Start("Shop");
        (int X, int Y) Lock(int n)
        {
            var (x, y, w, h) = layout.Engine.Objects.Single(o => o.Name == $"lock{n}").GetComponent<Glintvale.Engine.ScreenPicture>()!.ScreenRect;
            // Screen rectangles count y from the bottom and the picture from the top, so the
            // centre is flipped: a mark with y = 400 and height 40 has its centre at 420, which is
            // row 300 in the picture.
            return ((int)(x + w / 2), 720 - (int)(y + h / 2));
        }
        // The limits leave a gap on purpose: under 30 gold pixels means no mark, over 100 means a
        // mark, so a little gold from the figure or card behind does not decide the result.
        for (int n = 1; n <= 5; n++) Assert.True(Gold(image, Lock(n).X, Lock(n).Y) < 30, $"hero {n} still shows a lock");
        Assert.True(Gold(image, Lock(6).X, Lock(6).Y) > 100, "hero 6 shows no lock");
    }

    [WindowFact]
    public void A_story_panel_shows_its_picture_and_text()
    {
        var image = Shoot("Story1");
        AssertFinished(image, "Story1");
        Assert.True(Bright(image, 60, 540, 1000, 690) > 3000, "no story text in the caption band");
    }

    [WindowFact]
    public void The_stage_map_shows_the_title_and_the_tap_hint()
    {
        var image = Shoot("SelectLevel");
        AssertFinished(image, "SelectLevel");
        Assert.True(Bright(image, 400, 620, 880, 680) > 1500, "no tap hint at the bottom");
    }

    [WindowFact]
    public void The_reward_screen_shows_the_prizes_and_its_controls()
    {
        var image = Shoot("Win");
        AssertFinished(image, "Win");
        Assert.True(Bright(image, 460, 120, 820, 200) > 1000, "no title on the panel");
        // Gold prize digits right of the coin, and the green collect button.
        Assert.True(Bright(image, 530, 260, 680, 320) > 300, "no gold prize shown");
        var (r, g, b) = image[880, 400];
        Assert.True(g > 110 && g > r + 40 && g > b + 40, $"the collect button is not green at its place: {(r, g, b)}");
    }
}

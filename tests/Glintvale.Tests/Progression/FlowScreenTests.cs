/*
 * Starts the desktop program on one scene at a time, has it save a screenshot, and judges the
 * picture by counting pixels of a colour inside boxes. Shoot prepares the scene folder, input
 * script and preferences, runs the program and passes the picture through AssertFinished before a
 * test sees it. The tests then call Has with a box, a colour predicate and a minimum count, or
 * Count directly where a colour must be nearly absent. Boxes and minimums are tied to the layout,
 * so moving or recolouring a control means changing them too.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Glintvale.Desktop;
using Glintvale.Tests.Game;

namespace Glintvale.Tests.Progression;

/// <summary>
/// Every world-flow screen in the real window: a finished picture (many colours, no flat blank area) with its
/// parts where the layout puts them. Positions are pixels of the 1280 × 720 screenshot, row 0 at the top.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FlowScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so scene copies, input script and preferences are
    /// not shared between tests.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-flow-screens-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Both frames and dt decide how much game time passes before the picture: the defaults give 20
    /// / 60, about a third of a second. The changeW11 edit goes to the w11 scene, so it matters
    /// only when that scene is shown.
    /// </summary>
    PngImage Shoot(string scene, string input = "", int frames = 20, Action<JsonObject>? changeW11 = null, string dt = "0.0166667")
    {
        var folder = ShippedScenes.CopyWithW11(Path.Combine(_dir, scene + "-scenes"), changeW11 ?? (_ => { }));
        var inputFile = Path.Combine(_dir, "input.txt");
        File.WriteAllText(inputFile, input);
        var shot = Path.Combine(_dir, scene + ".png");
        var run = ProgramRun.Run(["--scenes", folder, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--dt", dt,
            "--input", inputFile, "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json"), "--seed", "2"]);
        // Checked before the picture is read, so a failed run reports its own error lines rather
        // than a missing screenshot.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {string.Join('\n', run.ErrorLines)}");
        var image = PngImage.Read(shot);
        AssertFinished(image);
        return image;
    }

    /// <summary>Not blank and not broken: the size of the window, many colours, and no colour covering most of it.</summary>
    static void AssertFinished(PngImage image)
    {
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 3000, $"only {image.DistinctColours()} colours: the screen looks blank");
        var counts = new Dictionary<(byte, byte, byte), int>();
        // Every second pixel in both directions is enough here: 640 × 360 = 230,400 samples, which
        // is the total computed below as a quarter of the picture.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                counts[image[x, y]] = counts.GetValueOrDefault(image[x, y]) + 1;
        int most = counts.Values.Max(), all = image.Width * image.Height / 4;
        // The limit is a quarter of the samples: a single exact colour fails at 57,600 of 230,400.
        Assert.True(most < all / 4, $"one colour covers {most * 100 / all}% of the screen");
    }

    /// <summary>
    /// The right and bottom edges are exclusive, so a box from 420 to 860 is 440 pixels wide.
    /// </summary>
    static int Count(PngImage image, (int X0, int Y0, int X1, int Y1) box, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
                if (test(image[x, y])) n++;
        return n;
    }

    /// <summary>
    /// A square of side 2r: Around(640, 380, 40) covers 600 to 679 across, 6,400 pixels, of which
    /// the Play button must fill 2,500.
    /// </summary>
    static (int, int, int, int) Around(int x, int y, int r) => (x - r, y - r, x + r, y + r);

    /// <summary>
    /// These predicates compare channels with each other, which tolerates shading and smoothed
    /// edges. Bytes widen to int in the sums, so p.R + 40 cannot wrap round. The ranges overlap: a
    /// pixel may count as both Red and Salmon.
    /// </summary>
    static bool Green((byte R, byte G, byte B) p) => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 40;
    static bool Blue((byte R, byte G, byte B) p) => p.B > 140 && p.B > p.R + 60;
    static bool Red((byte R, byte G, byte B) p) => p.R > 150 && p.R > p.G + 80 && p.R > p.B + 80;
    static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G > 100 && p.G < 200 && p.B < 90;
    static bool Indigo((byte R, byte G, byte B) p) => p.B > 70 && p.B > p.R + 30 && p.B > p.G + 30;
    static bool White((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;
    static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 190 && p.B < 190 && p.R > p.B + 50;
    static bool Amber((byte R, byte G, byte B) p) => p.R > 140 && p.R > p.B + 80 && p.G > p.B + 30;
    static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 220 && p.B > 160;
    /// <summary>
    /// Grey means the strongest and weakest channels differ by less than 18; (120, 110, 125) passes
    /// with 15. The floor on red keeps near-black out.
    /// </summary>
    static bool Grey((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 18 && p.R > 40;
    static bool Salmon((byte R, byte G, byte B) p) => p.R > 200 && p.R > p.G + 70 && p.R > p.B + 70;
    static bool Mint((byte R, byte G, byte B) p) => p.G > 200 && p.G > p.R + 40 && p.G > p.B + 20;

    static void Has(PngImage image, (int, int, int, int) box, Func<(byte R, byte G, byte B), bool> test, int atLeast, string what)
    {
        int n = Count(image, box, test);
        Assert.True(n >= atLeast, $"{what}: only {n} matching pixels in {box}");
    }

    [WindowFact]
    public void The_menu_shows_its_title_play_credits_links_and_sound_switch()
    {
        var image = Shoot("Menu");
        Has(image, (420, 110, 860, 190), Cream, 2000, "the title's letters");
        Has(image, Around(640, 380, 40), Green, 2500, "the Play button");
        Has(image, Around(640, 510, 30), Red, 1500, "the Adventure button");
        Has(image, Around(130, 56, 25), Blue, 1200, "the Credits button");
        foreach (int x in new[] { 349, 543, 737, 931 })
            Has(image, Around(x, 620, 22), Blue, 700, $"the link button at x {x}");
        Has(image, Around(1208, 68, 30), Orange, 900, "the sound switch");
    }

    [WindowFact]
    public void The_world_selection_shows_world_1_open_and_worlds_2_and_3_locked()
    {
        var image = Shoot("WorldSelection");
        Has(image, (283, 260, 473, 440), Green, 18000, "world 1's meadow");
        foreach (int x in new[] { 640, 902 })
        {
            // Locked means drained of colour: under 500 green pixels in a box of 190 × 180, where
            // the open world needs 18,000 in a box of the same size.
            Assert.True(Count(image, (x - 95, 260, x + 95, 440), Green) < 500, $"the locked world at x {x} shows colour");
            Has(image, (x - 95, 260, x + 95, 440), Grey, 12000, $"the locked world at x {x}");
            Has(image, (x - 35, 340, x + 35, 380), Amber, 1200, $"the padlock of the world at x {x}");
        }
        Has(image, (420, 50, 860, 95), Gold, 1500, "the heading");
    }

    [WindowFact]
    public void The_level_selection_shows_level_1_open_and_the_rest_locked()
    {
        var image = Shoot("LevelSelection");
        Has(image, Around(332, 300, 40), Blue, 3000, "level 1");
        Has(image, Around(332, 300, 25), White, 300, "level 1's number");
        for (int i = 1; i < 10; i++)
        {
            // Two rows of five, 154 pixels apart: i = 1 gives x 486, y 300; i = 5 starts the
            // second row at x 332, y 490; i = 9 ends it at x 948.
            int x = 640 + (i % 5 - 2) * 154, y = i < 5 ? 300 : 490;
            Assert.True(Count(image, Around(x, y, 45), Blue) < 200, $"level {i + 1} looks open");
            Has(image, Around(x, y + 10, 25), Amber, 500, $"level {i + 1}'s padlock");
        }
    }

    [WindowFact]
    public void A_paused_level_shows_its_pause_menu_over_the_dimmed_level()
    {
        var image = Shoot("w11", "30 tap 1216 662", frames: 60);
        Has(image, (520, 240, 760, 290), Gold, 1500, "the PAUSED title");
        foreach (int x in new[] { 445, 575, 705, 835 })
            Has(image, Around(x, 375, 35), Orange, 1500, $"the pause menu button at x {x}");
        // This strip lies below the buttons, whose boxes end at y 410, so it samples bare panel.
        Has(image, (400, 470, 880, 500), Indigo, 8000, "the pause panel");
        // The board's bottom-left corner is bare ground on every level.
        var (r, g, b) = image[12, 708];
        Assert.True(g < 50 && b < 50, $"the ground at (12, 708) is ({r}, {g}, {b}), not dimmed");
    }

    [WindowFact]
    public void The_won_panel_shows_home_and_next()
    {
        // With no balls to generate, the level is won without a shot, so no input is needed.
        var image = Shoot("w11", frames: 30, changeW11: doc => ShippedScenes.Component(doc, "factory", "BallsFactory")["GeneratedBallsAmount"] = 0);
        Has(image, (400, 270, 880, 320), Mint, 3000, "the won title");
        Has(image, Around(565, 455, 35), Orange, 1500, "the home button");
        Has(image, Around(715, 455, 35), Orange, 1500, "the next button");
    }

    [WindowFact]
    public void The_lost_panel_shows_replay_and_home()
    {
        // Lost at frame 70; the panel's countdown moves on to "GameOver" 5 s (100 frames) later.
        var image = Shoot("w11", frames: 150, dt: "0.05",
            changeW11: doc =>
            {
                // Both speeds are raised so that the chain runs to its loss quickly, without any
                // play.
                var track = ShippedScenes.Component(doc, "track", "BezierPathController");
                track["BallsSpeed"] = 40;
                track["RelaxedSpeed"] = 40;
            });
        // Frame 150 falls between the loss at 70 and the scene change around 170; a change to the
        // speeds, dt or frame count must keep the picture inside that span.
        Has(image, (400, 270, 880, 320), Salmon, 3000, "the lost title");
        Has(image, Around(565, 455, 35), Orange, 1500, "the replay button");
        Has(image, Around(715, 455, 35), Orange, 1500, "the home button");
    }

    [WindowFact]
    public void The_credits_show_their_text_on_a_panel_and_a_way_back()
    {
        var image = Shoot("Credits");
        Has(image, (220, 260, 1060, 540), White, 6000, "the credits text");
        // A strip under the text box, so the white letters do not thin out the panel's colour.
        Has(image, (260, 560, 1020, 590), Indigo, 10000, "the panel");
        Has(image, Around(72, 68, 30), Orange, 1500, "the back button");
    }

    [WindowFact]
    public void Game_over_shows_its_title_and_a_way_home()
    {
        var image = Shoot("GameOver");
        Has(image, (430, 240, 850, 300), Salmon, 3000, "the game over title");
        Has(image, Around(775, 465, 35), Green, 2000, "the home button");
    }

    [WindowFact]
    public void Win_shows_its_title_and_a_way_home()
    {
        var image = Shoot("Win");
        Has(image, (430, 120, 850, 200), Mint, 3000, "the win title");
        Has(image, Around(500, 550, 30), Blue, 1500, "the main menu button");
    }
}

/*
 * Checks the painted textures for names, sizes, transparency, seamless tiling and repeatability,
 * and the PNG writer by decoding its output. The tables at the top drive the theories: Sizes must
 * match TextureBank.Names, AllNames is derived from it, and CutOuts and Opaque sort the names by
 * how their alpha must behave. Load fetches the shared texture through TryCreate, whereas
 * TextureBank.Paint gives a fresh one to compare it with. Pixels are read throughout as four bytes
 * each, red, green, blue and alpha, row by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Glintvale.Engine;
using Glintvale.Game.Media;

namespace Glintvale.Tests.Media;

public class TextureBankTests
{
    /// <summary>
    /// A new picture needs a row here, and its name in either CutOuts or Opaque; those two lists
    /// are kept by hand and share no name.
    /// </summary>
    public static TheoryData<string, int, int> Sizes => new()
    {
        { "ground", 512, 512 },
        { "track", 64, 256 },
        { "trap", 256, 256 },
        { "ball_bonus", 256, 512 },
        { "ball_shine", 256, 128 },
        { "cannon", 256, 256 },
        { "panel", 512, 384 },
        { "button", 256, 96 },
        { "button_green", 256, 96 },
        { "button_red", 256, 96 },
        { "icon_pause", 128, 128 },
        { "icon_play", 128, 128 },
        { "icon_sound_on", 128, 128 },
        { "icon_sound_off", 128, 128 },
        { "icon_restart", 128, 128 },
        { "icon_home", 128, 128 },
        { "icon_next", 128, 128 },
        { "popup_star", 64, 64 },
        { "particle", 64, 64 },
        { "title", 1024, 256 },
        { "background_menu", 512, 512 },
        { "home_scene", 1024, 576 },
        { "story_village", 1024, 576 },
        { "story_road", 1024, 576 },
        { "story_ending", 1024, 576 },
        { "stage_map", 1024, 576 },
        { "shop_wall", 1024, 576 },
        { "icon_heart", 96, 96 },
        { "icon_bolt", 96, 96 },
        { "icon_lock", 96, 96 },
        { "icon_tick", 96, 96 },
        { "icon_video", 128, 128 },
        { "icon_shop", 128, 128 },
        { "icon_marbles", 128, 128 },
        { "icon_back", 128, 128 },
        { "icon_more", 128, 128 },
        { "icon_rate", 128, 128 },
        { "icon_privacy", 128, 128 },
        { "stage_grass", 256, 256 },
        { "stage_rock", 128, 128 },
        { "stage_water", 256, 256 },
        { "stage_portal", 128, 192 },
        { "stage_sand", 256, 256 },
        { "stage_cobble", 256, 256 },
        { "stage_slate", 256, 256 },
        { "stage_lava", 256, 256 },
        { "icon_coin", 64, 64 },
        { "icon_soul", 64, 64 },
        { "ad_worlds", 960, 540 },
        { "ad_stage", 960, 540 },
        { "ad_shop", 960, 540 },
        { "ad_banner_worlds", 640, 100 },
        { "ad_banner_stage", 640, 100 },
        { "ad_banner_shop", 640, 100 },
        { "SPEAKER", 128, 128 },
        { "MUTE", 128, 128 },
        { "icon_pause_pressed", 128, 128 },
        { "icon_play_pressed", 128, 128 },
        { "icon_restart_pressed", 128, 128 },
        { "icon_home_pressed", 128, 128 },
        { "icon_next_pressed", 128, 128 },
        { "icon_back_pressed", 128, 128 },
        { "level1", 128, 128 },
        { "level2", 128, 128 },
        { "level3", 128, 128 },
        { "level4", 128, 128 },
        { "level5", 128, 128 },
        { "level6", 128, 128 },
        { "level7", 128, 128 },
        { "level8", 128, 128 },
        { "level9", 128, 128 },
        { "level10", 128, 128 },
        { "level_locked", 128, 128 },
        { "button_pressed", 256, 96 },
        { "button_green_pressed", 256, 96 },
        { "button_red_pressed", 256, 96 },
        { "world1", 256, 256 },
        { "world1_locked", 256, 256 },
        { "world2", 256, 256 },
        { "world2_locked", 256, 256 },
        { "world3", 256, 256 },
        { "world3_locked", 256, 256 },
        { "ball_symbol0", 256, 512 },
        { "ball_symbol1", 256, 512 },
        { "ball_symbol2", 256, 512 },
        { "ball_symbol3", 256, 512 },
        { "ball_symbol4", 256, 512 },
        { "ball_symbol5", 256, 512 },
        { "ball_symbol6", 256, 512 },
        { "ball_symbol7", 256, 512 },
        { "powerup_slow", 128, 128 },
        { "powerup_reverse", 128, 128 },
        { "powerup_precision", 128, 128 },
        { "icon_settings", 128, 128 },
        { "icon_settings_pressed", 128, 128 },
        { "slider_groove", 512, 48 },
        { "slider_fill", 256, 28 },
        { "slider_knob", 64, 64 },
        { "switch_on", 160, 80 },
        { "switch_off", 160, 80 },
        { "symbols_on", 400, 80 },
        { "symbols_off", 400, 80 },
    };

    /// <summary>
    /// Derived from Sizes, so a new row there is at once covered by the two repeatability theories.
    /// </summary>
    public static TheoryData<string> AllNames => new(Sizes.Select(row => (string)row[0]));

    /// <summary>
    /// A name belongs here only if its four corner pixels are fully clear and its centre pixel is
    /// fully solid, so a shape with a hole in the middle would not qualify.
    /// </summary>
    public static TheoryData<string> CutOuts => new(
        "trap", "cannon", "panel", "button", "button_green", "button_red", "icon_pause", "icon_play",
        "icon_sound_on", "icon_sound_off", "icon_restart", "icon_home", "icon_next", "popup_star", "particle", "title", "stage_portal", "icon_coin", "icon_soul",
        "SPEAKER", "MUTE", "icon_back", "icon_pause_pressed", "icon_play_pressed", "icon_restart_pressed", "icon_home_pressed", "icon_next_pressed", "icon_back_pressed", "level1", "level2", "level3", "level4", "level5", "level6", "level7", "level8", "level9", "level10", "level_locked", "button_pressed", "button_green_pressed", "button_red_pressed", "world1", "world1_locked", "world2", "world2_locked", "world3", "world3_locked",
        "icon_heart", "icon_bolt", "icon_lock", "icon_tick", "icon_video", "icon_shop", "icon_marbles", "icon_more", "icon_rate", "icon_privacy",
        "icon_settings", "icon_settings_pressed", "slider_groove", "slider_fill", "slider_knob", "switch_on", "switch_off", "symbols_on", "symbols_off",
        "powerup_slow", "powerup_reverse", "powerup_precision");

    /// <summary>
    /// Pictures that fill their whole rectangle; one pixel with an alpha below 255 is enough to
    /// fail.
    /// </summary>
    public static TheoryData<string> Opaque => new("ground", "track", "ball_bonus", "ball_shine", "background_menu", "stage_grass", "stage_rock", "stage_water", "stage_sand", "stage_cobble", "stage_slate", "stage_lava", "ad_worlds", "ad_stage", "ad_shop", "ad_banner_worlds", "ad_banner_stage", "ad_banner_shop",
        "home_scene", "story_village", "story_road", "story_ending", "stage_map", "shop_wall",
        "ball_symbol0", "ball_symbol1", "ball_symbol2", "ball_symbol3", "ball_symbol4", "ball_symbol5", "ball_symbol6", "ball_symbol7");

    /// <summary>
    /// The texture may be the same instance that other tests get, so its pixels are only to be
    /// read, never changed.
    /// </summary>
    private static Texture Load(string name)
    {
        Assert.True(TextureBank.TryCreate(name, out var texture), name);
        return texture;
    }

    /// <summary>
    /// For a 64 by 64 picture, the pixel (1, 2) has its alpha at (2 * 64 + 1) * 4 + 3 = 519.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void Names_ListExactlyTheTableOfTextures()
    {
        // Sorting makes the order irrelevant, while a missing, extra or repeated name still breaks
        // the match.
        Assert.Equal(Sizes.Select(row => (string)row[0]).Order(), TextureBank.Names.Order());
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryName_GivesATextureOfItsSize(string name, int width, int height)
    {
        var t = Load(name);
        Assert.Equal(name, t.Name);
        Assert.Equal((width, height), (t.Width, t.Height));
        // Four bytes per pixel with no padding between rows: "title" at 1024 by 256 needs
        // 1,048,576 bytes.
        Assert.Equal(width * height * 4, t.Pixels.Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Ground")]
    [InlineData("button_blue")]
    public void UnknownName_IsRefused(string name)
    {
        // Lookup is exact, so "Ground" is refused although "ground" exists, and the out value is
        // null.
        Assert.False(TextureBank.TryCreate(name, out var texture));
        Assert.Null(texture);
    }

    [Fact]
    public void RepeatedRequests_ShareOneInstance()
    {
        Assert.Same(Load("trap"), Load("trap"));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void PaintingOnAllCores_GivesTheSamePixelsAsOneCore(string name)
    {
        var one = TextureBank.Paint(name)!;
        // The same painter runs once plainly and once inside OnAllCores. A painter whose pixels
        // depend on the order in which its parts are drawn, or on state shared between them, would
        // give two different pictures.
        var all = PaintCanvas.OnAllCores(() => TextureBank.Paint(name))!;
        // Comparing spans gives one yes or no for the whole picture, and the message names the
        // texture that differs.
        Assert.True(one.Pixels.AsSpan().SequenceEqual(all.Pixels), $"{name} differs when painted on all cores");
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Painting_IsDeterministic(string name)
    {
        var fresh = TextureBank.Paint(name);
        Assert.NotNull(fresh);
        // Without this check the comparison below could be a texture against itself and would
        // prove nothing.
        Assert.NotSame(Load(name), fresh);
        Assert.True(Load(name).Pixels.AsSpan().SequenceEqual(fresh.Pixels), $"{name} differs between paints");
    }

    [Theory]
    [MemberData(nameof(CutOuts))]
    public void CutOuts_HaveClearCornersAndASolidCentre(string name)
    {
        var t = Load(name);
        // Rightmost column and bottom row: the last valid index is one less than the size.
        int r = t.Width - 1, b = t.Height - 1;
        Assert.Equal([0, 0, 0, 0], new[] { Alpha(t, 0, 0), Alpha(t, r, 0), Alpha(t, 0, b), Alpha(t, r, b) });
        Assert.Equal(255, Alpha(t, t.Width / 2, t.Height / 2));
    }

    [Theory]
    [MemberData(nameof(Opaque))]
    public void SurfaceTextures_AreOpaqueEverywhere(string name)
    {
        var t = Load(name);
        // Starting at 3 and stepping by 4 visits the alpha bytes alone.
        for (int i = 3; i < t.Pixels.Length; i += 4) Assert.Equal(255, t.Pixels[i]);
    }

    /// <summary>
    /// Mean channel difference between two rows or columns, compared in runs of 8 pixels: per-pixel grain
    /// averages out, so a mismatch in the larger pattern stands out.
    /// </summary>
    private static double LineDifference(Texture t, bool columns, int a, int b)
    {
        const int Run = 8;
        // Comparing two columns walks down the height; comparing two rows walks along the width.
        int length = columns ? t.Height : t.Width;
        double sum = 0;
        // Only whole runs count: up to 7 pixels left over at the end are skipped, and the divisor
        // at the end counts the same whole runs.
        for (int start = 0; start + Run <= length; start += Run)
        {
            // Red, green and blue only; alpha plays no part in the comparison.
            for (int k = 0; k < 3; k++)
            {
                double d = 0;
                for (int i = start; i < start + Run; i++)
                {
                    // For columns, i is the row and a the fixed x; for rows, a is the fixed row
                    // and i the x. The line for b follows the same pattern.
                    int pa = columns ? (i * t.Width + a) * 4 : (a * t.Width + i) * 4;
                    int pb = columns ? (i * t.Width + b) * 4 : (b * t.Width + i) * 4;
                    // The difference keeps its sign here, so grain of +5 and -5 in turn cancels to
                    // 0 over a run, while a steady step of 5 stays 5.
                    d += t.Pixels[pa + k] - t.Pixels[pb + k];
                }
                // The sign is dropped only once per run, so that opposite shifts in different runs
                // do not cancel each other.
                sum += Math.Abs(d / Run);
            }
        }
        // Each run adds three sums, one per channel: a line of 512 pixels has 64 runs and is
        // divided by 192.
        return sum / (length / Run * 3);
    }

    [Theory]
    [InlineData("ground", true)]
    [InlineData("ground", false)]
    [InlineData("track", false)]
    [InlineData("ball_bonus", false)]
    [InlineData("ball_shine", false)]
    [InlineData("ball_symbol3", false)]
    public void TilingTextures_JoinWithoutASeam(string name, bool acrossColumns)
    {
        // The join from the last line back to the first must look like any other pair of neighbours.
        var t = Load(name);
        // True tests the join between the right and left edges, false the one between bottom and
        // top. "ground" is tested both ways, the others only from bottom to top.
        int count = acrossColumns ? t.Width : t.Height;
        double seam = LineDifference(t, acrossColumns, count - 1, 0);
        // There are count - 1 pairs of neighbours inside the picture; the join itself is not among
        // them, so a bad seam cannot raise its own limit.
        double typical = Enumerable.Range(0, count - 1).Average(i => LineDifference(t, acrossColumns, i, i + 1));
        // With a typical difference of 2 the seam may reach 3.2. The added 0.2 matters for nearly
        // flat pictures, where half as much again would be almost nothing.
        Assert.True(seam <= typical * 1.5 + 0.2, $"{name}: seam {seam:F2} against neighbours {typical:F2}");
    }

    [Fact]
    public void BallShine_IsGreyAndMostlyWhite()
    {
        var t = Load("ball_shine");
        double sum = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            // Equal red, green and blue make the pixel grey, so summing the red channel alone is
            // enough for the mean brightness.
            Assert.Equal(t.Pixels[i], t.Pixels[i + 1]);
            Assert.Equal(t.Pixels[i], t.Pixels[i + 2]);
            sum += t.Pixels[i];
        }
        double mean = sum / (t.Width * t.Height);
        Assert.InRange(mean, 220, 250); // near white, yet with visible swirl
    }

    [Fact]
    public void Cannon_BarrelPointsTowardsTheTopRow()
    {
        var t = Load("cannon");
        // Counts the pixels in a row with an alpha above 200, so soft edges and faint shadows do
        // not count as part of the cannon.
        int Solid(int y) => Enumerable.Range(0, t.Width).Count(x => Alpha(t, x, y) > 200);
        int top = Enumerable.Range(0, t.Height).First(y => Solid(y) > 0);
        int bottom = Enumerable.Range(0, t.Height).Last(y => Solid(y) > 0);
        // Row 0 is the top. For a height of 256 the tip must lie in rows 0 to 24.
        Assert.True(top < t.Height / 10, $"barrel tip at row {top}");
        // The clear space under the base must be more than three times that above the tip: with
        // the tip at row 10, the base may reach row 224 at most. A picture painted upside down
        // would fail.
        Assert.True(t.Height - 1 - bottom > 3 * top, $"base reaches row {bottom}");
        // Measured two rows below the tip, where the barrel's solid pixels must be centred within
        // 2 pixels of the middle column.
        double tipCentre = Enumerable.Range(0, t.Width).Where(x => Alpha(t, x, top + 2) > 200).Average();
        Assert.InRange(tipCentre, t.Width / 2.0 - 2, t.Width / 2.0 + 2);
    }

    [Fact]
    public void TransparentPixels_CarryTheEdgeColourNotBlack()
    {
        // A white glow must stay white when a filter blends its clear pixels into the visible ones.
        var t = Load("particle");
        for (int i = 0; i < t.Pixels.Length; i += 4)
            Assert.Equal((255, 255, 255), (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]));
    }

    [Fact]
    public void Crc32_MatchesTheStandardCheckValue()
    {
        // The decoding test below uses this same Crc32 to check the chunks, so a fixed value from
        // outside is needed to show that the function itself is right.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
    }

    [Theory]
    [InlineData("trap")]
    [InlineData("track")]
    public void Png_DecodesBackToTheSamePixels(string name)
    {
        // One picture has clear pixels and the other is opaque; "track" is also 64 by 256, so a
        // swapped width and height would be noticed.
        var t = Load(name);
        var png = PngWriter.Encode(t);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);

        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            // The checksum covers the chunk's type and data but not its length field, so the slice
            // starts after the length.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(PngWriter.Crc32(typeAndData), crc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 12 bytes besides the data: the 13-byte IHDR starts at
            // 8, so the next chunk starts at 33.
            at += 12 + length;
        }
        // Exactly one IDAT is expected, which is why the decompression below can take chunks[1] as
        // the whole stream.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        var header = chunks[0].Data;
        Assert.Equal((uint)t.Width, BinaryPrimitives.ReadUInt32BigEndian(header));
        Assert.Equal((uint)t.Height, BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(4)));
        // Eight bits per channel, colour type 6 (red, green, blue, alpha), then the standard
        // compression and filter methods and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        int stride = t.Width * 4;
        // Each row starts with one filter byte: "trap" at 256 by 256 gives 256 * 1025 = 262,400
        // bytes.
        Assert.Equal(t.Height * (stride + 1), rows.Length);
        for (int y = 0; y < t.Height; y++)
        {
            // Filter 0 means the row is stored unchanged, so its bytes can be compared with the
            // texture directly, without undoing a filter first.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Assert.True(rows.AsSpan(y * (stride + 1) + 1, stride).SequenceEqual(t.Pixels.AsSpan(y * stride, stride)), $"row {y}");
        }
    }
}

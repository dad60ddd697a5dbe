/*
 * Tests the painted application icon and the two container formats that carry it. The container
 * tests build a file from GameIcon.Png pictures and then read its bytes back field by field,
 * little-endian for .ico and big-endian for .icns. Both walks follow the stored offsets and
 * lengths to the end of the file, so a gap, an overlap or a wrong size shows up as a mismatch.
 * PngWidth ends each step by checking that the bytes found there really are a PNG of the expected
 * width.
 */
using System.Buffers.Binary;
using System.Text;
using Glintvale.Game.Media;
using Glintvale.Icons;

namespace Glintvale.Tests.Media;

/// <summary>The application icon and its two containers (.ico for Windows, .icns for macOS).</summary>
public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_a_tile_with_clear_corners_and_a_painted_middle(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Pixels lie row by row, four bytes each, with alpha last: at size 16 the pixel (15, 15)
        // has its alpha at (15 * 16 + 15) * 4 + 3 = 1023, the final byte.
        byte Alpha(int x, int y) => icon.Pixels[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Not one flat colour: the marbles show on the tile.
        var colours = Enumerable.Range(0, size * size).Select(p => BinaryPrimitives.ReadUInt32LittleEndian(icon.Pixels.AsSpan(p * 4))).Distinct().Count();
        Assert.True(colours > 8, $"{colours} colours");
    }

    [Fact]
    public void The_ico_directory_points_at_each_png_with_its_size()
    {
        var pictures = IconFiles.IcoSizes.Select(s => (s, GameIcon.Png(s))).ToArray();
        var ico = IconFiles.Ico(pictures);
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(0)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(pictures.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        // The first picture must follow the 6-byte header and the 16-byte entries directly: three
        // pictures would start at 6 + 48 = 54.
        int end = 6 + 16 * pictures.Length;
        for (int i = 0; i < pictures.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width field is a single byte, so 256 does not fit and is stored as 0.
            int width = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(pictures[i].s, width);
            Assert.Equal(end, offset);
            Assert.Equal(pictures[i].s, PngWidth(ico.AsSpan(offset, length)));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_entries_add_up_to_the_file_and_hold_pngs_of_their_type_size()
    {
        // Pictures are capped at 64 pixels, so a larger type holds a smaller PNG here; the width
        // check below has to apply the same cap.
        var icns = IconFiles.Icns(IconFiles.IcnsTypes.Select(t => (t.Type, GameIcon.Png(Math.Min(t.Size, 64)))).ToArray());
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte header. Requiring more than 8 also makes
            // sure that the loop moves forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"entry {type} runs past the file");
            var size = IconFiles.IcnsTypes.Single(t => t.Type == type).Size;
            Assert.Equal(Math.Min(size, 64), PngWidth(icns.AsSpan(at + 8, length - 8)));
            types.Add(type);
            at += length;
        }
        Assert.Equal(IconFiles.IcnsTypes.Select(t => t.Type), types);
    }

    static int PngWidth(ReadOnlySpan<byte> png)
    {
        // The width sits at byte 16: 8 bytes of signature, 4 of chunk length and 4 of chunk type
        // come before it.
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png.Slice(12, 4)));
        return (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
    }
}

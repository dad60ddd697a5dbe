/*
 * Builds a PNG in memory from a texture's pixel bytes, which it takes as tightly packed rows of
 * four bytes per pixel. Encode compresses the rows and passes each part to WriteChunk, which
 * frames it with a length and a checksum from Crc32. The checksum table is built once, when the
 * type is initialised, and is only read afterwards.
 */
using System.IO.Compression;
using Glintvale.Engine;

namespace Glintvale.Game.Media;

/// <summary>Encodes a texture as an 8-bit RGBA PNG, so generated pictures can be looked at outside the game.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The complete PNG file: signature, IHDR, one zlib IDAT with unfiltered rows, IEND.</summary>
    public static byte[] Encode(Texture texture)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)texture.Width);
        WriteBigEndian(header, 4, (uint)texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        int stride = texture.Width * 4;
        using (var packed = new MemoryStream())
        {
            // Must be disposed before the packed bytes are read, since closing it writes the end
            // of the zlib data; leaveOpen keeps the memory stream usable after that.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < texture.Height; y++)
                {
                    // PNG wants this byte before each row, so a 2 × 2 picture packs 2 × (1 + 8) =
                    // 18 bytes.
                    z.WriteByte(0); // filter type None
                    z.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(file, "IDAT", packed.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The CRC-32 used by PNG chunks (reflected polynomial 0xEDB88320).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry and exit lets calls chain: passing an earlier result as crc continues
        // that sum, and empty data returns it unchanged.
        crc = ~crc;
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var word = new byte[4];
        WriteBigEndian(word, 0, (uint)data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        WriteBigEndian(word, 0, Crc32(data, Crc32(typeBytes)));
        output.Write(word);
    }

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Entry 128 is shifted down to 1 in seven steps, and the eighth turns it into
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

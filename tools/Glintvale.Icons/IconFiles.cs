using System.Buffers.Binary;
using System.Text;

namespace Glintvale.Icons;

/// <summary>
/// The two icon containers, holding PNG pictures as they are: a Windows <c>.ico</c> (an ICONDIR header and one
/// directory entry a picture; Windows reads PNG entries since Vista) and a macOS <c>.icns</c> (the "icns" magic and
/// length, then one typed, length-prefixed entry a picture; every type used here holds PNG data).
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes Windows looks for in an application icon.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The PNG entry types of an .icns file and their sizes in pixels (the @2x types double a point size).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
         ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];

    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        using var file = new MemoryStream();
        var head = new byte[header];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        file.Write(head);
        int offset = header + entry * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"an .ico picture is 1 to 256 pixels, not {size}");
            var e = new byte[entry];
            e[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            e[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(4), 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(12), (uint)offset);
            file.Write(e);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }

    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        int total = 8 + pictures.Sum(p => 8 + p.Png.Length);
        WriteHeader(file, "icns", total);
        foreach (var (type, png) in pictures)
        {
            if (type.Length != 4) throw new ArgumentException($"an .icns type has four letters, not '{type}'", nameof(pictures));
            WriteHeader(file, type, 8 + png.Length);
            file.Write(png);
        }
        return file.ToArray();
    }

    static void WriteHeader(Stream file, string type, int length)
    {
        var head = new byte[8];
        Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)length);
        file.Write(head);
    }
}

using Glintvale.Game.Media;

namespace Glintvale.Icons;

/// <summary>
/// Writes the game's icon files into a folder, painted by the game's own code: <c>glintvale-SIZE.png</c> for
/// every size of <see cref="GameIcon.Sizes"/>, <c>glintvale.ico</c> (Windows) and <c>glintvale.icns</c> (macOS).
/// tools/release runs it before it builds the packages.
/// <code>dotnet run --project tools/Glintvale.Icons -- DIR</code>
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args is not [var folder])
        {
            Console.Error.WriteLine("usage: Glintvale.Icons DIR");
            return 2;
        }
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in GameIcon.Sizes.Append(1024))
        {
            pngs[size] = GameIcon.Png(size);
            if (GameIcon.Sizes.Contains(size)) File.WriteAllBytes(Path.Combine(folder, $"glintvale-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "glintvale.ico"), IconFiles.Ico([.. IconFiles.IcoSizes.Select(s => (s, pngs[s]))]));
        File.WriteAllBytes(Path.Combine(folder, "glintvale.icns"), IconFiles.Icns([.. IconFiles.IcnsTypes.Select(t => (t.Type, pngs[t.Size]))]));
        Console.WriteLine($"icons written to {Path.GetFullPath(folder)}");
        return 0;
    }
}

using Glintvale.Game.Media;

namespace Glintvale.Assets;

/// <summary>
/// Writes every picture and sound the game makes, made by the game's own code, with their index into a folder: the
/// <c>assets</c> folder that tools/release puts into every package, so a first start reads them instead of making
/// them, and that tools/check-release compares with the package's.
/// <code>dotnet run --project tools/Glintvale.Assets -- DIR</code>
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args is not [var folder])
        {
            Console.Error.WriteLine("usage: Glintvale.Assets DIR");
            return 2;
        }
        GeneratedAssets.WriteShipped(folder);
        Console.WriteLine($"pictures and sounds written to {Path.GetFullPath(folder)}");
        return 0;
    }
}

/*
 * Parses the options, then handles the stages in table order: each file is read, passed through
 * GridWriter and written back before the next is looked at. A failure therefore stops the run with
 * earlier stages already rewritten. Exit code 2 means a bad option or missing file, 1 rejected
 * content.
 */
namespace Glintvale.StageGen;

/// <summary>Rewrites the floor grid of every action stage file from <see cref="StageGrids"/>; run it after changing the table.</summary>
static class Program
{
    static int Main(string[] args)
    {
        string folder = "scenes";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard keeps ++i inside the array; a trailing --scenes with no value falls to
                // default and exits with 2.
                case "--scenes" when i + 1 < args.Length: folder = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("usage: Glintvale.StageGen [--scenes DIR]\nWrites the floor tiles of DIR/LV*.json from the table in StageGrids.cs.");
                    return 0;
                default:
                    Console.Error.WriteLine($"error: unknown option '{args[i]}' (--help lists them)");
                    return 2;
            }
        }
        foreach (var grid in StageGrids.All)
        {
            var path = Path.Combine(folder, grid.Stage + ".json");
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"error: {Path.GetFullPath(path)} does not exist (run from the repository root or give --scenes)");
                return 2;
            }
            try
            {
                // Reading and rewriting finish before the write opens the file, so an
                // InvalidDataException from Rewrite leaves this stage's file unchanged.
                File.WriteAllText(path, GridWriter.Rewrite(File.ReadAllText(path), grid));
            }
            catch (InvalidDataException e)
            {
                Console.Error.WriteLine($"error: {path}: {e.Message}");
                return 1;
            }
            Console.WriteLine($"{grid.Stage}: {StageGrid.Columns} x {grid.Rows} tiles of {grid.Material}");
        }
        return 0;
    }
}

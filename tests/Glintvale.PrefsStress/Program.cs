using Glintvale.Engine;

namespace Glintvale.PrefsStress;

/// <summary>
/// Rewrites every key of the store at the given path, generation after generation, until it is killed.
/// "flushed g" on stdout means generation g's flush has returned.
/// With <c>--writer PREFIX COUNT</c> it instead writes and flushes the keys PREFIX0 ... PREFIX(COUNT-1) one at a
/// time and exits, so that several writers can share one file. With <c>--shop</c> before the path it plays the shop
/// until it is killed (see <see cref="ShopRun"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["--shop", var shopPath])
        {
            return ShopRun.Run(shopPath);
        }

        if (args.Length == 4 && args[1] == "--writer")
        {
            return Writer(args[0], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Glintvale.PrefsStress [--shop] <prefs-path> [--writer PREFIX COUNT]");
            return 2;
        }

        var failed = false;
        var store = PreferencesStore.Open(args[0], line =>
        {
            Console.Error.WriteLine(line);
            failed = true;
        });
        if (failed)
        {
            // Any log line means the previous run left a file the store could not use.
            return 3;
        }

        // Continue from the stored generation so generations rise across runs and a stale file would show.
        for (var generation = store.GetInt(Generation.GenerationKey) + 1; ; generation++)
        {
            for (var i = 0; i < Generation.KeyCount; i++)
            {
                store.SetInt(Generation.KeyName(i), Generation.ValueOf(generation, i));
            }

            store.SetInt(Generation.GenerationKey, generation);
            store.Flush();
            if (failed)
            {
                return 1;
            }

            Console.Out.WriteLine($"flushed {generation}");
            Console.Out.Flush();
        }
    }

    private static int Writer(string path, string prefix, int count)
    {
        var failed = false;
        var store = PreferencesStore.Open(path, line =>
        {
            Console.Error.WriteLine(line);
            failed = true;
        });
        for (var i = 0; i < count && !failed; i++)
        {
            store.SetInt(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i);
            store.Flush();
        }

        return failed ? 1 : 0;
    }
}

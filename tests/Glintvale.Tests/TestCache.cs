using System.Runtime.CompilerServices;

namespace Glintvale.Tests;

static class TestCache
{
    /// <summary>
    /// The game keeps its painted pictures and sounds in the user's cache; the tests and every program they start
    /// share one temporary cache of their own instead, removed when the test process ends. A cache named from
    /// outside (GLINTVALE_CACHE) is used as it is.
    /// </summary>
    [ModuleInitializer]
    internal static void Start()
    {
        if (Environment.GetEnvironmentVariable("GLINTVALE_CACHE") != null) return;
        var folder = Directory.CreateTempSubdirectory("glintvale-test-cache-").FullName;
        Environment.SetEnvironmentVariable("GLINTVALE_CACHE", folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}

/*
 * Checks that the preferences file survives real processes: one killed while flushing, and two
 * flushing the same file at once. The first test runs a stress program again and again on one
 * file, kills it after a varying delay and compares the file with the last generation the program
 * reported. The second starts two writers with different key prefixes and expects to find the keys
 * of both. Generation supplies the key names and the value each should have, so a mix of two
 * generations would show.
 */
using System.Diagnostics;
using System.Globalization;
using Glintvale.PrefsStress;

namespace Glintvale.Engine;

public sealed class PreferencesKillTests : IDisposable
{
    private const int Runs = 20;

    // Generous: only guards against a hung child, never judges speed.
    private static readonly TimeSpan StartupGuard = TimeSpan.FromMinutes(2);

    private readonly string _dir = Directory.CreateTempSubdirectory("glintvale-prefs-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Killing_the_program_while_it_flushes_never_loses_or_garbles_the_last_completed_flush()
    {
        var path = Path.Combine(_dir, "prefs.json");
        // A fixed seed gives the same series of delays in each test run. Next excludes its upper
        // bound, so they range from 50 to 400 milliseconds.
        var random = new Random(7211);
        var previous = 0;

        for (var run = 0; run < Runs; run++)
        {
            var delay = random.Next(50, 401);
            var (lastFlushed, errors) = RunAndKill(path, delay);
            Assert.True(errors.Length == 0, $"run {run}: stress program reported: {errors}");

            var log = new List<string>();
            var store = PreferencesStore.Open(path, log.Add);
            // An empty log means the file opened without complaint after the kill.
            Assert.Empty(log);

            var generation = store.GetInt(Generation.GenerationKey);
            // It prints after each flush returns, so the file holds the printed generation or the next one.
            Assert.InRange(generation, lastFlushed, lastFlushed + 1);
            // The file carries over from run to run, so each run must save at least one new
            // generation; otherwise the kill came too early to test anything.
            Assert.True(generation > previous, $"run {run}: generation {generation} did not advance past {previous}");
            for (var i = 0; i < Generation.KeyCount; i++)
            {
                var key = Generation.KeyName(i);
                Assert.True(store.HasKey(key), $"run {run}: {key} missing in generation {generation}");
                // Values depend on the generation, so one left over from an earlier flush would be
                // caught.
                Assert.Equal(Generation.ValueOf(generation, i), store.GetInt(key));
            }

            previous = generation;
        }

        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Two_programs_flushing_one_file_at_the_same_time_lose_none_of_each_others_keys()
    {
        const int Keys = 150;
        var path = Path.Combine(_dir, "shared.json");
        // ToArray starts both processes at once. Left lazy, the query would start the second only
        // after the first had exited, and they would not compete for the file.
        var writers = new[] { "left.", "right." }.Select(prefix =>
        {
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(Generation).Assembly.Location);
            start.ArgumentList.Add(path);
            start.ArgumentList.Add("--writer");
            start.ArgumentList.Add(prefix);
            start.ArgumentList.Add(Keys.ToString(CultureInfo.InvariantCulture));
            return Process.Start(start)!;
        }).ToArray();

        foreach (var writer in writers)
        {
            // Drained before waiting for the exit, since a child blocked on a full error pipe
            // would not end.
            var errors = writer.StandardError.ReadToEnd();
            Assert.True(writer.WaitForExit(StartupGuard), "writer hung");
            Assert.True(writer.ExitCode == 0, $"writer exited with {writer.ExitCode}: {errors}");
            writer.Dispose();
        }

        var store = PreferencesStore.Open(path, line => Assert.Fail(line));
        for (var i = 0; i < Keys; i++)
        {
            // The fallback of -1 tells a lost key from the stored value 0.
            Assert.Equal(i, store.GetInt("left." + i, -1));
            Assert.Equal(i, store.GetInt("right." + i, -1));
        }
    }

    /// <summary>
    /// Returns the number from the last "flushed " line, so "flushed 12" gives 12, or 0 if no such
    /// line came. The volatile accesses make the callback's writes visible here even if it runs on
    /// another thread.
    /// </summary>
    private static (int LastFlushed, string Errors) RunAndKill(string path, int delayMs)
    {
        var lastFlushed = 0;
        var errors = StressProgram.RunAndKill([path], "flushed ",
            line => Volatile.Write(ref lastFlushed, int.Parse(line["flushed ".Length..], CultureInfo.InvariantCulture)), delayMs);
        return (Volatile.Read(ref lastFlushed), errors);
    }

    private static string DotnetHost() => StressProgram.DotnetHost();
}

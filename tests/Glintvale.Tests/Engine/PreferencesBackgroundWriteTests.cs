/*
 * Checks a preferences store opened with background writing, where Flush hands the work over and
 * WaitForWrites or Dispose waits for it to finish. The tests compare its file with that of a
 * synchronous store, read it from a second thread during a long run of flushes, measure what a
 * flush allocates on the calling thread, and force writes to fail. Failures are expected to reach
 * the log on the game's thread, at the next engine frame or at Dispose. Every test works in its
 * own temporary folder, which Dispose deletes.
 */
using System.Text.Json;

namespace Glintvale.Engine;

/// <summary>A store that writes in the background: the same file, nothing lost, its lines logged on the game's thread.</summary>
public sealed class PreferencesBackgroundWriteTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glintvale-prefs-background-").FullName;
    /// <summary>
    /// Has no lock: it relies on the rule under test, that lines are logged on the game's thread.
    /// The thread id is taken inside the callback, so it names the thread that really logged.
    /// </summary>
    private readonly List<(string Line, int Thread)> _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.json");

    private PreferencesStore Open(string path, bool inBackground) =>
        PreferencesStore.Open(path, line => _log.Add((line, Environment.CurrentManagedThreadId)), inBackground);

    [Fact]
    public void A_store_flushed_and_disposed_at_once_has_written_the_file_a_synchronous_store_writes()
    {
        var background = Open(StorePath, inBackground: true);
        // A subfolder lets both files have the same name, and Directory.GetFiles on the parent,
        // which does not descend, still lists the background store's file alone.
        var sameInstant = Path.Combine(_dir, "at-once", "prefs.json");
        var synchronous = Open(sameInstant, inBackground: false);
        foreach (var store in new[] { background, synchronous })
        {
            store.SetInt("level", 7);
            store.SetInt("gone", 1);
            store.SetInt("ünï😀", -3);
            store.DeleteKey("gone");
            store.Flush();
        }

        // No wait comes before this, so Dispose itself must finish the outstanding write before
        // the files are compared.
        background.Dispose();

        Assert.Equal(File.ReadAllBytes(sameInstant), File.ReadAllBytes(StorePath));
        Assert.Equal(7, PreferencesStore.Open(StorePath, _ => { }).GetInt("level"));
        // Nothing but the store file may remain, which rules out leftover temporary files.
        Assert.Equal([StorePath], Directory.GetFiles(_dir));
        // Disposed, the store goes on, writing before each flush returns.
        background.SetInt("level", 8);
        background.Flush();
        Assert.Equal(8, PreferencesStore.Open(StorePath, _ => { }).GetInt("level"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Many_flushes_while_another_thread_reads_the_store_and_its_file_leave_the_last_values()
    {
        // The flushes go on until the file has been written many times over, so that changes keep coming while a
        // write is under way, and the last of them while one is.
        const int Rewrites = 40;
        var store = Open(StorePath, inBackground: true);
        using var stop = new CancellationTokenSource();
        var problems = new List<string>();
        // Raised by the reader and polled by the flushing loop, hence Interlocked and Volatile. It
        // counts the times the reader saw a larger saved value, so it can fall short of the real
        // number of writes but not exceed it.
        var rewrites = 0;
        var reader = new Thread(() =>
        {
            int seenInStore = 0, seenOnDisk = 0;
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // The single writer only ever raises "n", so a smaller value than before means
                    // the reader was shown an older state.
                    var inStore = store.GetInt("n");
                    _ = store.HasKey("k3");
                    if (inStore < seenInStore)
                    {
                        problems.Add($"the store went back from {seenInStore} to {inStore}");
                    }

                    seenInStore = inStore;
                    if (File.Exists(StorePath))
                    {
                        // Every file ever seen is whole, and the saved count only grows.
                        using var file = JsonDocument.Parse(File.ReadAllBytes(StorePath));
                        var onDisk = file.RootElement.GetProperty("values").GetProperty("n").GetInt32();
                        if (onDisk < seenOnDisk)
                        {
                            problems.Add($"the file went back from {seenOnDisk} to {onDisk}");
                        }
                        else if (onDisk > seenOnDisk)
                        {
                            Interlocked.Increment(ref rewrites);
                        }

                        seenOnDisk = onDisk;
                    }
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // The list needs no lock, because only this thread adds to it and the test
                    // reads it after Join. An exception is recorded here since one escaping a
                    // thread would end the whole test process.
                    problems.Add(ex.ToString());
                    return;
                }
            }
        });
        reader.Start();

        var last = 0;
        // Runs until the reader has seen enough rewrites; the cap ends the loop should that count
        // stop growing.
        for (var i = 1; Volatile.Read(ref rewrites) < Rewrites && i < 10_000_000; i++)
        {
            last = i;
            store.SetInt("n", i);
            store.SetInt("k" + (i % 7), i);
            // Deletes a different key from the one just set. At i = 5, "k5" is set and "k1"
            // deleted, so removals are mixed in with changes and must reach the file too.
            if (i % 5 == 0)
            {
                store.DeleteKey("k" + ((i + 3) % 7));
            }

            store.Flush();
        }

        // Disposed before the reader is stopped, so the final write also happens under its eyes.
        store.Dispose();
        stop.Cancel();
        reader.Join();

        Assert.Empty(problems);
        // Checked after the problems list, so that a reader that stopped early is reported by its
        // own error rather than by a low count.
        Assert.True(rewrites >= Rewrites, $"the file changed only {rewrites} times in {last} flushes");
        var reopened = PreferencesStore.Open(StorePath, _ => { });
        Assert.Equal(last, reopened.GetInt("n"));
        for (var k = 0; k < 7; k++)
        {
            Assert.Equal(store.HasKey("k" + k), reopened.HasKey("k" + k));
            Assert.Equal(store.GetInt("k" + k, -1), reopened.GetInt("k" + k, -1));
        }

        Assert.Equal([StorePath], Directory.GetFiles(_dir));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_flush_makes_no_garbage_on_the_thread_that_asks_for_it()
    {
        var store = Open(StorePath, inBackground: true);
        // One full round first, waited for, so that one-time costs such as compiling the methods
        // fall outside the measured part.
        store.SetInt("best", 0);
        store.Flush();
        store.WaitForWrites();

        // Counts this thread's allocations only; what the background writer allocates is not
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 200; i++)
        {
            store.SetInt("best", i);
            // This key is new in the first round, so adding a key is measured along with updating
            // one.
            store.SetInt("record", i);
            store.Flush();
        }

        // Read before Dispose, whose own allocations are not part of the claim.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        store.Dispose();

        Assert.Equal(0, made);
        Assert.Equal(200, PreferencesStore.Open(StorePath, _ => { }).GetInt("record"));
    }

    [Fact]
    public void A_failed_write_is_logged_on_the_game_thread_at_its_next_frame_or_at_dispose_and_its_changes_saved_later()
    {
        // A file where the store's folder should be: the write fails, even for root.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = Open(path, inBackground: true);
        var engine = new GameEngine { Prefs = store };
        int game = Environment.CurrentManagedThreadId;

        store.SetInt("a", 1);
        store.Flush();
        store.WaitForWrites();
        // The write has already failed by now, but its line must be held back until the game's
        // thread runs a frame.
        Assert.Empty(_log);
        engine.RunFrame(1 / 60f);
        var (line, thread) = Assert.Single(_log);
        Assert.Contains(Path.GetFullPath(path), line);
        Assert.Equal(game, thread);

        store.SetInt("b", 2);
        store.Flush();
        // No frame runs after the second failure, so Dispose has to deliver the line, on the
        // thread that called it.
        store.Dispose();
        Assert.Equal(2, _log.Count);
        Assert.Equal(game, _log[1].Thread);

        // With the obstacle gone, one more flush must save both "a" and "b", although neither was
        // changed since its write failed. The disposed store writes before Flush returns, so the
        // file can be opened right away.
        File.Delete(blocker);
        store.Flush();
        var reopened = PreferencesStore.Open(path, _ => { });
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        Assert.Equal(2, _log.Count);
    }
}

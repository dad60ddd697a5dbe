/*
 * Checks the preferences store against real files: what a flush saves, how broken files are set
 * aside, how stores sharing a file merge their changes, and which paths are refused. Most tests
 * change a store, flush it and open a second store on the same path, because only a fresh one
 * shows what reached the disk. Messages are collected in a list, and the tests check their number
 * as well as their text, so an extra warning fails too. A new temporary folder for each test lets
 * them list the directory to prove that nothing else was left behind.
 */
using System.Text;

namespace Glintvale.Engine;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("glintvale-prefs-").FullName;
    private readonly List<string> _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Sends the store's messages to the shared list, so lines from several stores opened in one
    /// test add up there.
    /// </summary>
    private PreferencesStore Open(string? path = null) => PreferencesStore.Open(path ?? StorePath, _log.Add);

    [Fact]
    public void Flushed_values_survive_reopening()
    {
        // None of these folders exists, so the flush has to create the whole chain.
        var path = Path.Combine(_dir, "not", "yet", "there", "prefs.json");
        var store = Open(path);
        store.SetInt("level", 7);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.SetInt("", -1);
        // The quote, backslash and line break must be escaped in JSON, and the next key needs more
        // than one byte per character in UTF-8. Both must come back unchanged.
        store.SetInt("quote\"back\\slash\nnewline", 11);
        store.SetInt("ünï😀", 12);
        store.SetInt("gone", 5);
        // Set twice and deleted after being set: the last operation on a key decides what is
        // saved.
        store.SetInt("level", 8);
        store.DeleteKey("gone");
        store.Flush();

        var reopened = Open(path);

        Assert.Equal(8, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal(-1, reopened.GetInt(""));
        Assert.Equal(11, reopened.GetInt("quote\"back\\slash\nnewline"));
        Assert.Equal(12, reopened.GetInt("ünï😀"));
        Assert.False(reopened.HasKey("gone"));
        // Path is expected in its full, absolute form.
        Assert.Equal(Path.GetFullPath(path), reopened.Path);
        Assert.Empty(_log);
    }

    [Fact]
    public void Writes_are_visible_at_once_but_reach_the_disk_only_on_flush()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.SetInt("b", 3);

        Assert.Equal(2, store.GetInt("a"));
        // Opened between the two flushes, this store reads the file and so sees the first flush
        // but not the pending changes.
        var before = Open();
        Assert.Equal(1, before.GetInt("a"));
        Assert.False(before.HasKey("b"));

        store.Flush();
        var after = Open();
        Assert.Equal(2, after.GetInt("a"));
        Assert.Equal(3, after.GetInt("b"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = Open();
        store.SetInt("Score", 1);
        store.SetInt("score", 2);
        store.Flush();

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Score"));
        Assert.Equal(2, reopened.GetInt("score"));
        Assert.False(reopened.HasKey("SCORE"));
        // A third spelling must miss both stored keys and give the fallback, which shows that no
        // lookup ignores case.
        Assert.Equal(-9, reopened.GetInt("SCORE", -9));
    }

    [Fact]
    public void Missing_keys_read_as_the_fallback()
    {
        var store = Open();
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(42, store.GetInt("x", 42));

        store.SetInt("x", 5);
        store.SetInt("y", 6);
        store.DeleteKey("x");
        Assert.False(store.HasKey("x"));
        Assert.Equal(42, store.GetInt("x", 42));

        // Puts "y" on disk first, so that DeleteAll has something to remove there and not only in
        // memory.
        store.Flush();
        store.DeleteAll();
        Assert.False(store.HasKey("y"));
        Assert.Equal(-3, store.GetInt("y", -3));

        store.Flush();
        Assert.False(Open().HasKey("y"));
    }

    /// <summary>
    /// Contents that must be refused as a whole, not read in part: many hold a usable "a" next to
    /// the fault. They cover cut-off text, wrong shapes, an unknown format number, values that are
    /// not 32-bit integers and JSON extensions such as comments and trailing commas.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
        Add("empty", "");
        Add("whitespace", "  \n ");
        Add("truncated start", "{");
        Add("truncated inside values", "{\n  \"format\": 1,\n  \"values\": {\n    \"a\": 1,\n    \"b\"");
        Add("truncated number", "{\"format\": 1, \"values\": {\"a\": 12");
        Add("plain text", "hello");
        Add("xml", "<?xml version=\"1.0\"?><prefs a=\"1\"/>");
        Add("array at top", "[1, 2, 3]");
        Add("number at top", "1");
        Add("no format", "{\"values\": {\"a\": 1}}");
        Add("no values", "{\"format\": 1}");
        Add("newer format", "{\"format\": 2, \"values\": {\"a\": 1}}");
        Add("format as string", "{\"format\": \"1\", \"values\": {\"a\": 1}}");
        Add("values as array", "{\"format\": 1, \"values\": [1]}");
        Add("fractional value", "{\"format\": 1, \"values\": {\"a\": 1.5}}");
        // One more than int.MaxValue, which is 2147483647.
        Add("value beyond int32", "{\"format\": 1, \"values\": {\"a\": 2147483648}}");
        // The JSON escape puts a real line break into the key, and the string value makes the file
        // invalid. A message quoting the key as it stands would then spread over two lines, which
        // the test forbids.
        Add("line break in key", "{\"format\": 1, \"values\": {\"a\\nb\": \"1\"}}");
        Add("string value", "{\"format\": 1, \"values\": {\"a\": \"1\"}}");
        Add("null value", "{\"format\": 1, \"values\": {\"a\": null}}");
        Add("nested value", "{\"format\": 1, \"values\": {\"a\": {\"b\": 1}}}");
        // Ambiguous rather than malformed: many JSON readers would quietly keep one of the two
        // values.
        Add("duplicate key", "{\"format\": 1, \"values\": {\"a\": 1, \"a\": 2}}");
        Add("trailing garbage", "{\"format\": 1, \"values\": {\"a\": 1}} x");
        Add("trailing comma", "{\"format\": 1, \"values\": {\"a\": 1,}}");
        // The escape is well-formed JSON text, but half a surrogate pair is not a character and
        // has no UTF-8 encoding.
        Add("escaped lone surrogate in key", "{\"format\": 1, \"values\": {\"\\ud800\": 1}}");
        Add("comment", "// prefs\n{\"format\": 1, \"values\": {\"a\": 1}}");
        // Built from bytes because these two can't occur in valid UTF-8, so no string would encode
        // to them.
        data.Add("invalid utf-8 in key", [.. "{\"format\": 1, \"values\": {\""u8, 0xFF, 0xFE, .. "\": 1}}"u8]);
        data.Add("binary", [0x00, 0x01, 0xFF, 0x7F, 0x80, 0x1B]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_kept_aside_intact_and_the_store_starts_empty(string name, byte[] content)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        // The broken file must be moved rather than copied, which frees the path for the next
        // flush.
        Assert.False(File.Exists(StorePath));
        var kept = Assert.Single(Directory.GetFiles(_dir));
        // The fourteen digits are a timestamp down to the second.
        Assert.Matches(@"^prefs\.json\.corrupt-\d{14}$", Path.GetFileName(kept));
        Assert.Equal(content, File.ReadAllBytes(kept));
        var line = Assert.Single(_log);
        Assert.Contains(kept, line);
        Assert.DoesNotContain('\n', line);

        // The game goes on: new values are saved and the kept file is left alone.
        store.SetInt("fresh", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("fresh"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_kept_file_is_never_overwritten_by_a_later_one()
    {
        // Squat on the names of the coming seconds so the timestamped name is surely taken.
        var now = DateTime.UtcNow;
        var squatters = new List<string>();
        for (var s = -2; s <= 60; s++)
        {
            var squatter = StorePath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss");
            File.WriteAllText(squatter, "squatter");
            squatters.Add(squatter);
        }

        File.WriteAllText(StorePath, "first broken");
        Open();
        File.WriteAllText(StorePath, "second broken");
        Open();

        Assert.All(squatters, s => Assert.Equal("squatter", File.ReadAllText(s)));
        var kept = Directory.GetFiles(_dir).Except(squatters).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, kept.Count);
        // With the plain name taken, a number is added after the timestamp. The squatters have no
        // such number and must keep their text.
        Assert.All(kept, k => Assert.Matches(@"^prefs\.json\.corrupt-\d{14}-\d+$", Path.GetFileName(k)));
        // Both sides are sorted, because what matters is that both texts survived, not which file
        // holds which.
        Assert.Equal(
            new[] { "first broken", "second broken" }.Order(),
            kept.Select(File.ReadAllText).Order());
        Assert.Equal(2, _log.Count);
    }

    [Theory]
    [InlineData("bom", "\uFEFF{\"format\": 1, \"values\": {\"a\": 5}}")]
    [InlineData("compact", "{\"format\":1,\"values\":{\"a\":5,\"b\":-6}}")]
    [InlineData("reordered", "{\"values\": {\"a\": 5}, \"format\": 1}")]
    public void Hand_written_valid_files_load(string name, string text)
    {
        _ = name;
        // The encoding adds no byte order mark of its own, so only the "bom" case has one, taken
        // from its text.
        File.WriteAllText(StorePath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(5, Open().GetInt("a"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Flushing_leaves_only_the_store_file()
    {
        var store = Open();
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("k" + i, i);
            store.Flush();
        }

        // Five flushes replaced the same file, and no temporary file may outlive them.
        Assert.Equal([StorePath], Directory.GetFiles(_dir));
        Assert.Empty(_log);
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_flushes()
    {
        var first = Open();
        // Opened before the first store flushes, so it knows none of that store's keys. Its own
        // flush must add its changes to what the file holds by then, instead of overwriting it
        // with its older view.
        var second = Open();
        first.SetInt("shared", 1);
        first.SetInt("first", 1);
        first.SetInt("doomed", 9);
        first.Flush();

        second.SetInt("second", 2);
        second.SetInt("shared", 2);
        second.Flush();

        first.DeleteKey("doomed");
        first.SetInt("first", 3);
        // Writes only what changed since this store's last flush: "doomed" and "first". Its
        // earlier "shared" = 1 was already saved, so the other store's later 2 stands.
        first.Flush();

        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("first"));
        Assert.Equal(2, reopened.GetInt("second"));
        Assert.Equal(2, reopened.GetInt("shared"));
        Assert.False(reopened.HasKey("doomed"));
        // Each store also sees what the other flushed once it has flushed itself.
        Assert.Equal(2, first.GetInt("second"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_store_that_deleted_everything_keeps_only_its_later_writes_and_the_others_later_ones()
    {
        var first = Open();
        first.SetInt("old", 1);
        first.Flush();
        // Loads "old" while it is still in the file. Its later flush must save "other" alone and
        // not bring "old" back from memory.
        var second = Open();

        // The order matters: the deletion covers what came before it, and "new", set afterwards,
        // must survive the same flush.
        first.DeleteAll();
        first.SetInt("new", 2);
        first.Flush();
        second.SetInt("other", 3);
        second.Flush();

        var reopened = Open();
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(2, reopened.GetInt("new"));
        Assert.Equal(3, reopened.GetInt("other"));
    }

    [Fact]
    public void While_another_holder_keeps_the_lock_a_flush_waits_logs_one_line_and_saves_later()
    {
        var store = Open();
        store.SetInt("a", 1);
        // Holding the folder's lock here stands in for another process. The generous timeout only
        // covers a short wait to obtain it.
        using (StoreFolder.TryLock(_dir, TimeSpan.FromMinutes(1)))
        {
            // Must come back without the lock and without writing, but keep the change pending so
            // that the flush after the block saves it.
            store.Flush();
            Assert.False(File.Exists(StorePath));
        }

        var line = Assert.Single(_log);
        Assert.Contains("another process", line);
        store.Flush();
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Single(_log);
    }

    [Fact]
    public void Opening_never_removes_a_temp_file_while_another_holder_keeps_the_lock()
    {
        // Named like the store's own temporary files: the store path, ".tmp-" and 32 hex digits.
        var inFlight = StorePath + ".tmp-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(inFlight, "{\"format\": 1, \"val");
        using (StoreFolder.TryLock(_dir, TimeSpan.FromMinutes(1)))
        {
            // While someone else has the lock, the temporary file may belong to a flush in
            // progress, and removing it would break that flush. Once the lock is free, the same
            // file counts as abandoned and the next open deletes it.
            Open();
            Assert.True(File.Exists(inFlight));
        }

        Open();
        Assert.False(File.Exists(inFlight));
    }

    [Fact]
    public void A_garbled_file_written_by_another_process_is_kept_aside_at_the_next_flush()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        File.WriteAllText(StorePath, "{ not json");

        store.SetInt("b", 2);
        // This flush reads the file before writing and finds it garbled. It must put it aside and
        // still save "a", which now exists only in this store's memory, together with the new "b".
        store.Flush();

        var line = Assert.Single(_log);
        Assert.Contains("kept it as", line);
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Syncing_and_locking_a_folder_make_real_system_calls()
    {
        StoreFolder.Sync(_dir);
        // A missing folder must raise an error, which shows that the call reaches the system
        // instead of quietly doing nothing.
        Assert.Throws<IOException>(() => StoreFolder.Sync(Path.Combine(_dir, "missing")));
        // A program being started by another test holds a copy of the lock for a moment until it runs, so taking
        // the lock may have to wait: the long wait is only a guard, ended as soon as the lock is free. Refusal is
        // what must come at once: with no wait, one try.
        using (var held = StoreFolder.TryLock(_dir, TimeSpan.FromMinutes(1)))
        {
            Assert.NotNull(held);
            Assert.Null(StoreFolder.TryLock(_dir, TimeSpan.Zero));
        }

        // Succeeds only because disposing the first holder released the lock.
        using var again = StoreFolder.TryLock(_dir, TimeSpan.FromMinutes(1));
        Assert.NotNull(again);
    }

    [Fact]
    public void Opening_removes_temp_files_left_by_an_interrupted_flush_and_nothing_else()
    {
        File.WriteAllText(StorePath, "{\"format\": 1, \"values\": {\"a\": 1}}");
        var stray = StorePath + ".tmp-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(stray, "{\"format\": 1, \"val");
        // Each name is close to that of a temporary file but differs in one respect: the ending is
        // no identifier, the base name is another file's, or it is a broken file that was kept
        // aside. A looser cleanup pattern would delete one of them.
        var others = new[]
        {
            StorePath + ".tmp-notes",
            Path.Combine(_dir, "other.json.tmp-" + Guid.NewGuid().ToString("N")),
            StorePath + ".corrupt-20240101000000",
        };
        foreach (var other in others)
        {
            File.WriteAllText(other, "keep me");
        }

        Assert.Equal(1, Open().GetInt("a"));

        Assert.False(File.Exists(stray));
        Assert.All(others, o => Assert.Equal("keep me", File.ReadAllText(o)));
    }

    [Fact]
    public void A_failed_flush_logs_one_line_keeps_the_values_and_succeeds_later()
    {
        // A file where the store's directory should be: fails even for root, unlike permission bits.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "prefs.json");
        var store = Open(path);
        store.SetInt("a", 1);

        store.Flush();

        var line = Assert.Single(_log);
        Assert.Contains(Path.GetFullPath(path), line);
        Assert.Equal(1, store.GetInt("a"));
        // The failed flush may not leave a temporary file in the folder above either.
        Assert.Equal([blocker], Directory.GetFiles(_dir));

        File.Delete(blocker);
        // Nothing was set since the failure, so this saves "a" only if the failed flush left it
        // pending. The store's folder can now be created where the blocker stood.
        store.Flush();
        Assert.Equal(1, Open(path).GetInt("a"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_directory_at_the_store_path_is_left_alone()
    {
        // A directory can't be read or replaced as a file, and moving it aside would carry off its
        // contents. The store has to work from memory instead.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside"), "x");

        var store = Open();
        store.SetInt("a", 1);
        store.Flush();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", File.ReadAllText(Path.Combine(StorePath, "inside")));
        // Opening and flushing together give two lines, and both must name the path.
        Assert.Equal(2, _log.Count);
        Assert.All(_log, l => Assert.Contains(StorePath, l));
    }

    /// <summary>
    /// Pairs each kind of special file with the words the log must use for it. The link loop is
    /// added here, as its target can't be resolved to any file.
    /// </summary>
    public static TheoryData<string, string> NotPlainFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var (kind, said) in SpecialFiles.Kinds) data.Add(kind, said);
        data.Add("link loop", "is a symbolic link that ends at no known plain file");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_store_path_that_is_not_a_plain_file_is_never_opened_moved_or_written(string kind, string said)
    {
        using var made = SpecialFiles.Make(kind, StorePath);
        // Taken after the special file is made and before the store touches it, so an equal
        // listing afterwards shows that nothing was moved, replaced or added.
        var before = SpecialFiles.Listing(_dir);

        // A pipe with no writer would block an open for ever; the guard only keeps a broken store from hanging the run.
        var opening = Task.Run(() =>
        {
            var store = Open();
            store.SetInt("a", 1);
            store.Flush();
            return store;
        });
        // On a timeout this throws and fails the test, but it does not stop the task, which may
        // stay blocked.
        var opened = await opening.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(1, opened.GetInt("a"));
        Assert.Equal(before, SpecialFiles.Listing(_dir));
        Assert.Equal(2, _log.Count);
        // The first line must give the exact reason, right after the quoted path.
        Assert.Contains($"'{StorePath}' {said}", _log[0]);
        Assert.All(_log, l => Assert.Contains(StorePath, l));
    }

    [Fact]
    public void The_system_null_device_is_told_from_a_file_by_its_status_alone()
    {
        // Only its status is read: the device is never opened.
        Assert.Equal(EntryKind.Device, FileEntry.KindOf("/dev/null"));
        Assert.Equal("is a device", PreferencesStore.Unusable("/dev/null"));

        var link = Path.Combine(_dir, "null-link");
        File.CreateSymbolicLink(link, "/dev/null");
        Assert.Equal("is a symbolic link to a device", PreferencesStore.Unusable(link));
        // This text would be refused as a store for lack of a format, yet the path is usable:
        // Unusable judges the kind of entry, not its content.
        File.WriteAllText(StorePath, "{}");
        Assert.Null(PreferencesStore.Unusable(StorePath));
        // A missing file is no obstacle, since a flush can create it.
        Assert.Null(PreferencesStore.Unusable(Path.Combine(_dir, "missing.json")));
        // The parent of this path is a plain file, so the system reports a different error than
        // for a name that is simply absent. Both must count as missing.
        Assert.Equal(EntryKind.Missing, FileEntry.KindOf(Path.Combine(StorePath, "under-a-file")));
    }

    [Fact]
    public void A_symbolic_link_is_read_and_written_through_and_stays_a_link()
    {
        var real = Directory.CreateDirectory(Path.Combine(_dir, "real")).FullName;
        File.WriteAllText(Path.Combine(real, "prefs.json"), "{\"format\": 1, \"values\": {\"a\": 1}}");
        // The target is relative, so it must be resolved from the link's own folder and not from
        // the current directory.
        File.CreateSymbolicLink(StorePath, Path.Combine("real", "prefs.json"));
        var dangling = Path.Combine(_dir, "dangling.json");
        // Nothing exists at the target yet. The flush must create the file there and keep the
        // link.
        File.CreateSymbolicLink(dangling, Path.Combine(real, "later.json"));

        var store = Open();
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("b", 2);
        store.Flush();
        var fresh = Open(dangling);
        fresh.SetInt("c", 3);
        fresh.Flush();

        // Replacing the path by a rename would turn the link into a plain file; an unchanged
        // target shows that the write went through it.
        Assert.Equal(Path.Combine("real", "prefs.json"), new FileInfo(StorePath).LinkTarget);
        Assert.Equal(2, Open(Path.Combine(real, "prefs.json")).GetInt("b"));
        Assert.Equal(2, Open().GetInt("b"));
        Assert.NotNull(new FileInfo(dangling).LinkTarget);
        Assert.Equal(3, Open(Path.Combine(real, "later.json")).GetInt("c"));
        // Lists folders and links as well as files, so a temporary file left next to the links
        // would show up.
        Assert.Equal(["dangling.json", "prefs.json", "real"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_broken_file_behind_a_symbolic_link_is_left_as_it_is_and_nothing_is_saved()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(target, "{ not json");
        File.CreateSymbolicLink(StorePath, target);

        var store = Open();
        store.SetInt("a", 1);
        // Saving would destroy the broken text at the target, and moving the link aside would not
        // preserve it, so the store must give up on writing.
        store.Flush();

        Assert.Equal("{ not json", File.ReadAllText(target));
        Assert.Equal(target, new FileInfo(StorePath).LinkTarget);
        // The link and its target, with no kept copy and no temporary file.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir).Length);
        Assert.Equal(2, _log.Count);
        Assert.Contains("symbolic link", _log[0]);
    }

    [Fact]
    public void A_key_that_cannot_be_encoded_is_rejected_when_set()
    {
        var store = Open();
        // Half a surrogate pair can't be written as UTF-8. Refusing it at once points to the
        // faulty caller and keeps the key out of the store, so the next flush still works.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        store.SetInt("good", 2);
        store.Flush();

        Assert.Equal(2, Open().GetInt("good"));
        Assert.Empty(_log);
    }

    [Fact]
    public void The_in_memory_store_writes_no_file()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("a", 1);
        // With no file behind the store, a flush must simply return and leave the value readable.
        store.Flush();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(string.Empty, store.Path);
    }

    [Fact]
    public void The_default_path_follows_the_desktop_conventions()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            Assert.Equal(Path.Combine(appData, "Glintvale", "prefs.json"), PreferencesStore.DefaultPath());
            return;
        }

        if (OperatingSystem.IsMacOS())
        {
            Assert.Equal(
                Path.Combine(home, "Library", "Application Support", "Glintvale", "prefs.json"),
                PreferencesStore.DefaultPath());
            return;
        }

        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/glintvale/prefs.json", PreferencesStore.DefaultPath());

            var fallback = Path.Combine(home, ".local", "share", "glintvale", "prefs.json");
            // The XDG rules allow only absolute paths here, so a relative one must be ignored,
            // just like a variable that isn't set.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/data");
            Assert.Equal(fallback, PreferencesStore.DefaultPath());
            // Setting null removes the variable.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.Equal(fallback, PreferencesStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

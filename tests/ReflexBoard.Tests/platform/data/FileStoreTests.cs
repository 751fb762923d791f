/*
 * Exercises a FileStore against a real temporary folder, checking both what the store answers and
 * what the disk holds. Each test gets a fresh folder and store from the constructor, and Dispose
 * removes the folder. Many tests write through the store and read with File directly, or the other
 * way round, so that an error shared by reading and writing cannot cancel out. Two subclasses
 * override WriteContent: one breaks off halfway, the other is slow and records what landed. The
 * tests of writes behind open a scope, queue work in it, and call WaitForWrites before they look
 * at results from the writing thread.
 */
using System.Text;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly FileStore store;

    public FileStoreTests()
    {
        store = new FileStore(temp.Path);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>A disk that fills up halfway through the new content.</summary>
    private sealed class FailingFileStore(string dataRoot) : FileStore(dataRoot)
    {
        protected override void WriteContent(Stream stream, byte[] bytes)
        {
            // The first half goes out before the error, so something partial exists to clean up.
            // For the 11 bytes of "new content" that is 11 / 2 = 5 bytes.
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Lists files and folders alike, dot names included, so a leftover temporary file shows up in
    /// any comparison. The ordinal sort makes the result independent of the order the file system
    /// returns.
    /// </summary>
    private string[] NamesInFolder() =>
        Directory.GetFileSystemEntries(temp.Path).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("")]
    [InlineData("{\"profileName\":\"Zoë 🎯\"}")]
    public void Text_is_stored_as_utf8_without_byte_order_mark(string text)
    {
        var path = temp.File("settings");

        store.WriteAllText(path, text);

        // Compared as raw bytes because GetBytes adds no mark: a byte order mark in the file would
        // make it three bytes longer. Empty text must give a file of zero bytes.
        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));
        Assert.Equal(text, store.ReadAllText(path));
    }

    [Fact]
    public void Reading_skips_a_byte_order_mark_written_by_another_tool()
    {
        var path = temp.File("settings");
        File.WriteAllText(path, "{}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("{}", store.ReadAllText(path));
    }

    [Fact]
    public void A_json_file_is_read_from_the_disk_into_its_record_past_a_byte_order_mark()
    {
        var path = temp.File("record");
        // Longer than a read block, so the record is put together across blocks.
        var items = string.Join(",", Enumerable.Range(0, 3000).Select(i => "{\"x\":" + i + ",\"y\":1.5}"));
        // The items alone come to about 56 KB, and the mark in front must be skipped in the first
        // block without upsetting the ones that follow.
        File.WriteAllText(path, "{\"count\":3,\"name\":\"Zoë 🎯\",\"items\":[" + items + "]}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var record = store.ReadJson(path, FileStore.LargeFileLimit, SampleJsonContext.Default.SampleRecord);

        Assert.Equal(3, record.count);
        Assert.Equal("Zoë 🎯", record.name);
        Assert.Equal(3000, record.items.Count);
        Assert.Equal(2999f, record.items[^1].x);
    }

    /// <summary>
    /// The shift moves the character one byte at a time across the mark: 0, 1 and 2 leave three,
    /// two and one of its four bytes before it, and 3 starts it exactly on the mark.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_character_cut_by_a_read_block_is_read_whole(int shift)
    {
        // The name's 🎯 (four bytes) starts a few bytes before the 16 KB mark, so the check's blocks cut it.
        var path = temp.File("record");
        string head = "{\"count\":1,\"pad\":\"";
        // Everything before the character is ASCII, so characters count as bytes: 18 for the head,
        // 10 for the text after the pad and 16353 + shift for the pad, which puts the character at
        // offset 16381 + shift.
        string pad = new('p', (16 << 10) - head.Length - "\",\"name\":\"".Length - 3 + shift);
        // Written without a byte order mark, whose three bytes would push the character past the
        // planned offset.
        File.WriteAllText(path, head + pad + "\",\"name\":\"🎯\"}", new UTF8Encoding(false));

        var record = store.ReadJson(path, FileStore.LargeFileLimit, SampleJsonContext.Default.SampleRecord);

        Assert.Equal("🎯", record.name);
    }

    /// <summary>
    /// Each row holds the file's bytes, the size limit and the exact exception type. The first is
    /// 11 bytes against a limit of 5. In the second, 0xC3 opens a two-byte sequence that 0x28
    /// cannot continue, and 0xFF in the third occurs nowhere in UTF-8. Size and encoding faults
    /// give StoredFileException; readable text that is no record gives JsonFormatException.
    /// </summary>
    public static TheoryData<byte[], int, Type> BadJsonFiles => new()
    {
        { Encoding.UTF8.GetBytes("{\"count\":3}"), 5, typeof(StoredFileException) },
        { new byte[] { (byte)'{', (byte)'"', (byte)'n', (byte)'a', (byte)'m', (byte)'e', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' }, 1000, typeof(StoredFileException) },
        // In the value of a key the record does not have, which the parser skips without decoding.
        { new byte[] { (byte)'{', (byte)'"', (byte)'z', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}' }, 1000, typeof(StoredFileException) },
        { Encoding.UTF8.GetBytes("{\"count\":3"), 1000, typeof(JsonFormatException) },
        { Encoding.UTF8.GetBytes("null"), 1000, typeof(JsonFormatException) },
    };

    /// <summary>Too large, not UTF-8, cut short or null: each is refused as a damaged file, never half read.</summary>
    [Theory]
    [MemberData(nameof(BadJsonFiles))]
    public void A_json_file_that_is_too_large_or_not_a_record_is_refused(byte[] bytes, int maxBytes, Type refusal)
    {
        var path = temp.File("record");
        File.WriteAllBytes(path, bytes);

        // The expected type comes from the row, so anything thrown is caught here, and IsType then
        // demands exactly that type rather than a subclass.
        var e = Assert.ThrowsAny<Exception>(() => store.ReadJson(path, maxBytes, SampleJsonContext.Default.SampleRecord));

        Assert.IsType(refusal, e);
    }

    [Fact]
    public void Replacing_a_file_leaves_only_the_new_content()
    {
        var path = temp.File("master");
        // The old text is longer than the new one on purpose: writing over it in place without
        // cutting the file would leave its tail behind "new".
        store.WriteAllText(path, "old content that is longer");

        store.WriteAllText(path, "new");

        Assert.Equal("new", store.ReadAllText(path));
        Assert.Equal(new[] { "master" }, NamesInFolder());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_that_fails_halfway_leaves_the_old_file_and_no_temporary_file(bool oldFileExists)
    {
        var path = temp.File("master");
        if (oldFileExists)
            store.WriteAllText(path, "{\"old\":1}");

        // A second store on the same folder, so the old file is written normally and just the
        // replacement fails, after 15 of its 30 bytes.
        var failing = new FailingFileStore(temp.Path);
        var e = Assert.Throws<StoreWriteException>(() => failing.WriteAllText(path, "{\"new\":2,\"padding\":\"xxxxxxxx\"}"));

        // The caller gets the store's own exception, which carries the disk's error inside and
        // names the target file.
        Assert.Equal("No space left on device", e.InnerException!.Message);
        Assert.Equal(path, e.FilePath);
        if (oldFileExists)
        {
            Assert.Equal("{\"old\":1}", store.ReadAllText(path));
            Assert.Equal(new[] { "master" }, NamesInFolder());
        }
        else
        {
            // With no earlier file the folder must end up empty: neither a half-written "master"
            // nor a temporary file may stay.
            Assert.Empty(NamesInFolder());
        }
    }

    [Fact]
    public void A_rename_that_fails_leaves_no_temporary_file()
    {
        // A folder where the file should be: the data reaches the disk, the final rename cannot.
        var path = temp.File("blocked");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<Exception>(() => store.WriteAllText(path, "text"));

        // NamesInFolder sees files too, so this proves that the temporary file is removed even
        // when the failure comes after its content was written.
        Assert.Equal(new[] { "blocked" }, NamesInFolder());
        Assert.True(Directory.Exists(path));
    }

    [UnixFact]
    public async Task A_reader_during_rewrites_only_ever_sees_a_whole_file()
    {
        var path = temp.File("index");
        // The two texts differ in both letter and length, so a mixture, a cut-off text or an empty
        // file equals neither of them.
        var a = new string('a', 256 * 1024);
        var b = new string('b', 200 * 1024);
        store.WriteAllText(path, a);
        // Needs no lock: the reader task alone adds to it, and the test looks at it after awaiting
        // that task.
        var seen = new List<string>();
        using var done = new CancellationTokenSource();
        using var reading = new ManualResetEventSlim();

        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                seen.Add(File.ReadAllText(path));
                // Set after a completed read, so once the wait below returns, at least one text
                // has been seen.
                reading.Set();
            }
        });
        // With the other tests running in parallel the reader may start late; the rewrites wait for it.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(60)), "the reader never ran");
        // Starts with b because a is already in the file, so each of the 40 rewrites really
        // changes the content.
        for (var i = 0; i < 40; i++)
            store.WriteAllText(path, i % 2 == 0 ? b : a);
        // Cancelling just ends the reader's loop condition. Awaiting the task afterwards also
        // brings out any exception a read threw.
        done.Cancel();
        await reader;

        Assert.NotEmpty(seen);
        Assert.All(seen, text => Assert.True(text == a || text == b, $"partial read of {text.Length} chars"));
    }

    [Fact]
    public void Listings_hold_names_in_ordinal_order_and_leave_out_the_other_kind_and_stale_temporary_files()
    {
        // Written out of order and in mixed case. Ordinal order compares character codes, so "."
        // comes before capitals, capitals before small letters, and "a" before "a-1".
        foreach (var name in new[] { "b", "B", "a-1", "a", "Z" })
            store.WriteAllText(temp.File(name), name);
        foreach (var name in new[] { "logs", "Profiles", "chart" })
            store.CreateFolder(temp.File(name));
        File.WriteAllText(temp.File(".master.1a2b3c4d.tmp"), "left by a crash");
        // A hidden name is still one of the folder's files.
        File.WriteAllText(temp.File(".hidden"), "put there by hand");

        // A leading dot does not hide a file: ".hidden" is listed while the leftover
        // ".master.1a2b3c4d.tmp" is not.
        Assert.Equal(new[] { ".hidden", "B", "Z", "a", "a-1", "b" }, store.ListFiles(temp.Path));
        Assert.Equal(new[] { "Profiles", "chart", "logs" }, store.ListFolders(temp.Path));
        // A folder that does not exist lists as empty instead of throwing.
        Assert.Empty(store.ListFiles(temp.File("missing")));
        Assert.Empty(store.ListFolders(temp.File("missing")));
    }

    [Fact]
    public void Moving_aside_keeps_the_bytes_and_never_overwrites()
    {
        var path = temp.File("master");
        // A byte order mark, then a brace, an invalid UTF-8 byte and a zero: decoding this to text
        // and writing it back would change it, so the move has to keep the raw bytes.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', 0xFF, 0x00 };
        File.WriteAllBytes(path, bytes);

        store.MoveAside(path, path + ".corrupt-1");

        Assert.False(store.Exists(path));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
        File.WriteAllText(path, "again");
        // The target name is taken by now, so the move must fail and leave the bytes saved first
        // as they were.
        Assert.Throws<IOException>(() => store.MoveAside(path, path + ".corrupt-1"));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
    }

    [Fact]
    public void Deleting_a_missing_file_is_not_an_error()
    {
        store.Delete(temp.File("never-written"));
        store.WriteAllText(temp.File("x"), "1");
        store.Delete(temp.File("x"));

        Assert.False(store.Exists(temp.File("x")));
    }

    [Fact]
    public void Folders_are_created_with_their_parents_and_count_as_existing()
    {
        var nested = temp.File("logs/timed-play");

        store.CreateFolder(nested);
        // The repeated call must pass quietly on a folder that is already there.
        store.CreateFolder(nested);

        Assert.True(store.Exists(nested));
        Assert.True(store.Exists(temp.File("logs")));
        Assert.False(store.Exists(temp.File("profiles")));
    }

    /// <summary>
    /// Just the trailing separator goes: a relative root stays relative and is not expanded to a
    /// full path.
    /// </summary>
    [Theory]
    [InlineData("/data/ReflexBoard", "/data/ReflexBoard")]
    [InlineData("/data/ReflexBoard/", "/data/ReflexBoard")]
    [InlineData("relative/dir/", "relative/dir")]
    public void Data_root_has_no_trailing_separator(string given, string expected)
    {
        Assert.Equal(expected, new FileStore(given).DataRoot);
    }

    /// <summary>A store whose writes are slow and note the order they land in.</summary>
    private sealed class SlowFileStore(string dataRoot) : FileStore(dataRoot)
    {
        /// <summary>
        /// Holds byte counts, not names, so the tests give each write a different length to tell
        /// them apart. Filled on the writing thread, hence the lock; read it after WaitForWrites.
        /// </summary>
        public List<int> Landed { get; } = new();

        protected override void WriteContent(Stream stream, byte[] bytes)
        {
            // Keeps a queued write pending long enough for the caller to go on and ask about files
            // that have not landed.
            Thread.Sleep(30);
            stream.Write(bytes, 0, bytes.Length);
            lock (Landed) Landed.Add(bytes.Length);
        }
    }

    [Fact]
    public void Writes_behind_return_at_once_land_in_order_and_every_later_read_sees_them()
    {
        var slow = new SlowFileStore(temp.Path);
        var failures = new List<Exception>();
        // Written past the store, so it does not count in Landed, and it leaves an old text that a
        // read of "index" could wrongly return.
        File.WriteAllText(temp.File("index"), "old");
        using (slow.WritesBehind(e => failures.Add(e)))
        {
            slow.WriteAllText(temp.File("record"), "r");
            slow.WriteAllText(temp.File("index"), "ii");
            slow.WriteAllText(temp.File("master"), "mmm");
            // Nothing has landed yet, but the store already answers for the files on their way.
            Assert.True(slow.Exists(temp.File("record")));
            Assert.True(slow.Exists(temp.File("master")));
        }
        // Read before WaitForWrites on purpose: the queued "ii" must be returned even if the disk
        // might still hold "old".
        Assert.Equal("ii", slow.ReadAllText(temp.File("index")));
        slow.WaitForWrites();
        // The lengths of "r", "ii" and "mmm", in the order they were queued.
        Assert.Equal(new[] { 1, 2, 3 }, slow.Landed);
        Assert.Equal("mmm", File.ReadAllText(temp.File("master")));
        Assert.Empty(failures);
        // Outside the scope a write is made on the spot again.
        slow.WriteAllText(temp.File("record"), "rrrr");
        Assert.Equal("rrrr", File.ReadAllText(temp.File("record")));
    }

    [Fact]
    public void A_job_behind_runs_after_the_writes_before_it_reads_and_writes_without_waiting_for_itself_and_names_its_file_as_there()
    {
        var slow = new SlowFileStore(temp.Path);
        var failures = new List<Exception>();
        string? seen = null;
        using (slow.WritesBehind(e => { lock (failures) failures.Add(e); }))
        {
            slow.WriteAllText(temp.File("record"), "r");
            // The array names the files the job will produce, which lets Exists answer true for
            // "index" before the job has run.
            slow.Behind(new[] { temp.File("index") }, () =>
            {
                // On the writing thread: the write queued before it has landed, and its own write lands at once.
                seen = slow.ReadAllText(temp.File("record"));
                // Queuing this write and then waiting for it would block for good, because the
                // thread that should carry it out is the one waiting.
                slow.WriteAllText(temp.File("index"), "ii");
                Assert.Equal("ii", slow.ReadAllText(temp.File("index")));
            });
            // A job that names no files and fails: its exception goes to the handler, and the
            // write of "master" queued after it must still land.
            slow.Behind(Array.Empty<string>(), () => throw new IOException("disk gone"));
            slow.WriteAllText(temp.File("master"), "mmm");
            Assert.True(slow.Exists(temp.File("index")));
        }
        // Both seen and Landed are filled on the writing thread, so they are settled only after
        // this wait.
        slow.WaitForWrites();
        Assert.Equal("r", seen);
        Assert.Equal(new[] { 1, 2, 3 }, slow.Landed);
        Assert.Equal("disk gone", Assert.Single(failures).Message);
        // Outside a scope the job runs at once and its failure travels to the caller.
        Assert.Throws<IOException>(() => slow.Behind(Array.Empty<string>(), () => throw new IOException("now")));
    }

    [Fact]
    public void A_failed_write_behind_goes_to_its_handler_and_leaves_the_old_file()
    {
        var failing = new FailingFileStore(temp.Path);
        File.WriteAllText(temp.File("prefs"), "old");
        var failures = new List<Exception>();
        // Unlike a direct write, this call does not throw to the caller; the error reaches the
        // scope's handler instead.
        using (failing.WritesBehind(e => { lock (failures) failures.Add(e); }))
            failing.WriteAllText(temp.File("prefs"), "new content");
        failing.WaitForWrites();
        // The failure names the file meant, not the temporary one, with the disk's own error inside.
        var failure = Assert.IsType<StoreWriteException>(Assert.Single(failures));
        Assert.Equal(temp.File("prefs"), failure.FilePath);
        Assert.Equal("No space left on device", failure.InnerException!.Message);
        Assert.Equal("old", File.ReadAllText(temp.File("prefs")));
        Assert.Equal(new[] { "prefs" }, NamesInFolder());
    }
}

/*
 * Prepares awkward files, links and strings in temporary folders, mostly with plain System.IO
 * calls, and then goes through FileStore, DebugLog or LogText to see how they cope. The file store
 * tests expect a refusal as an exception, with a message that tells the reason where the player or
 * log needs it, and two of them also pin down what must still be accepted. The log tests check
 * that concurrent writers and foreign text leave the log readable. Each test owns its folders, so
 * none depends on another.
 */
using System.Diagnostics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;

namespace ReflexBoard.Tests.Reliability;

/// <summary>Reads and writes of the file store and the debug log that outside files cannot turn against the game.</summary>
public class SafeFileAccessTests
{
    [UnixFact]
    public void A_fifo_is_refused_at_once_instead_of_blocking_the_read()
    {
        using var temp = new TempFolder();
        // Waits for mkfifo to exit, so the FIFO exists before the store looks at it.
        using (var p = Process.Start("mkfifo", temp.File("settings"))) p.WaitForExit();
        var store = new FileStore(temp.Path);
        // Opening a FIFO for reading blocks until a writer appears, and none ever does here. The
        // read therefore runs in a task, and the timed wait below turns a hang into a failed
        // assertion.
        var read = Task.Run(() => Assert.Throws<StoredFileException>(() => store.ReadAllText(temp.File("settings"), FileStore.SmallFileLimit)));
        Assert.True(read.Wait(TimeSpan.FromSeconds(5)), "the read blocked on a FIFO");
        Assert.Contains("not a regular file", read.Result.Message);
    }

    [Theory]
    [InlineData(FileStore.SmallFileLimit, true)]
    [InlineData(FileStore.SmallFileLimit + 1, false)]
    public void A_file_over_its_limit_is_refused_without_being_read_whole(int size, bool accepted)
    {
        using var temp = new TempFolder();
        // The braces count towards the size and each character is one UTF-8 byte, so the file
        // holds exactly size bytes: the limit itself is accepted, one byte more is refused.
        File.WriteAllText(temp.File("prefs"), "{}" + new string(' ', size - 2));
        var store = new FileStore(temp.Path);
        if (accepted) Assert.Equal(size, store.ReadAllText(temp.File("prefs"), FileStore.SmallFileLimit).Length);
        else Assert.Contains("larger than 1 MB", Assert.Throws<StoredFileException>(() => store.ReadAllText(temp.File("prefs"), FileStore.SmallFileLimit)).Message);
    }

    [UnixFact]
    public void A_link_out_of_the_data_folder_is_followed_neither_to_read_nor_to_write()
    {
        using var temp = new TempFolder();
        using var outside = new TempFolder();
        File.WriteAllText(outside.File("secret"), "outside");
        Directory.CreateDirectory(temp.File("logs"));
        File.CreateSymbolicLink(temp.File("settings"), outside.File("secret"));
        // The first link is a file, for the read; this one is a folder, so the paths written below
        // look as if they were inside the data root.
        Directory.CreateSymbolicLink(temp.File("logs/timed-play"), outside.Path);
        var store = new FileStore(temp.Path);

        Assert.Throws<StoredFileException>(() => store.ReadAllText(temp.File("settings")));
        Assert.ThrowsAny<IOException>(() => store.WriteAllText(temp.File("logs/timed-play/master"), "{}"));
        Assert.ThrowsAny<IOException>(() => store.CreateFolder(temp.File("logs/timed-play/inner")));
        Assert.Equal(new[] { "secret" }, Directory.GetFiles(outside.Path).Select(Path.GetFileName));
        Assert.Equal("outside", File.ReadAllText(outside.File("secret")));
    }

    [UnixFact]
    public void A_link_that_stays_inside_the_data_folder_is_fine()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("real"));
        Directory.CreateSymbolicLink(temp.File("logs"), temp.File("real"));
        var store = new FileStore(temp.Path);
        store.WriteAllText(temp.File("logs/master"), "{\"masterFiles\":[]}");
        // Reading by the real folder's path shows that the write went through the link instead of
        // replacing it.
        Assert.Equal("{\"masterFiles\":[]}", store.ReadAllText(temp.File("real/master")));
    }

    [Fact]
    public void Invalid_utf8_is_a_damaged_file_not_a_text_with_replacement_characters()
    {
        using var temp = new TempFolder();
        // The byte 0xFF never occurs in valid UTF-8. A lenient decoder would turn it into U+FFFD
        // and leave well-formed JSON with a changed key, so the damage would go unnoticed.
        File.WriteAllBytes(temp.File("master"), new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        Assert.Contains("UTF-8", Assert.Throws<StoredFileException>(() => new FileStore(temp.Path).ReadAllText(temp.File("master"))).Message);
    }

    [Fact]
    public void Two_debug_logs_on_one_file_keep_every_line_whole()
    {
        using var temp = new TempFolder();
        var path = temp.File("debug.log");
        using var a = new DebugLog(path, (TextWriter?)null);
        using var b = new DebugLog(path, (TextWriter?)null);
        for (int i = 0; i < 500; i++)
        {
            a.Info("first writer line " + i);
            b.Info("second writer line " + i);
        }
        // Both logs are closed before the file is read; the using declarations dispose them again
        // on exit, so a second Dispose must be harmless.
        a.Dispose();
        b.Dispose();
        var lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        Assert.Equal(500, lines.Count(l => l.Contains("first writer line ")));
        Assert.Equal(500, lines.Count(l => l.Contains("second writer line ")));
    }

    /// <summary>
    /// Control characters become \x and two hex digits (a line feed gives \x0a), while quotes and
    /// backslashes gain a backslash. An escape sequence loses only its first character's effect:
    /// the [31m after it stays as plain text.
    /// </summary>
    [Theory]
    [InlineData("timed-play", "timed-play")]
    [InlineData("a\0b", "a\\x00b")]
    [InlineData("x\ny\"z\\", "x\\x0ay\\\"z\\\\")]
    [InlineData("\u001b[31m", "\\x1b[31m")]
    public void Outside_text_reaches_the_log_escaped(string text, string logged) => Assert.Equal(logged, LogText.Escape(text));

    [Fact]
    public void Outside_text_reaches_the_log_cut_at_200_characters()
    {
        var logged = LogText.Escape(new string('a', 100_000));
        Assert.StartsWith(new string('a', 200) + "…", logged);
        // The 200 kept characters and the ellipsis make 201, which leaves at most 28 for the note
        // giving the full length.
        Assert.True(logged.Length < 230);
        Assert.Contains("100000 characters", logged);
    }
}

/*
 * Checks DebugLog's three outlets: the file, the console writer and the listeners that LogCapture
 * stands for. An entry goes to all three, and losing the file, because it cannot be opened or the
 * log was disposed, must leave the other two working. The tests write real files in a temporary
 * folder that Dispose removes, and most pass their own console writer or null to keep the output
 * in hand.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters here because
/// one test replaces Console.Error, which belongs to the whole process.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class DebugLogTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 23, 8, 15, 2, 123, TimeSpan.Zero);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static string ReadShared(string path)
    {
        // The log may still hold the file open for writing. Opening it with FileShare.ReadWrite
        // accepts that writer; a plain read would fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData(LogLevel.Info, "Adding logdata for ", "[Info] Adding logdata for ")]
    [InlineData(LogLevel.Warning, "greeting not found in localization", "[Warning] greeting not found in localization")]
    [InlineData(LogLevel.Error, "Cannot find file!", "[Error] Cannot find file!")]
    [InlineData(LogLevel.Error, "first\nsecond\r\nthird", "[Error] first\\nsecond\\nthird")]
    public void Each_entry_is_one_line_on_the_console_and_in_the_file(LogLevel level, string message, string line)
    {
        // Neither folder exists yet, so the log has to create both before it can open the file.
        var path = temp.File("deep/er/debug.log");
        var console = new StringWriter();
        using (var log = new DebugLog(path, console, new FakeTimeProvider(Moment)))
        using (var capture = new LogCapture(log))
        {
            log.Write(level, message);

            // Listeners get the message as it was passed, line breaks included. Only the written
            // line has each break, "\n" or "\r\n", turned into a backslash and an n.
            Assert.Equal(new LogEntry(level, message), Assert.Single(capture.Entries));
        }

        Assert.Equal(line + Environment.NewLine, console.ToString());
        // The timestamp goes to the file alone, in UTC with milliseconds; the console line starts
        // at the level.
        Assert.Equal("2026-12-23T08:15:02.123Z " + line + Environment.NewLine, ReadShared(path));
    }

    [Fact]
    public void The_level_methods_write_their_level()
    {
        // A null path means no file and a null console no echo, which leaves the listeners as the
        // only outlet.
        using var log = new DebugLog(null, console: null);
        using var capture = new LogCapture(log);

        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "i"), new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e") },
            capture.Entries);
    }

    [Fact]
    public void Entries_reach_the_file_at_once_and_a_new_run_appends()
    {
        var path = temp.File("debug.log");
        using (var first = new DebugLog(path, console: null))
        {
            first.Info("one");
            // Still open: a crash right now must not lose the entry.
            Assert.EndsWith("[Info] one" + Environment.NewLine, ReadShared(path));
        }
        // Opening the same path again must append: a log that truncated on opening would leave one
        // line instead of two.
        using (var second = new DebugLog(path, console: null))
            second.Info("two");

        var lines = ReadShared(path).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] one", lines[0]);
        Assert.EndsWith("[Info] two", lines[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_falls_back_to_the_console_without_throwing()
    {
        // A file where the log's folder should be: no permission trick needed, it fails for any user.
        File.WriteAllText(temp.File("blocker"), "");
        var console = new StringWriter();

        using var log = new DebugLog(temp.File("blocker/debug.log"), console);
        // The warning about the file is written while the log is constructed, before this capture
        // listens. That is why the console holds two entries and the capture only one.
        using var capture = new LogCapture(log);
        log.Error("still heard");

        Assert.False(log.IsWritingFile);
        Assert.Contains("[Warning] Cannot open debug log file", console.ToString());
        Assert.EndsWith("[Error] still heard" + Environment.NewLine, console.ToString());
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void Logging_after_dispose_still_reaches_console_and_listeners()
    {
        var path = temp.File("debug.log");
        var console = new StringWriter();
        var log = new DebugLog(path, console);
        using var capture = new LogCapture(log);
        // Disposing the log closes the file but keeps the listeners attached, so the capture still
        // receives what follows.
        log.Dispose();

        log.Warning("late");

        // The file exists because it was created on opening; it is empty because the late entry
        // came after it was closed.
        Assert.Equal("", ReadShared(path));
        Assert.Equal("[Warning] late" + Environment.NewLine, console.ToString());
        Assert.Single(capture.Entries);
    }

    [Fact]
    public void Echo_to_stderr_can_be_switched_off()
    {
        var previous = Console.Error;
        var stderr = new StringWriter();
        // Both logs are created after this swap and get no console writer of their own, so they
        // fall back to standard error. The finally block puts the old writer back even if a log
        // throws.
        Console.SetError(stderr);
        try
        {
            using (var loud = new DebugLog(null, echoToStderr: true))
                loud.Info("heard");
            using (var quiet = new DebugLog(null, echoToStderr: false))
                quiet.Info("silent");
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal("[Info] heard" + Environment.NewLine, stderr.ToString());
    }

    [Fact]
    public void A_large_log_from_earlier_runs_is_moved_to_old_at_start()
    {
        var path = temp.File("debug.log");
        // One byte over the limit is enough to trigger the move. Each x takes one byte and the
        // text is written without a byte order mark, so the file's size equals the string's
        // length.
        File.WriteAllText(path, new string('x', (int)DebugLog.RotateBytes + 1));

        using (var log = new DebugLog(path, console: null))
            log.Info("fresh");

        Assert.EndsWith("[Info] fresh" + Environment.NewLine, ReadShared(path));
        // The unchanged length shows that the old content moved as a whole and that the new entry
        // did not go into it.
        Assert.Equal(DebugLog.RotateBytes + 1, new FileInfo(path + ".old").Length);
    }

    [Fact]
    public void A_capture_stops_collecting_when_disposed()
    {
        using var log = new DebugLog(null, console: null);
        var capture = new LogCapture(log);
        log.Error("Menu not found: OptionMenu");
        // The log itself stays open, so the last entry is still written; only the capture must
        // miss it.
        capture.Dispose();
        log.Error("after");

        Assert.True(capture.Contains(LogLevel.Error, "Menu not found: OptionMenu"));
        // Contains has to match the level as well as the text, otherwise a warning could pass for
        // the expected error.
        Assert.False(capture.Contains(LogLevel.Warning, "Menu not found: OptionMenu"));
        Assert.False(capture.Contains(LogLevel.Error, "after"));
    }
}

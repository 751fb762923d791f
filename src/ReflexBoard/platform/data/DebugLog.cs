using System.Globalization;
using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// The developer's log: every entry goes to stderr and to a log file as one line, and to <see cref="Logged"/>.
/// Logging never throws; if the file cannot be written the log carries on with stderr alone.
/// </summary>
public sealed class DebugLog : IDisposable
{
    /// <summary>A log file that has grown past this is moved to "&lt;name&gt;.old" at start-up, so it cannot fill the disk.</summary>
    internal const long RotateBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter? console;
    private readonly TimeProvider time;
    private StreamWriter? file;

    /// <summary>Logs to stderr (unless <paramref name="echoToStderr"/> is false) and, when a path is given, to that file.</summary>
    public DebugLog(string? logFilePath = null, bool echoToStderr = true)
        : this(logFilePath, echoToStderr ? Console.Error : null)
    {
    }

    /// <summary>Logs to <paramref name="console"/> (null: nowhere) and, when a path is given, to that file.</summary>
    public DebugLog(string? logFilePath, TextWriter? console, TimeProvider? time = null)
    {
        this.console = console;
        this.time = time ?? TimeProvider.System;
        LogFilePath = logFilePath;
        if (logFilePath is not null)
            file = OpenFile(logFilePath);
        if (openingNote is not null)
            Warning(openingNote);
    }

    // What opening the file had to do that the log itself should say.
    private string? openingNote;

    /// <summary>Raised after each entry is written, on the caller's thread.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>The log file given at construction, or null.</summary>
    public string? LogFilePath { get; }

    /// <summary>True while entries still reach the log file.</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (gate)
                return file is not null;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one entry at <paramref name="level"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var line = FormatLine(level, message);
        lock (gate)
        {
            WriteConsole(line);
            if (file is not null)
            {
                try
                {
                    // One write per line, so lines of two writers never interleave.
                    file.Write(time.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + line + "\n");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    CloseFile();
                    WriteConsole(FormatLine(LogLevel.Warning, "Debug log file dropped after a failed write: " + e.Message));
                }
            }
        }
        Logged?.Invoke(new LogEntry(level, message));
    }

    /// <summary>Closes the log file; later entries still reach stderr and listeners.</summary>
    public void Dispose()
    {
        lock (gate)
            CloseFile();
    }

    /// <summary>"[Level] message" on one line: line breaks inside the message are written as "\n", other control characters as "\xNN".</summary>
    internal static string FormatLine(LogLevel level, string message)
    {
        var sb = new StringBuilder(message.Length + 10);
        sb.Append('[').Append(LevelName(level)).Append("] ");
        for (var i = 0; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r')
            {
                if (i + 1 < message.Length && message[i + 1] == '\n')
                    i++;
                sb.Append("\\n");
            }
            else if (c == '\n')
            {
                sb.Append("\\n");
            }
            else if (c < 0x20 || c == 0x7F)
            {
                // NUL, escape sequences and the like from outside text must not reach the terminal or the file raw.
                sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    private StreamWriter? OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                // A link could send the log anywhere, and a FIFO would block the game at its first line.
                WriteConsole(FormatLine(LogLevel.Warning, "Debug log file " + path + " is not a plain file; logging to stderr only."));
                return null;
            }
            RotateIfLarge(path);
            // Appended with O_APPEND: a second writer (another tool, a second game refused by the folder lock) never
            // writes over a line.
            var stream = AppendFile.Open(path, out bool replaced);
            if (replaced)
                openingNote = "Debug log file " + path + " was a link to another file or not this user's; that file was left alone and a new log started.";
            return new StreamWriter(stream, FileStore.Utf8NoBom, bufferSize: 1 << 16) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            WriteConsole(FormatLine(LogLevel.Warning, "Cannot open debug log file " + path + ": " + e.Message));
            return null;
        }
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateBytes)
            File.Move(path, path + ".old", overwrite: true);
    }

    private void WriteConsole(string line)
    {
        if (console is null)
            return;
        try
        {
            console.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed stderr must not take the game down with it.
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f is null)
            return;
        try
        {
            f.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

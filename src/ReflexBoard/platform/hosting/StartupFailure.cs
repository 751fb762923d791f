namespace ReflexBoard.Platform;

/// <summary>Why the game cannot start, as the player reads it: one line on stderr and the process's exit code.</summary>
/// <param name="ExitCode">2 for a fault in the command line, 1 for one in the machine or its files.</param>
/// <param name="Message">One line, starting "ReflexBoard: ".</param>
public sealed record StartupFailure(int ExitCode, string Message)
{
    /// <summary>Exit code of a bad command line (an unknown option, a malformed value, a data folder that is a file).</summary>
    public const int BadCommandLine = 2;

    /// <summary>Exit code of a machine the game cannot run on as it is (no display, a folder it may not write).</summary>
    public const int CannotRun = 1;

    /// <summary>Prints the line to stderr and returns the exit code, for <c>return failure.Report();</c>.</summary>
    public int Report()
    {
        Console.Error.WriteLine(Message);
        return ExitCode;
    }

    /// <summary>One line of an exception's message (some span several).</summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

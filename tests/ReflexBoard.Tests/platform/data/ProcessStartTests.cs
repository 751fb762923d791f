using System.Diagnostics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class ProcessStartTests
{
    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Field 22 (start) is 1000 ticks, 10 s after boot; the machine has been up 70.5 s.</summary>
    private const string Tail = " S 1 1 1 0 -1 4194304 125 0 0 0 0 0 0 0 20 0 1 0 1000 3133440 387";

    [Theory]
    [InlineData("1234 (ReflexBoard)" + Tail)]
    // A name may hold spaces and parentheses: the fields are counted from its last ')'.
    [InlineData("1234 (a ) b (c))" + Tail)]
    public void TheStartIsTheProcessAgeBeforeNow(string stat)
    {
        Assert.Equal(Now - TimeSpan.FromSeconds(60.5), ProcessStart.FromProc(stat, "70.50 357354.40\n", Now));
    }

    [Theory]
    [InlineData(null, "70.50 1.0")]
    [InlineData("1234 (ReflexBoard)" + Tail, null)]
    [InlineData("1234 ReflexBoard" + Tail, "70.50 1.0")]
    [InlineData("1234 (ReflexBoard) S 1 1", "70.50 1.0")]
    [InlineData("1234 (ReflexBoard) S 1 1 1 0 -1 4194304 125 0 0 0 0 0 0 0 20 0 1 0 -5 3133440", "70.50 1.0")]
    [InlineData("1234 (ReflexBoard)" + Tail, "")]
    [InlineData("1234 (ReflexBoard)" + Tail, "seventy")]
    // Started after "now": a clock or a text gone wrong, never a start in the future.
    [InlineData("1234 (ReflexBoard)" + Tail, "9.99 1.0")]
    public void TextsOfAnotherFormGiveNoStart(string? stat, string? uptime)
    {
        Assert.Null(ProcessStart.FromProc(stat, uptime, Now));
    }

    [Fact]
    public void OnLinuxItAgreesWithTheProcessLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var self = Process.GetCurrentProcess();
        var expected = self.StartTime.ToUniversalTime();
        // Both count in hundredths of a second; the two readings of the clock lie a moment apart.
        Assert.InRange(ProcessStart.Utc, expected - TimeSpan.FromMilliseconds(50), expected + TimeSpan.FromMilliseconds(50));
    }
}

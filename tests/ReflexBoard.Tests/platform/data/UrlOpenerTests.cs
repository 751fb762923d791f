/*
 * Checks which links UrlOpener passes to the system and how it builds the launch for each
 * platform. The opener gets a callback in place of a real process start, so no browser opens: the
 * callback stores each ProcessStartInfo in a list, and LogCapture collects what the opener logs. A
 * test then reads the return value, the list and the captured entries.
 */
using System.ComponentModel;
using System.Diagnostics;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly DebugLog log = new(null, console: null);
    private readonly LogCapture capture;
    private readonly List<ProcessStartInfo> launched = new();

    public UrlOpenerTests()
    {
        capture = new LogCapture(log);
    }

    public void Dispose()
    {
        // The capture is attached to the log, so it is disposed first.
        capture.Dispose();
        log.Dispose();
    }

    private UrlOpener Opener(string os = "Linux") => new(log, Enum.Parse<HostOs>(os), info =>
    {
        // Returning true reports a successful start, which makes Open return true in turn.
        launched.Add(info);
        return true;
    });

    /// <summary>
    /// The second value is the parsed form of the link: scheme and host in lower case, a bare host
    /// given its slash, spaces escaped as %20. The characters &amp; and ; stay as they are, which
    /// does no harm because no shell reads the argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/news", "https://example.com/news")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("https://example.com/a b?q=1&r=2", "https://example.com/a%20b?q=1&r=2")]
    [InlineData("https://example.com/;rm -rf ~;$(reboot)", "https://example.com/;rm%20-rf%20~;$(reboot)")]
    public void Web_links_go_to_the_browser_as_one_argument(string url, string passed)
    {
        Assert.True(Opener().Open(url));

        var info = Assert.Single(launched);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { passed }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("news/today")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Anything_but_a_web_link_is_refused(string? url)
    {
        Assert.False(Opener().Open(url));

        Assert.Empty(launched);
        // A refusal logs exactly one entry, a warning, for null and blank input too.
        Assert.Equal(LogLevel.Warning, Assert.Single(capture.Entries).Level);
    }

    [Theory]
    [InlineData("Linux", "xdg-open", false, true)]
    [InlineData("MacOS", "open", false, true)]
    [InlineData("Windows", "https://example.com/", true, false)]
    public void Each_platform_uses_its_own_launcher(string os, string fileName, bool shellExecute, bool urlAsArgument)
    {
        Opener(os).Open("https://example.com/");

        var info = Assert.Single(launched);
        Assert.Equal(fileName, info.FileName);
        Assert.Equal(shellExecute, info.UseShellExecute);
        // On Windows the URL itself is the file name and the shell finds the browser, so the
        // argument list stays empty.
        Assert.Equal(urlAsArgument ? new[] { "https://example.com/" } : Array.Empty<string>(), info.ArgumentList);
    }

    [Fact]
    public void A_missing_launcher_is_reported_not_thrown()
    {
        // Process.Start throws Win32Exception when the executable cannot be found; the callback
        // imitates that.
        var opener = new UrlOpener(log, HostOs.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/"));

        Assert.Contains("No such file or directory", Assert.Single(capture.Entries).Message);
    }
}

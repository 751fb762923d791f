using System.Diagnostics;

namespace ReflexBoard.Platform;

/// <summary>Opens web links from texts in the system browser.</summary>
public sealed class UrlOpener
{
    private readonly DebugLog? log;
    private readonly HostOs os;
    /// <summary>
    /// Null for <see cref="StartProcess"/>. The game's constructor leaves it unset, never naming the process
    /// library's types, so that library (about 1 MB resident) loads when a link is opened, not at start-up.
    /// </summary>
    private readonly Func<ProcessStartInfo, bool>? start;

    public UrlOpener(DebugLog? log = null)
    {
        this.log = log;
        os = HostOsInfo.Current;
    }

    /// <summary>Lets tests choose the platform and see the launch instead of running it.</summary>
    internal UrlOpener(DebugLog? log, HostOs os, Func<ProcessStartInfo, bool> start)
    {
        this.log = log;
        this.os = os;
        this.start = start;
    }

    /// <summary>
    /// Opens an absolute http or https URL; anything else (files, other schemes, relative or malformed text) is
    /// refused, because link texts come from data files. Returns whether the browser was launched; never throws.
    /// </summary>
    public bool Open(string? url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            log?.Warning("Refused to open link: " + url);
            return false;
        }
        try
        {
            var info = StartInfoFor(os, uri.AbsoluteUri);
            return start != null ? start(info) : StartProcess(info);
        }
        catch (Exception e)
        {
            log?.Warning("Cannot open link " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    internal static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// The URL always travels as a single argument (or, on Windows, as the document to shell-open), never through
    /// a command line that a shell would split or interpret.
    /// </summary>
    internal static ProcessStartInfo StartInfoFor(HostOs os, string url)
    {
        switch (os)
        {
            case HostOs.Windows:
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case HostOs.MacOS:
                var mac = new ProcessStartInfo("open") { UseShellExecute = false };
                mac.ArgumentList.Add(url);
                return mac;
            default:
                var linux = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                linux.ArgumentList.Add(url);
                return linux;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // The browser outlives us; we only need to know that the launcher started.
        using var process = Process.Start(info);
        return process is not null || info.UseShellExecute;
    }
}

using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace ReflexBoard.Platform;

/// <summary>
/// Where the X server named by a DISPLAY value listens: a local socket for ":0", "unix:0" or "unix/:0", a TCP port
/// (6000 plus the display number) for "host:0" or "tcp/host:0". Used to tell a server that is busy from one that is
/// not there: the first takes the connection at once and answers late, the second does not take it at all.
/// </summary>
internal sealed record X11Address(string? SocketPath, string? Host, int Port)
{
    private const int FirstPort = 6000;

    /// <summary>The address of a DISPLAY value, or null when it is not one this check knows.</summary>
    public static X11Address? Parse(string? display)
    {
        if (string.IsNullOrEmpty(display)) return null;
        string protocol = "";
        int slash = display.IndexOf('/');
        if (slash > 0 && display.LastIndexOf(':') > slash)
        {
            protocol = display[..slash];
            display = display[(slash + 1)..];
        }
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        // Two colons mark DECnet or an IPv6 address; neither is worth guessing at.
        if (host.Contains(':', StringComparison.Ordinal)) return null;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 59535) return null;
        bool local = protocol is "unix" or "local" || (protocol.Length == 0 && (host.Length == 0 || host == "unix"));
        if (local) return new X11Address("/tmp/.X11-unix/X" + n, null, 0);
        if (protocol.Length > 0 && protocol != "tcp" && protocol != "inet") return null;
        return new X11Address(null, host, FirstPort + n);
    }

    /// <summary>
    /// True when something takes a connection at the address within <paramref name="timeout"/>: an X server, maybe a
    /// stopped or overloaded one, since the system completes the connection before the server reads it.
    /// </summary>
    public bool Accepts(TimeSpan timeout)
    {
        if (SocketPath != null)
            return OperatingSystem.IsLinux() && Connects(new UnixDomainSocketEndPoint("\0" + SocketPath), timeout)
                   || Connects(new UnixDomainSocketEndPoint(SocketPath), timeout);
        try
        {
            var addresses = Dns.GetHostAddressesAsync(Host!.Length == 0 ? "localhost" : Host);
            if (!addresses.Wait(timeout)) return false;
            return addresses.Result.Any(a => Connects(new IPEndPoint(a, Port), timeout));
        }
        catch (AggregateException)
        {
            return false;
        }
    }

    private static bool Connects(EndPoint endPoint, TimeSpan timeout)
    {
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : endPoint.AddressFamily;
        using var socket = new Socket(family, SocketType.Stream, family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp);
        try
        {
            var connect = socket.ConnectAsync(endPoint);
            return connect.Wait(timeout) && socket.Connected;
        }
        catch (Exception e) when (e is AggregateException or SocketException)
        {
            return false;
        }
    }
}

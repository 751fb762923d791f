using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Data;
using ReflexBoard.Tests.Window;

namespace ReflexBoard.Tests.Platform.Hosting;

/// <summary>
/// The start-up look for a display: a server that takes the connection but answers late is waited for and never
/// called missing; a display where nothing listens still ends the game within 5 s.
/// </summary>
public sealed class DisplayProbeTests
{
    public static TheoryData<string, string?, string?, int> Addresses => new()
    {
        // DISPLAY, local socket, host, port
        { ":0", "/tmp/.X11-unix/X0", null, 0 },
        { ":12.1", "/tmp/.X11-unix/X12", null, 0 },
        { "unix:3", "/tmp/.X11-unix/X3", null, 0 },
        { "unix/:4", "/tmp/.X11-unix/X4", null, 0 },
        { "localhost:10.0", null, "localhost", 6010 },
        { "tcp/example.org:2", null, "example.org", 6002 },
        { "192.0.2.7:0", null, "192.0.2.7", 6000 },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_DISPLAY_value_leads_to_the_socket_its_server_listens_on(string display, string? socket, string? host, int port) =>
        Assert.Equal(new X11Address(socket, host, port), X11Address.Parse(display));

    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData("host::0")]
    [InlineData("::1:0")]
    [InlineData("decnet/host:0")]
    public void A_DISPLAY_value_it_cannot_read_has_no_address(string display) => Assert.Null(X11Address.Parse(display));

    [Fact]
    public void A_port_that_takes_connections_accepts_and_one_that_refuses_does_not()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int open = ((IPEndPoint)listener.LocalEndpoint).Port;
        Assert.True(new X11Address(null, "127.0.0.1", open).Accepts(TimeSpan.FromSeconds(5)));
        // A port held by a socket that is bound but not listening refuses every connection, and stays ours for the
        // whole test: a port given back could be handed at once to a listener of a test running beside this one.
        using var held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int refusing = ((IPEndPoint)held.LocalEndPoint!).Port;
        Assert.False(new X11Address(null, "127.0.0.1", refusing).Accepts(TimeSpan.FromSeconds(5)));
        Assert.False(new X11Address("/nonexistent/.X11-unix/X0", null, 0).Accepts(TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_server_that_takes_the_connection_but_stays_silent_is_waited_for_and_not_called_missing()
    {
        // A TCP display of our own that accepts and never says a word: an X server too busy to answer.
        using var listener = FreeDisplayPort(out int number);
        using var data = new TempFolder();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowDriver.GameAssembly());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data.Path);
        TestHome.Apply(psi);
        psi.Environment["DISPLAY"] = "127.0.0.1:" + number;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var stderr = new StringBuilder();
        using var game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginErrorReadLine();
        game.StandardOutput.ReadToEndAsync();
        try
        {
            string Seen() { lock (stderr) return stderr.ToString(); }
            bool noted = WindowDriver.WaitUntil(() => Seen().Contains("is slow to answer", StringComparison.Ordinal) || game.HasExited, 60);
            Assert.True(noted && !game.HasExited, $"waited 60 s for the note that the server is slow; saw exit {(game.HasExited ? game.ExitCode : "none")}, stderr:\n{Seen()}");
            Assert.Equal($"ReflexBoard: the X server at 127.0.0.1:{number} is slow to answer; waiting up to 60 s for it.", Seen().Trim());
            Assert.DoesNotContain("no display", Seen());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    /// <summary>A listener on the TCP port of a display number nothing else uses (6000 + number).</summary>
    private static TcpListener FreeDisplayPort(out int number)
    {
        for (number = 400 + Random.Shared.Next(100); number < 1000; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
            try
            {
                listener.Start();
                return listener;
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free display port between 6400 and 7000");
    }
}

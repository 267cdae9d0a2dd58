using System.Net.Sockets;

namespace Blushway.Platform;

/// <summary>Whether a window can be opened at all, asked before the native window library starts: on Linux that
/// library talks X11 only and crashes the process when it finds no X server, so the server is looked for first.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise why not ("no display: DISPLAY is not set").</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? X11Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        : null;

    /// <summary>Where local X servers put their sockets.</summary>
    public const string X11SocketFolder = "/tmp/.X11-unix";

    /// <summary>Looks for the X server that <paramref name="display"/> names (":0", "unix:1.0", "host:10").</summary>
    public static string? X11Problem(string? display, string? waylandDisplay = null, string socketFolder = X11SocketFolder)
    {
        if (string.IsNullOrWhiteSpace(display))
            return string.IsNullOrWhiteSpace(waylandDisplay)
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; the window needs X11 or XWayland, and WAYLAND_DISPLAY alone is not enough)";

        int colon = display.LastIndexOf(':');
        string host = colon >= 0 ? display[..colon] : "";
        string rest = colon >= 0 ? display[(colon + 1)..] : "";
        int dot = rest.IndexOf('.');
        string number = dot >= 0 ? rest[..dot] : rest;
        if (colon < 0 || !int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return $"no display (DISPLAY='{display}' is not of the form host:N)";

        // A path-like host ("/tmp/launch-x/org.xquartz:0") is a socket the launcher made; leave it to the library.
        if (host.StartsWith('/')) return null;

        bool reachable = host.Length == 0 || host == "unix"
            ? ConnectsUnix(Path.Combine(socketFolder, "X" + n))
            : ConnectsTcp(host, 6000 + n);
        return reachable ? null : $"no display (no X server answers at DISPLAY={display})";
    }

    static bool ConnectsUnix(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }

    static bool ConnectsTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException) { return false; }
    }
}

/*
 * Checks that DisplayCheck.X11Problem returns a text naming what is wrong with the display
 * settings, and null once a Unix socket the test itself opens is listening.
 */
using System.Net.Sockets;

namespace Blushway.Platform.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "WAYLAND_DISPLAY alone is not enough")]
    [InlineData("screen-one", null, "not of the form host:N")]
    [InlineData(":9731", null, "no X server answers at DISPLAY=:9731")]
    [InlineData("unix:9731.0", null, "no X server answers")]
    public void A_missing_or_silent_display_is_named_before_the_window_library_starts(string? display, string? wayland, string problem)
        => Assert.Contains(problem, DisplayCheck.X11Problem(display, wayland));

    [Fact]
    public void A_listening_local_server_counts_as_a_display()
    {
        // A stand-in X server: a listening socket where X11 clients look for display 7.
        using var dir = new TempDir();
        // Asked before the socket exists, so the null answers below are owed to the listener and
        // not to the directory argument.
        Assert.Contains("no X server answers", DisplayCheck.X11Problem(":7", null, dir.Path));
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Display 7 is looked for as X7 in the given directory, and both ":7" and "unix:7.0" lead
        // there.
        server.Bind(new UnixDomainSocketEndPoint(Path.Combine(dir.Path, "X7")));
        server.Listen(1);
        Assert.Null(DisplayCheck.X11Problem(":7", null, dir.Path));
        Assert.Null(DisplayCheck.X11Problem("unix:7.0", null, dir.Path));
    }
}

namespace Veloria.Desktop.Hosting;

/// <summary>Whether a window can be opened here, checked before raylib tries (it cannot recover from a missing display).</summary>
public static class DisplayCheck
{
    /// <summary>The message to show when no display is available, or null when one is.</summary>
    public static string? ProblemOrNull(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return NO_DISPLAY_MESSAGE;
        // raylib crashes inside InitWindow when the X server is gone, so knock on its socket first.
        return X11Reachable(display) ? null : string.Format(UNREACHABLE_DISPLAY_MESSAGE, display);
    }

    /// <summary>
    /// Whether the X server named by a DISPLAY value (":99", ":0.0", "host:1") accepts a connection. Values this probe
    /// does not understand count as reachable, leaving the decision to the window system.
    /// </summary>
    public static bool X11Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0)
            rest = rest[..dot];
        if (!int.TryParse(rest, out int number) || number < 0)
            return true;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = "/tmp/.X11-unix/X" + number;
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                return true;
            }
            if (host.StartsWith('/'))
                return true; // launchd-style socket paths: let the window system decide
            using var tcp = new System.Net.Sockets.TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or AggregateException)
        {
            return false;
        }
    }

    public const string UNREACHABLE_DISPLAY_MESSAGE =
        "Veloria: the display \"{0}\" does not answer, so no window can be opened.\n" +
        "Run with --headless to play without a window (for example: Veloria --headless --frames 600).";

    public const string NO_DISPLAY_MESSAGE =
        "Veloria: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can be opened.\n" +
        "Run with --headless to play without a window (for example: Veloria --headless --frames 600).";

    public const string WINDOW_FAILED_MESSAGE =
        "Veloria: the window could not be opened (no usable display or OpenGL 3.3 driver).\n" +
        "Run with --headless to play without a window.";
}

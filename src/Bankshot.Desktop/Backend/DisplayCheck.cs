using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Whether a window can be opened: raylib ends the process when it finds no display, and crashes when
/// DISPLAY or WAYLAND_DISPLAY names a server that is not there (a stale one over ssh, in CI), so ask first.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a display is available, else the reason there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            return X11Problem(x11);
        }
        return string.IsNullOrEmpty(wayland)
            ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under a display server such as Xvfb"
            : WaylandProblem(wayland);
    }

    private static string? X11Problem(string display)
    {
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == 0)
            {
                return $"the X display '{display}' (from DISPLAY) cannot be opened: no X server answers there; run with --headless, or under a display server such as Xvfb";
            }
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library {X11Library} is not installed";
        }
    }

    private static string? WaylandProblem(string display)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var socketPath = Path.IsPathRooted(display) ? display : Path.Combine(runtime ?? "", display);
        if (!Path.IsPathRooted(socketPath))
        {
            return $"WAYLAND_DISPLAY is '{display}' but XDG_RUNTIME_DIR, the folder of its socket, is not set";
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return null;
        }
        catch (SocketException e)
        {
            return $"the Wayland display '{display}' (from WAYLAND_DISPLAY) cannot be reached at '{socketPath}' : no compositor answers there ({e.Message})";
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}

namespace Bankshot.Desktop.Platform;

/// <summary>Whether a window can be opened: raylib ends the process when it finds no display, so ask first.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is available, else the reason there is none.</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under a display server such as Xvfb"
            : null;
    }
}

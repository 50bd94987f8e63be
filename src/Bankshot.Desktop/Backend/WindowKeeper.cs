using Bankshot.Platform.Storage;
using Raylib_cs;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Keeps the window's place, size and full-screen state in the player's settings: the window reopens as
/// it was left, and follows the full-screen setting whoever changes it (the settings screen, F11).
/// </summary>
internal sealed class WindowKeeper(AppSettings settings)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private bool fullscreen;

    /// <summary>The size to open at when none is asked for: the one the window was left at, else 1280 × 720.</summary>
    public (int Width, int Height) OpeningSize => settings.Window is { } last ? (last.Width, last.Height) : (DefaultWidth, DefaultHeight);

    /// <summary>Right after the window opened: back where it was left (when that is still on a screen), and full screen when it was.</summary>
    public void Restore(bool atLastPlace)
    {
        if (atLastPlace && settings.Window is { } last && OnAScreen(last))
        {
            Raylib.SetWindowPosition(last.X, last.Y);
        }
        Follow();
    }

    /// <summary>Once a frame: into or out of full screen when the setting changed.</summary>
    public void Follow()
    {
        if (settings.Fullscreen == fullscreen)
        {
            return;
        }
        if (settings.Fullscreen)
        {
            // The place to come back to when full screen ends, this run or the next.
            Remember();
        }
        Raylib.ToggleBorderlessWindowed();
        fullscreen = settings.Fullscreen;
    }

    /// <summary>Keeps the window's place and size (not while full screen or minimised, which are not places to reopen at).</summary>
    public void Remember()
    {
        if (fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }
        var at = Raylib.GetWindowPosition();
        settings.Window = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // A screen unplugged since the last run must not leave the window out of sight: its title bar has to be on one.
    private static bool OnAScreen(WindowPlacement place)
    {
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            var (left, top) = ((int)origin.X, (int)origin.Y);
            if (place.X + 40 > left && place.X < left + Raylib.GetMonitorWidth(monitor) - 40 && place.Y >= top && place.Y < top + Raylib.GetMonitorHeight(monitor) - 40)
            {
                return true;
            }
        }
        return false;
    }
}

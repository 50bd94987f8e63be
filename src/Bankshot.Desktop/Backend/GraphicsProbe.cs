using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Whether the graphics driver gives the OpenGL 3.3 context the game draws with. Without one raylib ends
/// the process inside its window set-up, with nothing said, so a short-lived copy of the program asks
/// first: it opens a hidden window and tells by its exit code whether it got the context.
/// </summary>
internal static partial class GraphicsProbe
{
    /// <summary>The one argument that makes the program the probe.</summary>
    public const string Argument = "--probe-graphics";

    private const int Missing = 3;

    // The probe's window set-up takes well under a second; a machine far slower than that still gets to try its window.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Null when a window can draw, else what is missing, in words a player can act on.</summary>
    public static string? MissingReason()
    {
        if (Environment.ProcessPath is not { } program)
        {
            return null;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Run as "dotnet Bankshot.dll", the program is the library the host was given.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
        {
            start.ArgumentList.Add(typeof(GraphicsProbe).Assembly.Location);
        }
        start.ArgumentList.Add(Argument);
        using var probe = Process.Start(start);
        if (probe is null)
        {
            return null;
        }
        // Read, and dropped: what the graphics library says there is its own, for no player's eyes.
        probe.OutputDataReceived += static (_, _) => { };
        probe.ErrorDataReceived += static (_, _) => { };
        probe.BeginOutputReadLine();
        probe.BeginErrorReadLine();
        if (!probe.WaitForExit(Patience))
        {
            probe.Kill();
            return null;
        }
        return probe.ExitCode == 0 ? null : "the graphics driver offers no OpenGL 3.3, which the game draws with; update the graphics driver, or run with --headless";
    }

    /// <summary>The probe itself: a hidden window and its context's version; 0 when it is OpenGL 3.3 or later.</summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Bankshot");
        var ready = Raylib.IsWindowReady();
        var drawable = ready && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        if (ready)
        {
            Raylib.CloseWindow();
        }
        return drawable ? 0 : Missing;
    }

    /// <summary>On Windows, where a player started from the desktop has no terminal, the reason also shows in a message box.</summary>
    public static void ShowToPlayer(string line)
    {
        if (OperatingSystem.IsWindows())
        {
            _ = MessageBox(0, line, "Bankshot", 0x10);
        }
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint window, string text, string caption, uint type);
}

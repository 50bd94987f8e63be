using System.Diagnostics;

namespace Bankshot.Desktop.Tests;

/// <summary>
/// The display the window tests draw on: the session's own, else a private Xvfb started for the
/// tests and stopped after them, else none, with the reason.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private readonly Process? xvfb;

    public DisplayServer()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Display = own;
            return;
        }
        if (FindOnPath("Xvfb") is not { } program)
        {
            SkipReason = "no display (DISPLAY is unset) and Xvfb is not installed";
            return;
        }
        var number = Enumerable.Range(90, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1920x1280x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        // Xvfb is ready once its socket exists; give it a bounded number of short looks.
        for (var look = 0; look < 100 && !File.Exists($"/tmp/.X11-unix/X{number}") && !xvfb.HasExited; look++)
        {
            Thread.Sleep(100);
        }
        if (File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            Display = $":{number}";
        }
        else
        {
            SkipReason = $"Xvfb did not start on display :{number}";
        }
    }

    /// <summary>The DISPLAY value to run the program with; none when there is no display.</summary>
    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>
    /// For a test that needs the display: skips it when there is none, except under CI (CI=true),
    /// where the window tests must run, so a missing or broken Xvfb fails the run instead.
    /// </summary>
    public void Require()
    {
        if (SkipReason is not null && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"The window tests cannot run under CI: {SkipReason}.");
        }
        Skip.If(SkipReason is not null, SkipReason);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(directory => Path.Combine(directory, name))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            // A terminated Xvfb removes its lock and socket; a killed one would leave them behind.
            using (var terminate = Process.Start("kill", ["-TERM", xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                terminate.WaitForExit();
            }
            if (!xvfb.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                xvfb.Kill();
            }
        }
        xvfb?.Dispose();
    }
}

using System.Reflection;

namespace Bankshot.Platform.Hosting;

/// <summary>The application around the running world: its platform and whether it is paused.</summary>
public static class Application
{
    /// <summary>The platform of the running world's host.</summary>
    public static RuntimePlatform Platform => World.Current.Platform;

    public static bool IsPaused => World.Current.IsPaused;

    /// <summary>Asks the host to end the run after this frame, in the same order as closing the window.</summary>
    public static void Quit() => World.Current.QuitRequested = true;

    /// <summary>The game's version as built, with the commit it came from when known (for example 0.1.0+1a2b3c4).</summary>
    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The platform of this process's operating system.</summary>
    public static RuntimePlatform DesktopPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}

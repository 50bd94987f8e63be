namespace Bankshot.Platform.Hosting;

/// <summary>The application around the running world: its platform and whether it is paused.</summary>
public static class Application
{
    /// <summary>The platform of the running world's host.</summary>
    public static RuntimePlatform Platform => World.Current.Platform;

    /// <summary>True when running inside a level editor; this program never does.</summary>
    public static bool IsEditor => false;

    public static bool IsPaused => World.Current.IsPaused;

    /// <summary>The platform of this process's operating system.</summary>
    public static RuntimePlatform DesktopPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}

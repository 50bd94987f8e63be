using Bankshot.Platform.Hosting;

namespace Bankshot.Platform.Storage;

/// <summary>Where the store and the log live: a folder given on the command line, else the user's data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Bankshot";

    /// <summary>
    /// The given folder, else the platform's place for a program's data: the XDG data home on Linux
    /// (default ~/.local/share), the application-data folder on Windows, ~/Library/Application Support on macOS.
    /// </summary>
    public static string Resolve(string? overrideDirectory) =>
        !string.IsNullOrWhiteSpace(overrideDirectory)
            ? Path.GetFullPath(overrideDirectory)
            : Default(
                Application.DesktopPlatform,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The default folder on a platform, from the user's home, the XDG data home and the application-data folder.</summary>
    internal static string Default(RuntimePlatform platform, string home, string? xdgDataHome, string applicationData)
    {
        var root = platform switch
        {
            RuntimePlatform.WindowsPlayer => applicationData,
            // .NET's application-data folder on macOS is ~/.config, which is not where Mac programs keep their data.
            RuntimePlatform.OSXPlayer => Path.Combine(home, "Library", "Application Support"),
            // The XDG rules say a relative value is to be ignored.
            _ => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
                ? xdgDataHome
                : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(root, AppFolderName);
    }
}

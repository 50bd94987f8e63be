using Bankshot.Platform.Hosting;

namespace Bankshot.Platform.Storage;

/// <summary>Where the store and the log live: a folder given on the command line, else the user's data folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Bankshot";

    /// <summary>
    /// The given folder, else the platform's place for a program's data: the XDG data home on Linux
    /// (default ~/.local/share), the application-data folder on Windows, ~/Library/Application Support on macOS;
    /// none when that place cannot be found (the user's home is not an existing folder, as for a service user).
    /// </summary>
    public static string? Resolve(string? overrideDirectory) =>
        !string.IsNullOrWhiteSpace(overrideDirectory)
            ? Path.GetFullPath(overrideDirectory)
            : Default(
                Application.DesktopPlatform,
                // Empty when the home folder does not exist.
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>Why <see cref="Resolve"/> found no folder, for the line that says progress will not be saved.</summary>
    public static string MissingReason() =>
        (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home ? $"the home folder '{home}' does not exist" : "the user has no home folder")
        + ", so there is no folder to keep it in (--data-dir names one)";

    /// <summary>
    /// The default folder on a platform, from the user's home, the XDG data home and the application-data folder;
    /// none when the one it needs is not an absolute path (a relative one would put the data wherever the program was started).
    /// </summary>
    internal static string? Default(RuntimePlatform platform, string home, string? xdgDataHome, string applicationData)
    {
        var root = platform switch
        {
            RuntimePlatform.WindowsPlayer => applicationData,
            // .NET's application-data folder on macOS is ~/.config, which is not where Mac programs keep their data.
            RuntimePlatform.OSXPlayer => Under(home, "Library", "Application Support"),
            // The XDG rules say a relative value is to be ignored.
            _ => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
                ? xdgDataHome
                : Under(home, ".local", "share"),
        };
        return Path.IsPathRooted(root) ? Path.Combine(root, AppFolderName) : null;
    }

    private static string Under(string home, params string[] folders) => Path.IsPathRooted(home) ? Path.Combine([home, .. folders]) : "";
}

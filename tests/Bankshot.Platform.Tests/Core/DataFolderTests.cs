/*
 * Checks the default data folder that DataFolder.Default picks for each platform. Platform, home,
 * XDG value and application-data folder are passed in as arguments, so one machine can check the
 * rules of them all.
 */
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Tests.Core;

public sealed class DataFolderTests
{
    /// <summary>
    /// Made-up folders: the expected paths are built from their text.
    /// </summary>
    private const string Home = "/home/ann";
    private const string AppData = "/appdata";

    /// <summary>
    /// The XDG value counts on Linux alone, and only as an absolute path: empty or relative, it
    /// gives way to the folder under home. Expected paths use forward slashes, so backslashes from
    /// a Windows path join are replaced before comparing.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, null, "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data", "/data/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/data", "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.WindowsPlayer, "/data", "/appdata/Bankshot")]
    [InlineData(RuntimePlatform.OSXPlayer, "/data", "/home/ann/Library/Application Support/Bankshot")]
    public void EachPlatformKeepsItsDataWhereItsProgramsDo(RuntimePlatform platform, string? xdgDataHome, string expected) =>
        Assert.Equal(expected, DataFolder.Default(platform, Home, xdgDataHome, AppData)!.Replace('\\', '/'));

    /// <summary>.NET gives an empty home (or application-data folder) when it does not exist: no folder, rather than one relative to wherever the program started.</summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "", null, AppData, null)]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative", null, AppData, null)]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "/data", AppData, "/data/Bankshot")]
    [InlineData(RuntimePlatform.OSXPlayer, "", null, AppData, null)]
    [InlineData(RuntimePlatform.WindowsPlayer, Home, null, "", null)]
    public void WithoutAnExistingHomeThereIsNoDefaultFolder(RuntimePlatform platform, string home, string? xdgDataHome, string applicationData, string? expected) =>
        Assert.Equal(expected, DataFolder.Default(platform, home, xdgDataHome, applicationData)?.Replace('\\', '/'));
}

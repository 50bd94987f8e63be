using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Tests.Core;

public sealed class DataFolderTests
{
    private const string Home = "/home/ann";
    private const string AppData = "/appdata";

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, null, "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data", "/data/Bankshot")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/data", "/home/ann/.local/share/Bankshot")]
    [InlineData(RuntimePlatform.WindowsPlayer, "/data", "/appdata/Bankshot")]
    [InlineData(RuntimePlatform.OSXPlayer, "/data", "/home/ann/Library/Application Support/Bankshot")]
    public void EachPlatformKeepsItsDataWhereItsProgramsDo(RuntimePlatform platform, string? xdgDataHome, string expected) =>
        Assert.Equal(expected, DataFolder.Default(platform, Home, xdgDataHome, AppData).Replace('\\', '/'));
}

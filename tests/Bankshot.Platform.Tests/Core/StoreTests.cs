using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Tests.Core;

public sealed class StoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-store-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        using (var first = new HeadlessHost(dataDirectory: folder))
        {
            first.Run(() =>
            {
                Prefs.SetInt("LastScene", 4);
                Prefs.SetInt("AdCurrentPlayedGames", 2);
                Prefs.DeleteKey("AdCurrentPlayedGames");
            });
        }
        using var second = new HeadlessHost(dataDirectory: folder);
        second.Run(() =>
        {
            Assert.Equal(4, Prefs.GetInt("LastScene"));
            Assert.False(Prefs.HasKey("AdCurrentPlayedGames"));
            Assert.Equal(-1, Prefs.GetInt("AdCurrentPlayedGames", -1));
            Prefs.DeleteAll();
        });
        Assert.False(File.Exists(StorePath + ".tmp"));
        using var third = new HeadlessHost(dataDirectory: folder);
        Assert.False(third.Run(() => Prefs.HasKey("LastScene")));
    }

    [Theory]
    [InlineData("{\"LastScene\": 4, \"AdCur")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("{\"LastScene\": \"four\"}")]
    [InlineData("{\"LastScene\": 99999999999}")]
    [InlineData("[1, 2, 3]")]
    public void DamagedFileIsReportedKeptAsideAndReplacedByDefaults(string content)
    {
        File.WriteAllText(StorePath, content);
        using var host = new HeadlessHost(dataDirectory: folder);

        Assert.False(host.Run(() => Prefs.HasKey("LastScene")));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(StorePath + ".damaged"));

        host.Run(() => Prefs.SetInt("LastScene", 1));
        using var restarted = new HeadlessHost(dataDirectory: folder);
        Assert.Equal(1, restarted.Run(() => Prefs.GetInt("LastScene")));
    }
}

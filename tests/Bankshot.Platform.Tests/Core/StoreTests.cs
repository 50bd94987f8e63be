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

    public static TheoryData<string> DamagedFiles() =>
    [
        "{\"LastScene\": 4, \"AdCur",
        "\u0000\u0001garbage\u00ff",
        "{\"LastScene\": \"four\"}",
        "{\"LastScene\": 99999999999}",
        "[1, 2, 3]",
        // Well formed but far larger than any store we write.
        "{\"LastScene\": 4" + new string(' ', KeyValueStore.MaxFileBytes) + "}",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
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

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void SomethingOtherThanAFileInPlaceOfTheSaveIsReportedAndLeftAlone(string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(Path.Combine(StorePath, "keep"));
        }
        else
        {
            NamedPipe.Create(StorePath);
        }
        using var host = NamedPipe.WithinSeconds(10, () => new HeadlessHost(dataDirectory: folder));

        var warning = Assert.Single(host.Log.Lines, static l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Progress will not be saved this run:", warning.Text, StringComparison.Ordinal);
        Assert.Contains(kind == "folder" ? "it is a folder" : "named pipe", warning.Text, StringComparison.Ordinal);
        host.Run(() => Prefs.SetInt("LastScene", 2));
        Assert.Equal(2, host.Run(() => Prefs.GetInt("LastScene")));
        Assert.DoesNotContain(host.Log.Lines, static l => l.Level == LogLevel.Error);
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(StorePath, "keep")));
        Assert.False(File.Exists(StorePath + ".damaged"));
    }

    [Fact]
    public void ALeftoverPipeInPlaceOfTheTemporaryFileDoesNotStopASave()
    {
        NamedPipe.Create(StorePath + ".tmp");
        NamedPipe.WithinSeconds(10, () =>
        {
            using var host = new HeadlessHost(dataDirectory: folder);
            host.Run(() => Prefs.SetInt("LastScene", 3));
            return 0;
        });
        using var restarted = new HeadlessHost(dataDirectory: folder);
        Assert.Equal(3, restarted.Run(() => Prefs.GetInt("LastScene")));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedAtStartOnce()
    {
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        using var host = new HeadlessHost(dataDirectory: Path.Combine(blocker, "Bankshot"));
        host.Run(() => Prefs.SetInt("LastScene", 5));

        Assert.Contains(host.Log.Lines, static l => l.Level == LogLevel.Warning && l.Text.StartsWith("Progress will not be saved this run: the folder", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, static l => l.Level == LogLevel.Error);
        Assert.Equal(5, host.Run(() => Prefs.GetInt("LastScene")));
    }

    [Fact]
    public void TheFolderOfTheSaveCanBeFlushedWhereTheSystemAllows()
    {
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FileSystemChecks.FlushFolder(folder));
        Assert.False(FileSystemChecks.FlushFolder(Path.Combine(folder, "missing")));
    }
}

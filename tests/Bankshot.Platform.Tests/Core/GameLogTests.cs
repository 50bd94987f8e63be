using System.Text.RegularExpressions;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Tests.Core;

public sealed partial class GameLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "bankshot.log");

    [GeneratedRegex(@"^\+\d+\.\d{3}s \[(INFO|WARNING|ERROR)\] ")]
    private static partial Regex StampedLine();

    [Fact]
    public void EachRunBeginsWithItsHeaderAndEveryLineCarriesTheTimeSinceStart()
    {
        foreach (var run in new[] { "first", "second" })
        {
            using var log = new GameLog(LogPath, null, runHeader: $"Bankshot test {run} run");
            log.Info($"{run} line");
            log.Warning("careful");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(["==== Bankshot test first run", "==== Bankshot test second run"], lines.Where(static l => l.StartsWith(GameLog.RunMark, StringComparison.Ordinal)));
        Assert.Equal(6, lines.Length);
        Assert.All(lines.Where(static l => !l.StartsWith(GameLog.RunMark, StringComparison.Ordinal)), static l => Assert.Matches(StampedLine(), l));
        Assert.EndsWith("[INFO] second line", lines[4], StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileIsRotatedAtItsSizeKeepingAFewOldOnesWithinARunAndAcrossRuns()
    {
        var text = new string('x', 200);
        var linesPerFile = (int)(GameLog.MaxFileBytes / text.Length);
        using (var log = new GameLog(LogPath, null))
        {
            for (var i = 0; i < linesPerFile * (GameLog.KeptOldFiles + 2); i++)
            {
                log.Info($"{i} {text}");
            }
            log.Info("last of the long run");
        }
        Assert.Contains("last of the long run", File.ReadAllText(LogPath), StringComparison.Ordinal);
        var files = new[] { "bankshot.log", "bankshot.log.1", "bankshot.log.2", "bankshot.log.3" };
        Assert.Equal(files, Directory.GetFiles(folder).Select(static f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(folder, f)).Length < GameLog.MaxFileBytes + 1024, $"{f} is over the limit"));

        // A file at the limit when the next run opens it is rotated before that run writes.
        File.WriteAllText(LogPath, new string('y', (int)GameLog.MaxFileBytes));
        using (var log = new GameLog(LogPath, null, runHeader: "next run"))
        {
            log.Info("first of the next run");
        }
        Assert.Equal("==== next run", File.ReadLines(LogPath).First());
        Assert.Equal(GameLog.MaxFileBytes, new FileInfo(LogPath + ".1").Length);
        Assert.False(File.Exists(LogPath + ".4"));
    }

    [Fact]
    public void ALogPathThatIsAPipeIsReportedWithoutWaiting()
    {
        NamedPipe.Create(LogPath);
        var echo = new StringWriter();
        using var log = NamedPipe.WithinSeconds(10, () => new GameLog(LogPath, echo));
        log.Info("still logged");

        Assert.StartsWith("[WARNING] Cannot open the log file", echo.ToString(), StringComparison.Ordinal);
        Assert.Contains("[INFO] still logged", echo.ToString(), StringComparison.Ordinal);
    }
}

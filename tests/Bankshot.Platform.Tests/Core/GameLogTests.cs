/*
 * Writes through GameLog to a real file in a temporary folder, and to a StringWriter where the
 * terminal's copy matters, then reads back what arrived. Several runs are played by disposing one
 * log and opening another on the same path. The tests cover headers and time stamps, rotation,
 * paths that are no plain file, two logs writing at once, and control characters in the text.
 */
using System.Text.RegularExpressions;
using Bankshot.Platform.Diagnostics;
using Bankshot.Tests;

namespace Bankshot.Platform.Tests.Core;

public sealed partial class GameLogTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogPath => Path.Combine(folder, "bankshot.log");

    /// <summary>
    /// Matches a line such as "+0.012s [INFO] text". The anchor keeps out headers and indented
    /// continuation lines, which is what lets the tests count genuine entries.
    /// </summary>
    [GeneratedRegex(@"^\+\d+\.\d{3}s \[(INFO|WARNING|ERROR)\] ")]
    private static partial Regex StampedLine();

    [Fact]
    public void EachRunBeginsWithItsHeaderAndEveryLineCarriesTheTimeSinceStart()
    {
        // Each turn disposes its log before the next opens the same path, so the second run has to
        // append to the first.
        foreach (var run in new[] { "first", "second" })
        {
            using var log = new GameLog(LogPath, null, runHeader: $"Bankshot test {run} run");
            log.Info($"{run} line");
            log.Warning("careful");
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(["==== Bankshot test first run", "==== Bankshot test second run"], lines.Where(static l => l.StartsWith(GameLog.RunMark, StringComparison.Ordinal)));
        // Two runs of a header and two lines each. Index 4 below is thus the line after the second
        // header, which sits at index 3.
        Assert.Equal(6, lines.Length);
        Assert.All(lines.Where(static l => !l.StartsWith(GameLog.RunMark, StringComparison.Ordinal)), static l => Assert.Matches(StampedLine(), l));
        Assert.EndsWith("[INFO] second line", lines[4], StringComparison.Ordinal);
    }

    [Fact]
    public void TheFileIsRotatedAtItsSizeKeepingAFewOldOnesWithinARunAndAcrossRuns()
    {
        var text = new string('x', 200);
        // An upper bound: the stamp and number make each written line longer than the text, so a
        // file fills up before this many lines. Writing two files' worth more than the number of
        // old files kept forces the oldest to be dropped.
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
        // The allowance of 1024 bytes leaves room for a line that crosses the limit.
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(folder, f)).Length < GameLog.MaxFileBytes + 1024, $"{f} is over the limit"));

        // A file at the limit when the next run opens it is rotated before that run writes.
        File.WriteAllText(LogPath, new string('y', (int)GameLog.MaxFileBytes));
        using (var log = new GameLog(LogPath, null, runHeader: "next run"))
        {
            log.Info("first of the next run");
        }
        Assert.Equal("==== next run", File.ReadLines(LogPath).First());
        // The full file moved aside whole: its size is unchanged, so nothing of the new run was
        // added to it first.
        Assert.Equal(GameLog.MaxFileBytes, new FileInfo(LogPath + ".1").Length);
        Assert.False(File.Exists(LogPath + ".4"));
    }

    /// <summary>A pipe would hold the open for ever; a planted link would have the log written wherever it points.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("link")]
    public void ALogPathThatIsAPipeOrALinkIsReportedWithoutWaitingAndLeftAlone(string kind)
    {
        var target = Path.Combine(folder, "elsewhere.txt");
        if (kind == "pipe")
        {
            UnreadableFiles.CreatePipe(LogPath);
        }
        else
        {
            File.WriteAllText(target, "not the log\n");
            File.CreateSymbolicLink(LogPath, target);
        }
        var echo = new StringWriter();
        // Opening a pipe can block, so the constructor runs under a time limit.
        using (var log = UnreadableFiles.WithinSeconds(10, () => new GameLog(LogPath, echo, runHeader: "a run")))
        {
            log.Info("still logged");
        }

        // The echo begins with the warning, so the failed open is told before anything else; the
        // line logged afterwards must still reach the echo.
        Assert.StartsWith("[WARNING] Cannot open the log file", echo.ToString(), StringComparison.Ordinal);
        Assert.Contains("[INFO] still logged", echo.ToString(), StringComparison.Ordinal);
        if (kind == "link")
        {
            // Unchanged text proves that neither header nor line went through the link.
            Assert.Equal("not the log\n", File.ReadAllText(target));
        }
    }

    /// <summary>Two programs on one data folder: each keeps every line of its own, whole, however they interleave.</summary>
    [Fact]
    public void TwoLogsOnOneFileKeepEveryLineOfBoth()
    {
        using (var first = new GameLog(LogPath, null, runHeader: "first"))
        using (var second = new GameLog(LogPath, null, runHeader: "second"))
        {
            for (var i = 0; i < 100; i++)
            {
                first.Info($"first {i}");
                // The second log's lines grow by one character each turn, so a write at an
                // outdated position would overwrite or tear a neighbour and show up below.
                second.Info($"second {i} {new string('x', i)}");
            }
        }

        var lines = File.ReadAllLines(LogPath);
        // Two headers and twice 100 lines.
        Assert.Equal(202, lines.Length);
        Assert.Equal(["==== first", "==== second"], lines[..2]);
        // The calls alternated, so the lines must too: for i = 0 they are at 2 and 3, for i = 99
        // at 200 and 201.
        for (var i = 0; i < 100; i++)
        {
            Assert.EndsWith($"[INFO] first {i}", lines[2 + (2 * i)], StringComparison.Ordinal);
            Assert.EndsWith($"[INFO] second {i} {new string('x', i)}", lines[3 + (2 * i)], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Text from outside quoted in a line (a key of a saved file, a folder's name in the header): an escape
    /// sequence would retitle or clear the terminal, a line end would forge a line of the log.
    /// </summary>
    [Fact]
    public void ControlCharactersInALineReachNeitherTheFileNorTheTerminalRaw()
    {
        var echo = new StringWriter();
        using (var log = new GameLog(LogPath, echo, runHeader: "options: --data-dir /tmp/a\n+0.000s [ERROR] forged header"))
        {
            log.Warning("The saved data is damaged ('\u001b]0;owned\u0007\u001b[2J' is not a 32-bit integer).");
            log.Error("a key\n+0.000s [ERROR] forged line");
        }

        var file = File.ReadAllText(LogPath);
        foreach (var written in new[] { file, echo.ToString() })
        {
            // The line end is the one control character allowed, as it separates the entries.
            Assert.DoesNotContain(written, static c => char.IsControl(c) && c != '\n');
            Assert.Contains("('\\u001B]0;owned\\u0007\\u001B[2J' is not", written, StringComparison.Ordinal);
        }
        var lines = File.ReadAllLines(LogPath);
        // In a header the line end becomes visible text, keeping the header to one line. In a
        // message it starts a new line indented by four spaces, as the last assertion shows.
        Assert.Equal("==== options: --data-dir /tmp/a\\u000A+0.000s [ERROR] forged header", lines[0]);
        // Only the warning and the error count; both forgeries fail the anchored pattern.
        Assert.Equal(2, lines.Count(static l => StampedLine().IsMatch(l)));
        Assert.Equal("    +0.000s [ERROR] forged line", lines[^1]);
    }
}

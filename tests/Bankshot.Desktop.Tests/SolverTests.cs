/*
 * Runs the built program's solve command and plays back the replays it saves, each time in a child
 * process with no display, and judges it by exit code and printed text. The tiny range is solved
 * once, in the class fixture, and the tests share that result, its content folder and its winning
 * replay. Tests that need a different replay write an altered copy into their own temporary
 * folder, so the shared one stays as solved. The exit codes expected here are 0 for success, 1 for
 * a level without a win or a replay that ends differently, and 2 for input that is refused.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bankshot.Solving;
using Bankshot.Tests;

namespace Bankshot.Desktop.Tests;

/// <summary>The solve command on fixture levels, and its replays played again in other processes.</summary>
public sealed class SolverTests(SolvedFixture solved) : IClassFixture<SolvedFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the folder is private to
    /// one case, while the fixture outlives them and is shared.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The case's folder doubles as the program's data folder, which keeps saves and logs out of
    /// the user's own. Calls must follow one another, since a second copy running on the same
    /// folder warns that it will not save.
    /// </summary>
    private ProgramRun.Result Play(string replay, params string[] more) =>
        ProgramRun.Start(ProgramRun.NoDisplay, ["--headless", "--replay", replay, "--content", solved.Content, "--data-dir", folder, .. more]);

    [Fact]
    public void TheSolverWinsTheTinyRangeWithTheDragStraightAheadAndShowsALoss()
    {
        Assert.True(solved.Solve.ExitCode == 0, solved.Solve.Output + solved.Solve.Errors);
        Assert.Contains("TinyRange: won with 1 shot in ", solved.Solve.Output, StringComparison.Ordinal);
        Assert.Contains("  loses with ", solved.Solve.Output, StringComparison.Ordinal);
        // The summary table row, with (?m) letting ^ match at the start of any line. Column
        // padding may vary, so a row such as "TinyRange  found  1/1  found  12 " passes.
        Assert.Matches(@"(?m)^TinyRange +found +1/1 +found +\d+ ", solved.Solve.Output);
        Assert.Contains("TinyRange [", solved.Solve.Errors, StringComparison.Ordinal);
        Assert.Contains("] shot 1 of 1: aims (1 × ", solved.Solve.Errors, StringComparison.Ordinal);

        using var replay = JsonDocument.Parse(File.ReadAllText(solved.WinReplay));
        var events = replay.RootElement.GetProperty("events").EnumerateArray().ToList();
        // The first press and the last release are the two ends of the drag; the moves between
        // them do not matter here.
        var press = events.First(static e => e.GetProperty("action").GetString() == "Press");
        var release = events.Last(static e => e.GetProperty("action").GetString() == "Release");
        // Pulled straight down the screen: the rig aims straight ahead, at the enemy.
        Assert.Equal(press.GetProperty("x").GetSingle(), release.GetProperty("x").GetSingle(), 0.01f);
        // With a press at y 500 the release must lie below 470, so a tiny twitch does not pass as
        // a pull.
        Assert.True(release.GetProperty("y").GetSingle() < press.GetProperty("y").GetSingle() - 30f);
        Assert.Matches("^GameWin, [01] of 1 shots$", replay.RootElement.GetProperty("expected").GetProperty("outcome").GetString());
        Assert.True(File.Exists(Path.Combine(solved.Replays, "TinyRange.loss.json")));
    }

    [Fact]
    public void ALevelNoShotCanWinFailsTheSolveWithExitCodeOne()
    {
        // Bunker is in the build list only because the fixture added it to its copy of the
        // content. This solve is not shared, so the test pays for its own search.
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "solve", "Bunker", "--content", solved.Content, "--threads", "4");
        Assert.True(run.ExitCode == 1, run.Output + run.Errors);
        Assert.Contains("Bunker: NO winning sequence found", run.Output, StringComparison.Ordinal);
        // With no win the shot column holds a dash, yet the loss column still says found, which is
        // why the totals below end in "0 without a loss".
        Assert.Matches(@"(?m)^Bunker +NONE +- +found ", run.Output);
        Assert.Contains("1 level in ", run.Output, StringComparison.Ordinal);
        Assert.Contains("0 won, 1 without a win, 0 without a loss.", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each reason is compared as the start of the line, so the last one can stop partway through
    /// the build list and need not name the levels that follow.
    /// </summary>
    [Theory]
    [InlineData("Menu", "solve: 'Menu' is the menu, not a level.")]
    [InlineData("Loading", "solve: 'Loading' is the loading scene, not a level.")]
    [InlineData("Levels", "solve: 'Levels' is a screen (listed before \"Loading\"), not a level.")]
    [InlineData("Nowhere", "solve: there is no level 'Nowhere' in the build list (Menu, Levels, Loading, ")]
    public void ASceneThatIsNotALevelIsRefusedInOneLine(string scene, string reason)
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "solve", scene, "--content", solved.Content);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single really means
        // one printed line.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(reason, line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void ARecordedWinReplayedInTwoProcessesWinsAgainWithTheSameDigest()
    {
        var first = Play(solved.WinReplay, "--digest");
        var second = Play(solved.WinReplay, "--digest");
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        // Comparing the whole text also pins the frame numbers and digests, which the patterns
        // below check only for shape.
        Assert.Equal(first.Output, second.Output);
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The verdict comes first, and --digest adds the other two lines; without it a replay
        // prints the verdict alone.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^replay of TinyRange at frame \d+: GameWin, [01] of 1 shots, pose digest [0-9a-f]{16}: as recorded$", lines[0]);
        Assert.Matches(@"^pose digest after frame \d+: [0-9a-f]{16}$", lines[1]);
        Assert.Matches(@"^level outcome after frame \d+: GameWin, [01] of 1 shots$", lines[2]);
    }

    /// <summary>
    /// A grenade thrown at the grenade court's left enemy (yaw −17.5°, 320 pixels) comes down against both
    /// its legs in one step, so the physics engine meets two new contacts at once, and the order it meets
    /// them in is drawn afresh by each process. One process records where the throw ends; seven others,
    /// side by side, must each end there.
    /// </summary>
    [Fact]
    public void AGrenadeThatLandsAgainstBothLegsOfAnEnemyEndsAsRecordedInEveryProcess()
    {
        var replay = Path.Combine(folder, "grenade.json");
        // Each run gets a data folder of its own because seven of them run side by side, and
        // copies sharing one would contend for the save.
        ProgramRun.Result Replay(string run) => ProgramRun.Start(ProgramRun.NoDisplay,
            "--headless", "--replay", replay, "--content", solved.Content, "--data-dir", Directory.CreateDirectory(Path.Combine(folder, run)).FullName);

        // The placeholders can match no real ending, so this run has to report DIFFERS and print
        // what it reached. Its exit code is therefore not asserted; the pattern below decides
        // whether the recording worked.
        WriteGrenadeThrow(replay, "not recorded yet", "not recorded yet");
        var recording = Replay("recording");
        var ending = Regex.Match(recording.Output, @"^replay of GrenadeCourt at frame \d+: (?<outcome>[^,]+, \d of \d shots), pose digest (?<digest>[0-9a-f]{16}): DIFFERS");
        Assert.True(ending.Success, recording.Output + recording.Errors);
        // Must be rewritten before the parallel runs start, as they all read this one file.
        WriteGrenadeThrow(replay, ending.Groups["outcome"].Value, ending.Groups["digest"].Value);

        // ToList runs the lazy query to its end before anything is asserted. How many processes
        // overlap depends on the machine's processor count.
        var runs = Enumerable.Range(1, 7).AsParallel().Select(i => Replay($"run {i}")).ToList();
        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.Output + run.Errors));
    }

    /// <summary>The throw as a replay: the press where play begins, a pull back over four frames, the release, and the blast 141 frames later.</summary>
    private static void WriteGrenadeThrow(string path, string outcome, string digest)
    {
        var press = new Vector2(640f, 500f);
        var release = PullBackDrag.Release(press, -17.5f, 320f);
        var events = new List<object> { new { frame = 40, action = "Press", x = press.X, y = press.Y } };
        for (var i = 1; i <= 4; i++)
        {
            // Dividing by 4f keeps the fraction: the steps are 0.25, 0.5, 0.75 and 1, so the move
            // at frame 44 already rests on the release point and the release at 45 adds no travel.
            var at = Vector2.Lerp(press, release, i / 4f);
            events.Add(new { frame = 40 + i, action = "Move", x = at.X, y = at.Y });
        }
        events.Add(new { frame = 45, action = "Release", x = release.X, y = release.Y });
        // The property names become the JSON names as they stand, so renaming one changes the file
        // format. No fps is written, which makes the program play it at 60. The 220 frames leave
        // room for the blast at 45 + 141 = 186.
        var replay = new { level = "GrenadeCourt", width = 1280, height = 720, events, expected = new { frames = 220, outcome, digest } };
        File.WriteAllText(path, JsonSerializer.Serialize(replay));
    }

    /// <summary>The shot never released (the outcome differs), or the same win with another pose digest recorded: either fails the run.</summary>
    [Theory]
    [InlineData("no release", @"^replay of TinyRange at frame \d+: Game, 0 of 1 shots, pose digest [0-9a-f]{16}: DIFFERS from the recording \(GameWin, [01] of 1 shots, pose digest [0-9a-f]{16}\)")]
    [InlineData("another digest", @"^replay of TinyRange at frame \d+: GameWin, [01] of 1 shots, pose digest [0-9a-f]{16}: DIFFERS from the recording \(GameWin, [01] of 1 shots, pose digest 0000000000000000\)")]
    public void AReplayThatEndsOtherwiseThanRecordedFailsTheRun(string change, string verdict)
    {
        var altered = Path.Combine(folder, "altered.json");
        var text = File.ReadAllText(solved.WinReplay);
        // Matching the quotes too replaces only the whole action value. In the other branch the
        // quote after $1 also ends the group number, which would otherwise run into the zeros.
        text = change == "no release"
            ? text.Replace("\"Release\"", "\"Move\"", StringComparison.Ordinal)
            : Regex.Replace(text, "(\"digest\": *)\"[0-9a-f]{16}\"", "$1\"0000000000000000\"");
        File.WriteAllText(altered, text);
        var run = Play(altered);
        Assert.Equal(1, run.ExitCode);
        Assert.Matches(verdict, run.Output);
    }

    /// <summary>
    /// The win, and a copy whose release never comes, played at other frame rates than their 60: each
    /// event moved by its time, the run ends where the recording's time ends, and says what it reached
    /// beside what was recorded without failing on either.
    /// </summary>
    [Theory]
    [InlineData(false, 144, "the same outcome")]
    [InlineData(true, 24, "another outcome")]
    public void AReplayPlayedAtAnotherFrameRateSaysItIsNotACheckOfTheRecording(bool neverReleased, int fps, string compared)
    {
        var replay = solved.WinReplay;
        if (neverReleased)
        {
            replay = Path.Combine(folder, "held.json");
            File.WriteAllText(replay, File.ReadAllText(solved.WinReplay).Replace("\"Release\"", "\"Move\"", StringComparison.Ordinal));
        }
        using var recorded = JsonDocument.Parse(File.ReadAllText(replay));
        // The recording's length in time, converted to frames at the new rate and rounded up: 101
        // frames at 60 become 40.4 at 24 fps, so 41. Dividing by 60.0 keeps the fraction that
        // Ceiling needs.
        var end = (long)Math.Ceiling(recorded.RootElement.GetProperty("expected").GetProperty("frames").GetInt64() * fps / 60.0);
        var run = Play(replay, "--fps", $"{fps}");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Matches($@"^replay of TinyRange at {fps} fps, frame {end}: [^,]+, [01] of 1 shots, pose digest [0-9a-f]{{16}}; recorded at 60 fps: GameWin, [01] of 1 shots \({compared}\); not a check of the recording\n$", run.Output);
    }

    [Fact]
    public void AReplayRecordsTheFrameRateItWasFoundAtAndIsCheckedAtIt()
    {
        var replays = Path.Combine(folder, "at 30");
        var solve = ProgramRun.Start(ProgramRun.NoDisplay, "solve", "TinyRange", "--fps", "30", "--content", solved.Content, "--save-replays", replays);
        Assert.True(solve.ExitCode == 0, solve.Output + solve.Errors);
        Assert.Contains(" at 30 fps: 1 won,", solve.Output, StringComparison.Ordinal);
        var win = Path.Combine(replays, "TinyRange.win.json");
        using (var replay = JsonDocument.Parse(File.ReadAllText(win)))
        {
            Assert.Equal(30, replay.RootElement.GetProperty("fps").GetInt32());
        }
        // Without --fps the replay runs at its own recorded 30 and counts as a check; asking for
        // 60 below turns the same file into a mere comparison.
        Assert.Matches(@"^replay of TinyRange at frame \d+: GameWin, [01] of 1 shots, pose digest [0-9a-f]{16}: as recorded\n$", Play(win).Output);
        Assert.Matches("^replay of TinyRange at 60 fps, frame \\d+: .*; recorded at 30 fps: .*; not a check of the recording\n$", Play(win, "--fps", "60").Output);
    }

    [Fact]
    public void AReplayFromBeforeTheFrameRateWasRecordedPlaysAtSixtyAsACheck()
    {
        var old = Path.Combine(folder, "old.json");
        var replay = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(solved.WinReplay))!.AsObject();
        // Guards the premise: only a recording made at 60 can lose its fps entry and still be
        // expected to end as recorded.
        Assert.Equal(60, (int)replay["fps"]!);
        replay.Remove("fps");
        File.WriteAllText(old, replay.ToJsonString());
        foreach (var run in new[] { Play(old), Play(old, "--fps", "60") })
        {
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.EndsWith(": as recorded\n", run.Output, StringComparison.Ordinal);
        }
    }

    /// <summary>Replays the program cannot read or parse: refused in one line with exit code 2, never waited on; the reasons for each kind are held in ReplayFileTests.</summary>
    public static TheoryData<string?, string> BadReplays() => new()
    {
        { null, "Could not find file" },
        { "not json", "(line 1, column 2)" },
        // Reading a pipe waits for a writer for ever, a device never ends: the program must not hang on either.
        { UnreadableFiles.Pipe, "it is a named pipe, socket or device, not a plain file" },
        { UnreadableFiles.LinkToEndlessDevice, "it is a named pipe, socket or device, not a plain file" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void ABadReplayFileIsRefusedInOneLine(string? text, string reason)
    {
        var path = Path.Combine(folder, "bad.json");
        UnreadableFiles.Write(path, text);
        // A program that hung on the pipe or device would be killed at the run's two-minute limit,
        // and the resulting TimeoutException would fail the test.
        var run = Play(path);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Bankshot: The replay '{path}' cannot be played: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }
}

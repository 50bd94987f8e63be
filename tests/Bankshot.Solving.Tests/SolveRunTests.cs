/*
 * Checks that the solver's results do not depend on how many threads search. The constructor
 * builds a private content folder that holds one extra level, and both tests read levels from
 * there. One test compares the text reports of whole runs, the other the attempts a solver
 * returns, each first reduced to strings in which equal results read the same.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bankshot.Platform.Rendering;
using Bankshot.Tests;

namespace Bankshot.Solving.Tests;

/// <summary>The solve of a fixture level, in a copy of the shipped content with the level added to its build list.</summary>
public sealed class SolveRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder, deleted in
    /// Dispose.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-solve-").FullName;

    public SolveRunTests()
    {
        // The copy comes first: it makes the scenes folder and the build list that the next steps
        // extend.
        TestFolders.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Content);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "SideRange.json"), Path.Combine(Content, "scenes", "SideRange.json"));
        var scenes = GameContent.CreateSource(Content).BuildList.Append("SideRange");
        File.WriteAllText(Path.Combine(Content, "build.json"), JsonSerializer.Serialize(new { scenes }));
    }

    private string Content => Path.Combine(folder, "content");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheSolveFindsTheSameWinAndLossOnOneThreadAsOnSeveral()
    {
        // The win lies inside the first batch of aims, so the threads take aims past it that must not count.
        // The two levels are searched at once, so their reports must still come in level order.
        var found = new[] { 1, 6 }.Select(threads =>
        {
            var output = new StringWriter();
            var result = SolveRun.Execute(new SolveOptions { Levels = ["SideRange", "FirstShot"], ContentRoot = Content, Threads = threads }, output, TextWriter.Null);
            Assert.True(result == SolveResult.AllFound, output.ToString());
            // Times and thread counts differ between runs, so they are masked before the reports
            // are compared: "on 1 thread" and "on 6 threads" both become "…".
            return Regex.Replace(output.ToString(), @"[\d.]+ s\b|on \d+ threads?", "…");
        }).ToList();
        Assert.Contains("SideRange: won with 1 shot in … (64 candidates played)", found[0], StringComparison.Ordinal);
        Assert.True(found[0].IndexOf("SideRange: won", StringComparison.Ordinal) < found[0].IndexOf("FirstShot: won", StringComparison.Ordinal), found[0]);
        Assert.Equal(found[0], found[1]);
    }

    [Fact]
    public void ALevelSearchedTwiceAtOnceOnSharedThreadsFindsWhatItFindsAlone()
    {
        var scenes = new PreparedOnce(GameContent.CreateSource(Content));
        // Runs at most three tasks at a time, however many searches queue work on it.
        var shared = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 3).ConcurrentScheduler;
        List<Attempt?> Prove(int threads, TaskScheduler? scheduler)
        {
            var solver = new LevelSolver(scenes, "SideRange", Screen.DefaultWidth, Screen.DefaultHeight, FrameRate.Default, threads, scheduler);
            // The loss search gets a thread of its own while the win search runs on the caller's,
            // so both use one solver at the same time.
            var loss = Task.Factory.StartNew(solver.FindLoss, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            return [solver.FindWin(), loss.Result];
        }
        var alone = Prove(1, null);
        var together = Enumerable.Range(0, 2)
            .Select(_ => Task.Factory.StartNew(() => Prove(3, shared), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default))
            .Select(static t => t.Result)
            .ToList();
        // Described turns a missing attempt into "none", so without this check searches that all
        // found nothing would compare as equal.
        Assert.All(alone, static a => Assert.NotNull(a));
        foreach (var proof in together)
        {
            Assert.Equal(alone.Select(Described), proof.Select(Described));
        }
    }

    /// <summary>
    /// Spells out the shots and events, so attempts compare by content and a failed assertion shows
    /// where they differ.
    /// </summary>
    private static string Described(Attempt? attempt) =>
        attempt is null ? "none" : $"{string.Join("; ", attempt.Shots)} | {string.Join(" ", attempt.Events)} | {attempt.Outcome} at {attempt.EndFrame}, {attempt.Digest}";
}

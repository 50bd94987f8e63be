/*
 * Checks the content and the level names, then searches the levels concurrently and turns what was
 * found into a verdict. Execute gives each level a long-running thread in Solve, while the
 * candidates are played on one scheduler that the levels share. Solve writes its report to a
 * writer of its own, so Execute can print the reports whole and in order although the searches
 * overlap. The progress writer is shared by the running levels, so Solve locks it for each
 * message. Each level comes back as a Row, from which the table and the verdict are made.
 */
using System.Diagnostics;
using System.Globalization;
using Bankshot.Platform.Content;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Solving;

/// <summary>
/// The solve command: for each level, a winning sequence found by <see cref="LevelSolver"/> and a
/// losing one, printed with the time they took, then a table of every level;
/// <see cref="SolveResult.SomeMissing"/> when a level has no winning or no losing sequence. The
/// levels are searched at once, their plays sharing the threads asked for, so that no thread waits
/// while one level finishes its last few candidates; each level's report is printed in level order.
/// </summary>
public static class SolveRun
{
    public static SolveResult Execute(SolveOptions options, TextWriter output, TextWriter progress)
    {
        var content = GameContent.CreateSource(options.ContentRoot);
        if (!LevelSequence.BuildListIsSound(content, "solve", progress))
        {
            return SolveResult.CannotStart;
        }
        // The level sequence and each level's solver use this same instance, the solvers from
        // several threads at once.
        var scenes = new PreparedOnce(content);
        // All wins over Levels: names given beside it are not looked at.
        var levels = options.All ? LevelSequence.Of(scenes) : options.Levels;
        // An empty list must stop here, because WriteTable takes the longest name of the rows, and
        // Max throws when there are none.
        if (levels.Count == 0)
        {
            progress.WriteLine(options.All ? LevelSequence.EmptyMessage("solve") : "solve: name a level or give --all.");
            return SolveResult.CannotStart;
        }
        if (levels.FirstOrDefault(level => !content.BuildList.Contains(level)) is { } missing)
        {
            progress.WriteLine($"solve: there is no level '{missing}' in the build list ({string.Join(", ", content.BuildList)}).");
            return SolveResult.CannotStart;
        }
        // The menu, the other screens and the loading scene hold no level rules, so there is nothing in them to win or lose.
        if (levels.FirstOrDefault(level => !BuildListFile.IsLevel(content.BuildList, level)) is { } notALevel)
        {
            progress.WriteLine($"solve: '{notALevel}' is {LevelScenesAttribute.NotALevel(content.BuildList, notALevel)}, not a level.");
            return SolveResult.CannotStart;
        }
        output.WriteLine($"Solving {levels.Count} level(s) on {options.Threads} thread(s), screen {Screen.DefaultWidth}x{Screen.DefaultHeight}, {options.Fps} fps.");
        var total = Stopwatch.StartNew();
        // The cap holds for the whole run because the levels share this scheduler: with 3 levels
        // and 8 threads, 8 plays run at a time, not 24.
        var plays = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, options.Threads).ConcurrentScheduler;
        // ToList starts the levels now. Left lazy, the Select would start each one only when the
        // loop below reached it, one after another.
        var solving = levels.Select(level => OwnThread(() =>
        {
            var report = new StringWriter();
            return (Row: Solve(content, scenes, plays, level, options, report, progress), Report: report.ToString());
        })).ToList();
        var rows = new List<Row>();
        foreach (var level in solving)
        {
            // Waits in level order, so a level that finishes early keeps its report until those
            // before it are printed. GetResult rethrows a failure as it was thrown, not wrapped in
            // an AggregateException.
            var (row, report) = level.GetAwaiter().GetResult();
            output.Write(report);
            rows.Add(row);
        }
        output.WriteLine();
        WriteTable(rows, total.Elapsed, options, output);
        // A level that could not be loaded has neither a win nor a loss, so it counts as missing
        // too.
        return rows.TrueForAll(static r => r.Win is not null && r.Loss is not null) ? SolveResult.AllFound : SolveResult.SomeMissing;
    }

    /// <summary>A thread of its own for work that mostly waits on the plays, so that it never holds one of the pool's threads.</summary>
    private static Task<T> OwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Runs on the level's own thread. The output is private to this level and needs no lock; the
    /// progress writer is shared with the others.
    /// </summary>
    private static Row Solve(ContentSceneSource content, ISceneSource scenes, TaskScheduler plays, string level, SolveOptions options, TextWriter output, TextWriter progress)
    {
        if (content.Check(level) is { Count: > 0 } faults)
        {
            output.WriteLine($"{level}: cannot be loaded, so NO winning or losing sequence:");
            foreach (var fault in faults)
            {
                output.WriteLine($"  {fault}");
            }
            // The null win and loss make the run end in SomeMissing, while the other levels are
            // still solved.
            return new Row(level, null, null, TimeSpan.Zero, TimeSpan.Zero, 0);
        }
        var clock = Stopwatch.StartNew();
        var lastReport = TimeSpan.Zero;
        var solver = new LevelSolver(scenes, level, Screen.DefaultWidth, Screen.DefaultHeight, options.Fps, options.Threads, plays)
        {
            Progress = message =>
            {
                // Guards lastReport as well as the line written, since messages may come from the
                // win and loss searches at once.
                lock (progress)
                {
                    // Throttled, so that a long search shows it is alive without flooding the log.
                    if (clock.Elapsed - lastReport >= TimeSpan.FromSeconds(2) || !message.EndsWith("played", StringComparison.Ordinal))
                    {
                        // A printed message restarts the two seconds: after one at 2.1 s, the next
                        // that ends in "played" is dropped until 4.1 s. A message with another
                        // ending is printed at once.
                        lastReport = clock.Elapsed;
                        progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {level} [{clock.Elapsed.TotalSeconds:0.0} s] {message}"));
                    }
                }
            },
        };
        // The two searches overlap: the loss on a thread of its own, the win on this one.
        var losing = OwnThread(solver.FindLoss);
        var win = solver.FindWin();
        // Read before the wait for the loss, so that a slow losing search does not count as time
        // to win.
        var winTime = clock.Elapsed;
        var loss = losing.GetAwaiter().GetResult();
        clock.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level}: {(win is null ? "NO winning sequence found" : $"won with {Plural(win.Shots.Count, "shot")}")} in {winTime.TotalSeconds:0.0} s ({solver.Tried} candidates played)"));
        if (win is not null)
        {
            WriteShots(win, output);
        }
        output.WriteLine(loss is null
            ? $"  NO losing sequence found"
            : $"  loses with {string.Join("; ", loss.Shots)} → {loss.Outcome}");
        if (options.ReplayFolder is { } folder)
        {
            Save(win, Path.Combine(folder, $"{level}.win.json"), level, options.Fps, output);
            Save(loss, Path.Combine(folder, $"{level}.loss.json"), level, options.Fps, output);
        }
        // Without a win nothing is written, and a solution file already in the folder stays as it
        // was.
        if (options.SolutionFolder is { } solutions && win is not null)
        {
            var path = SolutionFile.PathIn(solutions, level);
            SolutionFile.Of(win, level, Screen.DefaultWidth, Screen.DefaultHeight, options.Fps).Save(path);
            output.WriteLine($"  saved {path}");
        }
        return new Row(level, win, loss, winTime, clock.Elapsed, solver.Tried);
    }

    /// <summary>Each shot of the attempt with its press and release points and frames.</summary>
    private static void WriteShots(Attempt attempt, TextWriter output)
    {
        // The loop below stops at the shorter of the two lists, so a shot without a recorded drag
        // is left out.
        var drags = attempt.Drags();
        for (var i = 0; i < attempt.Shots.Count && i < drags.Count; i++)
        {
            var (press, release) = drags[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  shot {i + 1}: {attempt.Shots[i]}: press ({press.X:0.##}, {press.Y:0.##}) at frame {press.Frame}, release ({release.X:0.##}, {release.Y:0.##}) at frame {release.Frame}"));
        }
        output.WriteLine($"  → {attempt.Outcome} at frame {attempt.EndFrame}, pose digest {attempt.Digest}");
    }

    /// <summary>
    /// A null attempt writes no file and no line, so the caller need not check what was found.
    /// </summary>
    private static void Save(Attempt? attempt, string path, string level, int fps, TextWriter output)
    {
        if (attempt is null)
        {
            return;
        }
        attempt.ToReplay(level, Screen.DefaultWidth, Screen.DefaultHeight, fps).Save(path);
        output.WriteLine($"  saved {path}");
    }

    private static void WriteTable(List<Row> rows, TimeSpan total, SolveOptions options, TextWriter output)
    {
        // At least 5, the length of the "level" heading; a longest name of 9 letters widens the
        // column to 9. The rows must not be empty.
        var width = Math.Max(5, rows.Max(static r => r.Level.Length));
        output.WriteLine($"{"level".PadRight(width)}  {"win",-8} {"shots",5}  {"loss",-5} {"candidates",10} {"win time",9} {"time",8}");
        foreach (var row in rows)
        {
            // Shots used over shots allowed, such as 2/3.
            var shots = row.Win is null ? "-" : $"{row.Win.Shots.Count}/{row.Win.Outcome.ShotsAllowed}";
            // The widths must match the heading's: 7 digits and " s" fill the 9 of "win time", 6
            // and " s" the 8 of "time".
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Level.PadRight(width)}  {(row.Win is null ? "NONE" : "found"),-8} {shots,5}  {(row.Loss is null ? "NONE" : "found"),-5} {row.Candidates,10} {row.WinTime.TotalSeconds,7:0.0} s {row.Time.TotalSeconds,6:0.0} s"));
        }
        // A level with neither counts in both: of 4 levels with one such, 3 are won, 1 is without
        // a win and 1 without a loss.
        var unsolved = rows.Count(static r => r.Win is null);
        var unlosable = rows.Count(static r => r.Loss is null);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Plural(rows.Count, "level")} in {total.TotalSeconds:0.0} s on {Plural(options.Threads, "thread")} ({Environment.ProcessorCount} cores) at {options.Fps} fps: {rows.Count - unsolved} won, {unsolved} without a win, {unlosable} without a loss."));
    }

    private static string Plural(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";

    /// <summary>
    /// A null Win or Loss means none was found or the level could not be loaded. Both times come
    /// from one clock, so Time is never below WinTime.
    /// </summary>
    private sealed record Row(string Level, Attempt? Win, Attempt? Loss, TimeSpan WinTime, TimeSpan Time, int Candidates);
}

namespace Bankshot.Solving.Tests;

/// <summary>
/// Every level ships the solver's winning plan, and the plan still wins the level as it stands: a
/// level edited after its solution was saved fails here until the solution is saved again.
/// </summary>
public sealed class ShippedSolutionsTests
{
    // The shipped content, read and checked once for every level.
    private static readonly PreparedOnce Scenes = new(GameContent.CreateSource());

    public static TheoryData<string> Levels() => [.. LevelSequence.Of(Scenes)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheShippedSolutionStillWinsTheLevel(string level)
    {
        var solution = SolutionFile.Load(SolutionFile.PathIn(Path.Combine(GameContent.Root, "solutions"), level));
        Assert.Equal(level, solution.Level);
        Assert.NotEmpty(solution.Shots);

        using var run = new LevelRun(Scenes, level, solution.Width, solution.Height, solution.Fps, solution.Events);
        run.StepUntil(static r => r.Frame >= r.Input.LastFrame, long.MaxValue);
        run.StepUntil(static r => r.Ended, run.Frame + FrameRate.Frames(LevelSolver.LongestQuiet, solution.Fps));
        // A hostage still falling when the last enemy dies can turn the win into a loss.
        run.Step(FrameRate.Frames(1f, solution.Fps));

        Assert.True(run.Outcome is { Won: true }, $"{level}: its solution ({string.Join("; ", solution.Shots.Select(static s => s.Plan))}) now ends {run.Outcome}; save it again with solve {level} --save-solutions content/solutions");
    }
}

namespace Bankshot.Desktop.Tests;

/// <summary>The program without a window: headless runs, a missing display and refused options.</summary>
public sealed class CommandLineTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void WithoutADisplayAWindowedRunSaysSoInOneLineAndExitsWithTwo()
    {
        var run = ProgramRun.Start(NoDisplay, "--frames", "5", "--data-dir", folder);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRunStepsTheFirstSceneAndLogsIntoTheDataFolder()
    {
        var run = ProgramRun.Start(NoDisplay, "--headless", "--frames", "30", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllText(Path.Combine(folder, "bankshot.log"));
        Assert.Contains("Scene 'Menu' loaded.", log, StringComparison.Ordinal);
    }

    /// <summary>The scenes of the shipped build list, read from the content folder beside the program.</summary>
    public static TheoryData<string> ShippedScenes()
    {
        var buildList = Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, "content", "build.json");
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(buildList), new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return [.. document.RootElement.GetProperty("scenes").EnumerateArray().Select(static scene => scene.GetString()!)];
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void EveryShippedSceneRunsHeadlessWithoutAnError(string scene)
    {
        var run = ProgramRun.Start(NoDisplay, "--headless", "--scene", scene, "--frames", "120", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("[ERROR]", run.Errors, StringComparison.Ordinal);
        Assert.Contains($"Scene '{scene}' loaded.", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ValidateReportsTheShippedContentClean()
    {
        var run = ProgramRun.Start(NoDisplay, "validate");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.EndsWith("content: no faults", run.Output.TrimEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--size", "20x20")]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--ads", "maybe")]
    public void BadOptionsAreRefusedWithAReason(string option, string value)
    {
        var run = ProgramRun.Start(NoDisplay, "--headless", "--frames", "2", option, value, "--data-dir", folder);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(option == "--scene" ? "Nowhere" : option, run.Errors, StringComparison.Ordinal);
    }
}

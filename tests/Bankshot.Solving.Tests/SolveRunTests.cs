using System.Text.Json;
using System.Text.RegularExpressions;
using Bankshot.Tests;

namespace Bankshot.Solving.Tests;

/// <summary>The solve of a fixture level, in a copy of the shipped content with the level added to its build list.</summary>
public sealed class SolveRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-solve-").FullName;

    public SolveRunTests()
    {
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
        var found = new[] { 1, 6 }.Select(threads =>
        {
            var output = new StringWriter();
            var result = SolveRun.Execute(new SolveOptions { Levels = ["SideRange"], ContentRoot = Content, Threads = threads }, output, TextWriter.Null);
            Assert.True(result == SolveResult.AllFound, output.ToString());
            return Regex.Replace(output.ToString(), @"[\d.]+ s\b|on \d+ threads?", "…");
        }).ToList();
        Assert.Contains("SideRange: won with 1 shot in … (64 candidates played)", found[0], StringComparison.Ordinal);
        Assert.Equal(found[0], found[1]);
    }
}

using System.Text.Json;
using Bankshot.Solving;
using Bankshot.Tests;

namespace Bankshot.Desktop.Tests;

/// <summary>
/// A copy of the shipped content with the fixture levels added to its build list, and the tiny
/// range solved once in it, its replays saved, for the tests to play again.
/// </summary>
public sealed class SolvedFixture : IDisposable
{
    public SolvedFixture()
    {
        Folder = Directory.CreateTempSubdirectory("bankshot-solver-").FullName;
        Content = Path.Combine(Folder, "content");
        Replays = Path.Combine(Folder, "replays");
        TestFolders.CopyTree(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, "content"), Content);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        foreach (var level in FixtureLevels)
        {
            File.Copy(Path.Combine(fixtures, $"{level}.json"), Path.Combine(Content, "scenes", $"{level}.json"));
        }
        var scenes = GameContent.CreateSource(Content).BuildList.Concat(FixtureLevels);
        File.WriteAllText(Path.Combine(Content, "build.json"), JsonSerializer.Serialize(new { scenes }));
        Solve = ProgramRun.Start(ProgramRun.NoDisplay, "solve", "TinyRange", "--content", Content, "--save-replays", Replays);
    }

    public static IReadOnlyList<string> FixtureLevels { get; } = ["TinyRange", "Bunker"];

    public string Folder { get; }

    public string Content { get; }

    public string Replays { get; }

    /// <summary>The solve of the tiny range.</summary>
    public ProgramRun.Result Solve { get; }

    public string WinReplay => Path.Combine(Replays, "TinyRange.win.json");

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

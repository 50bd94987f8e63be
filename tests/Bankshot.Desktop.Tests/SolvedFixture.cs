using System.Text.Json;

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
        CopyFolder(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, "content"), Content);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        foreach (var level in FixtureLevels)
        {
            File.Copy(Path.Combine(fixtures, $"{level}.json"), Path.Combine(Content, "scenes", $"{level}.json"));
        }
        var buildList = Path.Combine(Content, "build.json");
        using (var shipped = JsonDocument.Parse(File.ReadAllText(buildList), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
        {
            var scenes = shipped.RootElement.GetProperty("scenes").EnumerateArray().Select(static s => s.GetString()!).Concat(FixtureLevels);
            File.WriteAllText(buildList, JsonSerializer.Serialize(new { scenes }));
        }
        Solve = ProgramRun.Start(ProgramRun.NoDisplay, "solve", "TinyRange", "--content", Content, "--save-replays", Replays);
    }

    public static IReadOnlyList<string> FixtureLevels { get; } = ["TinyRange", "Bunker", "SideRange"];

    public string Folder { get; }

    public string Content { get; }

    public string Replays { get; }

    /// <summary>The solve of the tiny range.</summary>
    public ProgramRun.Result Solve { get; }

    public string WinReplay => Path.Combine(Replays, "TinyRange.win.json");

    /// <summary>Copies the folder with everything in it.</summary>
    public static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

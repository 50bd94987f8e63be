using System.Runtime.CompilerServices;
using Bankshot.Platform.Content;
using Bankshot.Tests;

namespace Bankshot.Platform.Tests.Content;

/// <summary>A scratch copy of a fixture content folder that a test may change; removed when disposed.</summary>
public sealed class ContentFixture : IDisposable
{
    public static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(typeof(Gauge).Assembly);

    public ContentFixture(string fixture = "Basic")
    {
        Parent = Directory.CreateTempSubdirectory("bankshot-content-").FullName;
        Root = Path.Combine(Parent, "content");
        TestFolders.CopyTree(Path.Combine(FixturesFolder(), fixture), Root);
    }

    /// <summary>The folder holding the content folder, for files that must lie outside it.</summary>
    public string Parent { get; }

    public string Root { get; }

    public ContentSceneSource Source() => new(Root, Registry);

    public void Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    public IReadOnlyList<string> Validate() => [.. ContentValidator.ValidateAll(Root, Registry).Select(static f => f.ToString())];

    public void Dispose() => Directory.Delete(Parent, recursive: true);

    private static string FixturesFolder([CallerFilePath] string thisFile = "") => Path.Combine(Path.GetDirectoryName(thisFile)!, "Fixtures");
}

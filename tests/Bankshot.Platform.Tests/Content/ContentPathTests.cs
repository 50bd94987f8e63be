/*
 * Plants files outside a scratch content folder, then tries to reach them through scene names,
 * template names, symbolic links and data paths. Validate gives the faults for the whole folder,
 * while Prepare and ReadData show that loading refuses the same things by itself. Fault lists are
 * compared whole and in order, so an extra, missing or moved fault fails the test.
 */
using Bankshot.Platform.Scene;
using Bankshot.Tests;

namespace Bankshot.Platform.Tests.Content;

public sealed class ContentPathTests : IDisposable
{
    private const string Outside = "path leads outside the content folder";

    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Writes beside the content folder, not in it, and returns the full path so that a link can
    /// point there.
    /// </summary>
    private string WriteOutside(string name, string text)
    {
        var path = Path.Combine(content.Parent, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void NamesThatSpellPathsAreRefusedBeforeAnyFileIsRead()
    {
        // A well-formed scene, so a refusal cannot be blamed on its contents. From the templates
        // folder, "../../Secret" would lead to this file.
        WriteOutside("Secret.json", """{ "objects": [{ "name": "Stolen" }] }""");
        content.Write("build.json", """{ "scenes": ["Menu", "Loading", "Arena", "../Secret"] }""");
        content.Write("scenes/Case.json", """{ "objects": [{ "name": "A", "template": "../../Secret" }] }""");

        Assert.Equal(
            [
                "build.json: scenes[3]: '../Secret' is not a valid scene name (1 to 64 letters, digits, '_' or '-')",
                "scenes/Case.json: A: template: unknown template '../../Secret'",
            ],
            content.Validate());
        // Prepare is called directly, so the name is refused even when the build list plays no
        // part.
        var refused = Assert.Throws<SceneLoadException>(() => content.Source().Prepare("../Secret"));
        Assert.Equal("scenes/../Secret.json: '../Secret' is not a valid scene name (1 to 64 letters, digits, '_' or '-')", refused.Message);
    }

    [Fact]
    public void SymbolicLinksLeadingOutOfTheContentFolderAreRefused()
    {
        var scene = WriteOutside("Secret.json", """{ "objects": [{ "name": "Stolen" }] }""");
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Escape.json"), scene);
        var outsideTemplates = Directory.CreateDirectory(Path.Combine(content.Parent, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outsideTemplates, "Far.json"), "{}");
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "templates", "far"), outsideTemplates);
        // The relative target resolves beside the link and stays inside the folder, so object A,
        // which uses Near, must give no fault.
        File.CreateSymbolicLink(Path.Combine(content.Root, "templates", "Near.json"), "Bullet.json");
        File.CreateSymbolicLink(Path.Combine(content.Root, "templates", "Away.json"), scene);
        content.Write("build.json", """{ "scenes": ["Menu", "Loading", "Arena", "Escape"] }""");
        content.Write("scenes/Case.json", """{ "objects": [{ "name": "A", "template": "Near" }, { "name": "B", "template": "Away" }] }""");

        // Escape and Away are each reported twice, once where they are named and once as files.
        // The expected list holds nothing for Far.json in the linked folder.
        Assert.Equal(
            [
                $"build.json: scenes[3]: scene file scenes/Escape.json: {Outside}",
                $"scenes/Escape.json: {Outside}",
                $"scenes/Case.json: B: template: template file templates/Away.json: {Outside}",
                $"templates/Away.json: {Outside}",
            ],
            content.Validate());
        var refused = Assert.Throws<SceneLoadException>(() => content.Source().Prepare("Escape"));
        Assert.Equal($"scenes/Escape.json: {Outside}", refused.Message);
    }

    [Fact]
    public void AContentFileThatIsANamedPipeIsRefusedWithoutWaiting()
    {
        UnreadableFiles.CreatePipe(Path.Combine(content.Root, "templates", "Pipe.json"));
        content.Write("scenes/Case.json", """{ "objects": [{ "name": "A", "template": "Pipe" }] }""");

        // Opening a pipe that has no writer can block forever, so the time limit turns a hang into
        // a failure.
        var faults = UnreadableFiles.WithinSeconds(10, content.Validate);
        // Only the pipe itself is reported; the scene that uses it as a template adds no second
        // fault.
        Assert.Equal(
            [
                "templates/Pipe.json: it is a named pipe, socket or device, not a plain file",
            ],
            faults);
    }

    [Fact]
    public void ADataFileIsReadFromInsideTheContentFolderOnly()
    {
        content.Write("solutions/Arena.json", "{}");
        // This file does exist at "../Secret.json", so the refusal below is about where it lies,
        // unlike the "file not found" case.
        WriteOutside("Secret.json", "{}");
        ISceneSource source = content.Source();

        Assert.Equal("{}"u8.ToArray(), source.ReadData("solutions/Arena.json", out var problem));
        Assert.Null(problem);
        Assert.Null(source.ReadData("solutions/Gone.json", out problem));
        Assert.Equal("file not found", problem);
        Assert.Null(source.ReadData("../Secret.json", out problem));
        Assert.Equal(Outside, problem);
        // A source built from code has no such file to offer, and it must still give a problem
        // along with the null.
        Assert.Null(((ISceneSource)new SceneBuilders()).ReadData("solutions/Arena.json", out problem));
        Assert.NotNull(problem);
    }
}

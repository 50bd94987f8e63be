using System.Runtime.CompilerServices;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// Scenes from the content folder: the build list from <c>build.json</c>, each scene from
/// <c>scenes/Name.json</c> with the templates of <c>templates/</c>. Preparing reads and checks the
/// files without touching a world; building creates the objects through the engine. Each world gets
/// its own template objects, built the first time a scene needs them.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentFolder folder;
    private readonly ComponentRegistry registry;
    private readonly ConditionalWeakTable<World, Dictionary<string, GameObject>> templateObjects = [];

    /// <summary>Reads the build list at once; its faults are kept in <see cref="BuildListFaults"/> rather than thrown, so the menu stays reachable.</summary>
    public ContentSceneSource(string contentRoot, ComponentRegistry registry)
    {
        folder = new ContentFolder(contentRoot);
        this.registry = registry;
        var faults = new List<ContentFault>();
        BuildList = BuildListFile.Read(folder, faults);
        BuildListFaults = faults;
    }

    /// <summary>The content folder the program ships beside itself.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder as a full path.</summary>
    public string ContentRoot => folder.Root;

    public IReadOnlyList<string> BuildList { get; }

    public IReadOnlyList<ContentFault> BuildListFaults { get; }

    /// <summary>Reads and checks the scene and every template it reaches; throws <see cref="SceneLoadException"/> with every fault, one per line.</summary>
    public IPreparedScene Prepare(string sceneName) =>
        TryPrepare(sceneName, out var faults) ?? throw new SceneLoadException(string.Join(Environment.NewLine, faults));

    /// <summary>A data file inside the content folder; a path leading outside it is refused as every content path is.</summary>
    public byte[]? ReadData(string relativePath, out string? problem) => folder.Read(relativePath, out problem);

    /// <summary>Every fault of the scene and the templates it reaches; empty when it can be built.</summary>
    public IReadOnlyList<ContentFault> Check(string sceneName)
    {
        TryPrepare(sceneName, out var faults);
        return faults;
    }

    /// <summary>Every fault of one template file and the templates it reaches.</summary>
    public IReadOnlyList<ContentFault> CheckTemplate(string templateName)
    {
        var loader = new ContentLoader(folder, registry, BuildList);
        loader.CheckTemplate(templateName);
        return [.. loader.Faults.Distinct()];
    }

    private PreparedContentScene? TryPrepare(string sceneName, out IReadOnlyList<ContentFault> faults)
    {
        var loader = new ContentLoader(folder, registry, BuildList);
        var roots = loader.LoadScene(sceneName);
        faults = [.. loader.Faults.Distinct()];
        return roots is not null && faults.Count == 0 ? new PreparedContentScene(roots, loader.Templates, TemplatesOf) : null;
    }

    private Dictionary<string, GameObject> TemplatesOf(World world) =>
        templateObjects.GetValue(world, static _ => new Dictionary<string, GameObject>(StringComparer.Ordinal));

    internal IReadOnlyList<string> SceneFiles => folder.List("scenes", ".json");

    internal IReadOnlyList<string> TemplateFiles => folder.List("templates", ".json");
}

/*
 * Pairs an ordered list of names, which gives the build indexes, with a dictionary that finds each
 * builder; Add fills both, and Prepare wraps a builder without running it.
 */
namespace Bankshot.Platform.Scene;

/// <summary>A scene source of C# builders registered by name, in build order.</summary>
public sealed class SceneBuilders : ISceneSource
{
    private readonly List<string> names = [];
    private readonly Dictionary<string, Action<World>> builders = [];

    public IReadOnlyList<string> BuildList => names;

    /// <summary>Appends a scene to the build list.</summary>
    public SceneBuilders Add(string name, Action<World> build)
    {
        // Checked before the name is listed, so a duplicate throws with both collections
        // unchanged.
        if (!builders.TryAdd(name, build))
        {
            throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        }
        names.Add(name);
        return this;
    }

    /// <summary>
    /// An unknown name throws SceneLoadException, which SceneRuntime turns into a failed operation.
    /// </summary>
    public IPreparedScene Prepare(string sceneName) =>
        builders.TryGetValue(sceneName, out var build)
            ? new Prepared(build)
            : throw new SceneLoadException($"Scene '{sceneName}' is not in the build list.");

    private sealed class Prepared(Action<World> build) : IPreparedScene
    {
        public void Build(World world) => build(world);
    }
}

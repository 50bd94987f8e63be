namespace Bankshot.Platform.Scene;

/// <summary>An open scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; −1 for the scene of objects that survive scene changes.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Callers add an object only when it has just become a root of this scene.</summary>
    internal void AddRoot(GameObject root) => roots.Add(root);

    internal void RemoveRoot(GameObject root) => roots.Remove(root);

    public override string ToString() => Name;
}

namespace Bankshot.Platform.Content;

/// <summary>
/// The scenes of <c>build.json</c> in build order: the menu at index 0, the loading scene and the
/// levels, then the extras, which load by name like any listed scene but are not levels.
/// </summary>
public sealed class BuildList(IReadOnlyList<string> names, int levelsEnd)
{
    internal static readonly BuildList Empty = new([], 0);

    /// <summary>Every listed name, the extras last.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The position of the name in the list; -1 when it is not listed.</summary>
    public int IndexOf(string scene)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == scene)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Whether the scene is an extra: listed after the levels, and no level.</summary>
    public bool IsExtra(string scene) => IndexOf(scene) >= levelsEnd;

    /// <summary>Whether the scene is one of the levels: listed, not the menu at index 0, not the loading scene and not an extra.</summary>
    public bool IsLevel(string scene)
    {
        var index = IndexOf(scene);
        return index > 0 && index < levelsEnd && scene != BuildListFile.LoadingScene;
    }
}

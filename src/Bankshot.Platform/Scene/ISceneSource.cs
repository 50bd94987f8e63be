namespace Bankshot.Platform.Scene;

/// <summary>Where scenes come from: the build list and a way to build each scene's objects.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order: index 0 the menu, the other screens, a scene named "Loading", then the levels.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>
    /// Does the slow, side-effect-free part of loading (reading and checking files) and returns what
    /// builds the scene's objects. Throws <see cref="SceneLoadException"/> when the scene cannot be built.
    /// </summary>
    IPreparedScene Prepare(string sceneName);

    /// <summary>
    /// The bytes of a data file kept with the scenes, by its path inside the content (such as
    /// "solutions/Level01.json"), or none with the reason in <paramref name="problem"/>.
    /// </summary>
    byte[]? ReadData(string relativePath, out string? problem)
    {
        problem = "this scene source keeps no data files";
        return null;
    }
}

namespace Bankshot.Platform.Scene;

/// <summary>
/// A scene loading in the background. Progress runs 0 to 0.9 while the scene is prepared, holds at 0.9
/// while activation is held back, and reaches 1 (done) when the scene has replaced the open scenes.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>0 to 1; 0.9 while prepared and held back.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the prepared scene waits at progress 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when preparing failed; the load then ends without replacing the open scenes.</summary>
    public string? Error { get; internal set; }

    internal IPreparedScene? Prepared { get; set; }
}

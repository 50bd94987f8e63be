namespace Bankshot.Platform.Scene;

/// <summary>The running world's scenes, for game code.</summary>
public static class SceneManager
{
    private static SceneRuntime Runtime => World.Current.Scenes;

    public static Scene ActiveScene => Runtime.ActiveScene;

    public static int SceneCountInBuildSettings => Runtime.SceneCountInBuildSettings;

    /// <summary>The build index of the named scene, or -1 when the build list does not hold it.</summary>
    public static int GetBuildIndex(string sceneName) => Runtime.BuildIndexOf(sceneName);

    /// <inheritdoc cref="SceneRuntime.ReadData"/>
    public static byte[]? ReadData(string relativePath, out string? problem) => Runtime.ReadData(relativePath, out problem);

    /// <inheritdoc cref="SceneRuntime.LoadScene(string)"/>
    public static SceneLoadOperation LoadScene(string sceneName) => Runtime.LoadScene(sceneName);

    /// <inheritdoc cref="SceneRuntime.LoadScene(int)"/>
    public static SceneLoadOperation LoadScene(int buildIndex) => Runtime.LoadScene(buildIndex);

    /// <inheritdoc cref="SceneRuntime.LoadSceneAsync(int)"/>
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Runtime.LoadSceneAsync(buildIndex);
}

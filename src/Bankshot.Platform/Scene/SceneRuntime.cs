namespace Bankshot.Platform.Scene;

/// <summary>
/// The world's open scene and scene switches. A switch asked for during a frame takes effect at the
/// end of that frame: the open scene's objects are destroyed (survivors kept) and the new scene's
/// objects are built, so their first frame comes on the next frame.
/// </summary>
public sealed class SceneRuntime
{
    private readonly World world;
    private readonly List<SceneLoadOperation> pending = [];
    private ISceneSource source = new SceneBuilders();

    internal SceneRuntime(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1);
        SurvivorScene = new Scene("DontDestroyOnLoad", -1);
    }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene SurvivorScene { get; }

    public IReadOnlyList<string> BuildList => source.BuildList;

    public int SceneCountInBuildSettings => source.BuildList.Count;

    /// <summary>Raised after a scene has been built, with the scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene could not be loaded, with the reason; the open scene stays.</summary>
    public event Action<string, string>? SceneFailed;

    public void UseSource(ISceneSource sceneSource) => source = sceneSource;

    /// <summary>A data file of the scene source, as <see cref="ISceneSource.ReadData"/> reads it.</summary>
    public byte[]? ReadData(string relativePath, out string? problem) => source.ReadData(relativePath, out problem);

    public int BuildIndexOf(string sceneName)
    {
        for (var i = 0; i < source.BuildList.Count; i++)
        {
            if (source.BuildList[i] == sceneName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Replaces the open scenes with the named scene at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(string sceneName) => Queue(sceneName, BuildIndexOf(sceneName), prepareNow: true);

    /// <summary>Replaces the open scenes with the scene at the build index at the end of this frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => Queue(NameAt(buildIndex), buildIndex, prepareNow: true);

    /// <summary>Loads the scene at the build index in the background; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Queue(NameAt(buildIndex), buildIndex, prepareNow: false);

    private string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < source.BuildList.Count ? source.BuildList[buildIndex] : $"#{buildIndex}";

    private SceneLoadOperation Queue(string sceneName, int buildIndex, bool prepareNow)
    {
        var operation = new SceneLoadOperation(sceneName, buildIndex);
        if (prepareNow)
        {
            Prepare(operation);
        }
        pending.Add(operation);
        return operation;
    }

    private void Prepare(SceneLoadOperation operation)
    {
        if (operation.BuildIndex < 0)
        {
            Fail(operation, $"Scene '{operation.SceneName}' is not in the build list.");
            return;
        }
        try
        {
            operation.Prepared = source.Prepare(operation.SceneName);
            operation.Progress = 0.9f;
        }
        catch (SceneLoadException e)
        {
            Fail(operation, e.Message);
        }
    }

    private void Fail(SceneLoadOperation operation, string reason)
    {
        operation.Error = reason;
        operation.Progress = 1f;
        operation.IsDone = true;
        world.Log.Error($"Cannot load scene '{operation.SceneName}': {reason}");
        SceneFailed?.Invoke(operation.SceneName, reason);
    }

    /// <summary>End of frame: prepares background loads and activates every load that may activate, in request order.</summary>
    internal void ProcessPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var operation = pending[i];
            if (operation.Prepared is null && !operation.IsDone)
            {
                // Background loads prepare at the end of the frame after the request, so the caller sees progress move.
                Prepare(operation);
                continue;
            }
            if (operation.IsDone)
            {
                pending.RemoveAt(i--);
                continue;
            }
            if (operation.AllowSceneActivation)
            {
                pending.RemoveAt(i--);
                Activate(operation);
            }
        }
    }

    private void Activate(SceneLoadOperation operation)
    {
        world.Objects.DestroyScene(ActiveScene);
        var scene = new Scene(operation.SceneName, operation.BuildIndex);
        ActiveScene = scene;
        world.Objects.BeginConstruction();
        try
        {
            operation.Prepared!.Build(world);
        }
        finally
        {
            world.Objects.EndConstruction();
        }
        world.Clock.BeginScene();
        operation.Progress = 1f;
        operation.IsDone = true;
        world.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }
}

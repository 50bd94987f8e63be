using Bankshot.Platform.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Flow;

/// <summary>
/// The player's place in the fixed level sequence, kept across runs under "LastScene", and the
/// operations that advance, repeat or start the current level. Every load goes through the loading
/// service.
/// </summary>
public sealed class ScenesManager : PersistentService<ScenesManager>
{
    public const string LastSceneKey = "LastScene";

    /// <summary>The level scenes in play order, by name; after the last one the sequence starts over.</summary>
    [LevelScenes]
    public string[] GameScenes = [];

    /// <summary>The current level's position in <see cref="GameScenes"/>; -1 until the service has been created.</summary>
    public int LastScene { get; set; } = -1;

    /// <summary>The build index of the level last started by <see cref="NextGameScenes"/>.</summary>
    public int CurrentLevel { get; private set; }

    protected override void Awake()
    {
        RegisterOrDestroy();
        // A duplicate reads (and on a first run writes) the store too, before it goes.
        if (!Prefs.HasKey(LastSceneKey))
        {
            LastScene = -1;
            NextLevel();
        }
        else
        {
            LastScene = InSequence(Prefs.GetInt(LastSceneKey));
        }
    }

    protected override void Update()
    {
        // A wipe of all progress: a developer's shortcut, which a player's keyboard must not reach.
        if (World.DeveloperKeys && PlayerInput.GetKeyDown(Key.Alpha3))
        {
            Prefs.DeleteAll();
            Prefs.DeleteKey(LastSceneKey);
        }
    }

    /// <summary>Advances to the next level, wrapping after the last, and stores it; loads nothing.</summary>
    public void NextLevel()
    {
        Advance();
        Prefs.SetInt(LastSceneKey, LastScene);
    }

    /// <summary>Stores the current level, then loads it.</summary>
    public void ReloadScene()
    {
        Prefs.SetInt(LastSceneKey, LastScene);
        LoadScene(LastScene);
    }

    /// <summary>Loads the level at that position of <see cref="GameScenes"/>, at normal speed.</summary>
    public void LoadScene(int id)
    {
        Time.TimeScale = 1f;
        LoadingManager.Instance.LoadScene(BuildIndexAt(id));
    }

    /// <summary>Loads the current level, at normal speed; stores nothing.</summary>
    public void LoadScene() => LoadScene(LastScene);

    /// <summary>Advances to the next level, stores it and loads it.</summary>
    [Bindable]
    public void NextGameScenes()
    {
        Advance();
        CurrentLevel = BuildIndexAt(LastScene);
        Time.TimeScale = 1f;
        Prefs.SetInt(LastSceneKey, LastScene);
        LoadingManager.Instance.LoadScene(CurrentLevel);
    }

    private void Advance()
    {
        LastScene++;
        if (LastScene >= GameScenes.Length)
        {
            LastScene = 0;
        }
    }

    /// <summary>
    /// A stored position outside the sequence (saved by a build with more levels, or edited by hand)
    /// starts over at the first level rather than loading no level or a wrong one.
    /// </summary>
    private int InSequence(int stored) => stored >= 0 && stored < GameScenes.Length ? stored : 0;

    private int BuildIndexAt(int position) => SceneManager.GetBuildIndex(GameScenes[position]);
}

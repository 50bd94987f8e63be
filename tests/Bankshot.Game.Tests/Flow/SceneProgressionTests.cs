using Bankshot.Game.Flow;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Input;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>The level sequence, its place in the store, and every scene change through the loading screen.</summary>
public sealed class SceneProgressionTests
{
    private const string LastScene = ScenesManager.LastSceneKey;

    private static IReadOnlyList<string> Levels => FlowSteps.ShippedLevels;

    /// <summary>A host whose store holds the given "LastScene" (none: a first run), with the menu open and stepped once.</summary>
    private static GameHost AtMenu(int? storedLastScene = null, bool developerKeys = false)
    {
        var game = new GameHost(developerKeys);
        if (storedLastScene is { } stored)
        {
            game.Run(() => Prefs.SetInt(LastScene, stored));
        }
        game.Host.LoadScene("Menu");
        game.Step();
        return game;
    }

    private static ScenesManager Scenes(GameHost game) => game.Run(static () => ScenesManager.Instance);

    private static int? Stored(GameHost game) => game.Run(static () => Prefs.HasKey(LastScene) ? Prefs.GetInt(LastScene) : (int?)null);

    /// <summary>Every scene built from now on, in order.</summary>
    private static List<string> RecordLoads(GameHost game)
    {
        var loads = new List<string>();
        game.Host.World.Scenes.SceneLoaded += scene => loads.Add(scene.Name);
        return loads;
    }

    /// <summary>The sequence plays the levels of the build list, in build order, each once.</summary>
    [Fact]
    public void TheShippedSequenceIsTheBuildListsLevelsInBuildOrder()
    {
        using var game = AtMenu();
        var buildIndices = game.Run(static () => ScenesManager.Instance.GameScenes.Select(SceneManager.GetBuildIndex).ToArray());
        var firstLevel = game.Run(static () => SceneManager.GetBuildIndex(LoadingManager.LoadingSceneName)) + 1;
        var levelCount = game.Run(static () => SceneManager.SceneCountInBuildSettings) - firstLevel;
        Assert.Equal(Enumerable.Range(firstLevel, levelCount), buildIndices);
    }

    [Fact]
    public void AFirstRunStoresTheFirstLevelAndTheStartButtonLoadsItThroughTheLoadingScene()
    {
        using var game = AtMenu();
        Assert.Equal(0, Scenes(game).LastScene);
        Assert.Equal(0, Stored(game));
        Assert.Equal($"Level 1 of {Levels.Count}", game.Run(() => game.Find("Menu Canvas/Level Reached").GetComponent<TextLabel>()!.Text));
        var loads = RecordLoads(game);

        game.Click("Menu Canvas/Start");
        game.StepUntilScene(Levels[0]);

        Assert.Equal(["Loading", Levels[0]], loads);
        Assert.Contains("ButtonClick", game.Sounds);
    }

    /// <summary>
    /// The stored place as the menu finds it, where the start button leads, and the place after an advance.
    /// A place outside the sequence (a build with more levels wrote it, or a hand edit) starts over at the first level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(-1, -1, 0)]
    [InlineData(99, 0, 1)]
    [InlineData(-3, 0, 1)]
    public void TheStoredPlaceDecidesTheLevelAndAdvancingWrapsAfterTheLast(int stored, int startsAt, int afterNext)
    {
        // -1 stands for the last level's place, wherever the sequence ends.
        (stored, startsAt) = stored == -1 ? (Levels.Count - 1, Levels.Count - 1) : (stored, startsAt);
        using var game = AtMenu(stored);
        Assert.Equal(startsAt, Scenes(game).LastScene);

        game.Click("Menu Canvas/Start");
        game.StepUntilScene(Levels[startsAt]);
        game.Run(() => ScenesManager.Instance.NextLevel());

        Assert.Equal(afterNext, Scenes(game).LastScene);
        Assert.Equal(afterNext, Stored(game));
        Assert.Equal(Levels[startsAt], game.Scene());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, null)]
    public void ReloadSceneStoresThePlaceWhileLoadSceneLoadsTheSameLevelAndStoresNothing(bool reload, int? storedAfter)
    {
        using var game = AtMenu(1);
        game.Run(static () => Prefs.DeleteKey(LastScene));

        game.Run(() =>
        {
            if (reload)
            {
                ScenesManager.Instance.ReloadScene();
            }
            else
            {
                ScenesManager.Instance.LoadScene();
            }
        });
        game.StepUntilScene("Loading");
        Assert.Equal(storedAfter, Stored(game));

        game.StepUntilScene(Levels[1]);
    }

    /// <summary>The digit 3 wipes the store only for a developer: on a player's keyboard it would wipe progress.</summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, 1)]
    public void TheDeveloperResetWipesTheStoreOnlyWithDeveloperKeysAndKeepsThePlaceInMemory(bool developerKeys, int? storedAfter)
    {
        using var game = AtMenu(1, developerKeys);
        game.Run(static () => Prefs.SetInt(AdvertisementManager.PlayedGamesKey, 2));

        game.Host.PressKey(Key.Alpha3);
        game.Step();

        Assert.Equal(storedAfter, Stored(game));
        Assert.Equal(!developerKeys, game.Run(static () => Prefs.HasKey(AdvertisementManager.PlayedGamesKey)));
        Assert.Equal(1, Scenes(game).LastScene);
        // The next operation that stores writes the place back.
        game.Run(static () => ScenesManager.Instance.NextLevel());
        Assert.Equal(2, Stored(game));
    }

    [Fact]
    public void TheMenuLoadedAgainKeepsOneOfEachServiceWhoseStateIsUnchanged()
    {
        using var game = AtMenu(2);
        var scenes = Scenes(game);
        // A wiped store: the duplicate writes a first-run place before it goes, the live one keeps its own.
        game.Run(static () => Prefs.DeleteAll());

        game.Run(static () => LoadingManager.Instance.LoadScene(0));
        game.StepUntilScene("Loading");
        game.StepUntilScene("Menu");
        game.Step();

        Assert.Same(scenes, Scenes(game));
        Assert.Equal(2, scenes.LastScene);
        Assert.Equal(0, Stored(game));
        var world = game.Host.World;
        Assert.Equal(
            [1, 1, 1, 1, 1, 1],
            game.Run(() => new[]
            {
                world.FindObjectsOfType<ScenesManager>().Count,
                world.FindObjectsOfType<LoadingManager>().Count,
                world.FindObjectsOfType<AdvertisementManager>().Count,
                world.FindObjectsOfType<MusicManager>().Count,
                world.FindObjectsOfType<AudioManager>().Count,
                world.FindObjectsOfType<AudioGameManager>().Count,
            }));
    }

    /// <summary>
    /// Whatever the frame rate, the loading screen shows for half a second of real time before the level
    /// loads and stays on top of the level's own canvases for 0.3 s after it has arrived; the change also
    /// sets a stopped game clock going again.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void TheLoadingScreenKeepsItsMinimumTimesInRealTimeAndStaysOnTop(float frameTime)
    {
        using var game = AtMenu();
        game.Host.FrameTime = frameTime;
        game.Run(static () => Time.TimeScale = 0f);
        var world = game.Host.World;
        var calledAt = world.Clock.UnscaledTime;
        game.Run(static () => ScenesManager.Instance.LoadScene());
        Assert.Equal(1f, game.Run(static () => Time.TimeScale));

        double? levelAt = null;
        double? screenGoneAt = null;
        var shownProgress = 0f;
        var order = new List<UiRect>();
        for (var frame = 0; frame < 300 && screenGoneAt is null; frame++)
        {
            game.Step();
            var (scene, screen) = game.Run(() => (SceneManager.ActiveScene.Name, GameObject.Find("Loading Canvas")));
            if (scene == Levels[0] && levelAt is null)
            {
                levelAt = world.Clock.UnscaledTime;
            }
            if (screen is not null)
            {
                shownProgress = Math.Max(shownProgress, game.Run(() => screen.Transform.Find("Progress/Fill")!.LocalScale.X));
            }
            if (levelAt is not null && screen is not null)
            {
                // Drawn last: nothing of the arriving level covers the loading screen.
                game.Run(() => UiTree.GetDrawOrder(world, order));
                Assert.Equal("Loading Canvas", order[^1].GameObject.GetComponentInParent<Canvas>()!.GameObject.Name);
            }
            if (levelAt is not null && screen is null)
            {
                screenGoneAt = world.Clock.UnscaledTime;
            }
        }

        Assert.NotNull(screenGoneAt);
        Assert.InRange(levelAt!.Value - calledAt, 0.5, 0.5 + (3 * frameTime) + 1e-6);
        Assert.InRange(screenGoneAt!.Value - levelAt.Value, 0.3, 0.3 + (2 * frameTime) + 1e-6);
        Assert.True(shownProgress > 0.5f, $"the progress bar never moved (at most {shownProgress})");
    }
}

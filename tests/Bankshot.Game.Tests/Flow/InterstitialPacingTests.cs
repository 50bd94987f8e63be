using Bankshot.Game.Flow;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Input;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>The end-panel buttons, the pacing of interstitials, the stand-in network's events and the music.</summary>
public sealed class InterstitialPacingTests
{
    private const string NextButton = "Hud/Win Panel/Card/Next";
    private const string RetryButton = "Hud/Game Over Panel/Card/Restart";
    private const string Failure = "The advertising SDK failed to load an interstitial.";

    /// <summary>The menu open with its services made, the start-up preload answered, and the interval set.</summary>
    private static GameHost AtMenu(AdMode ads = AdMode.On, int gamesInterval = 3, string? dataDirectory = null)
    {
        var game = new GameHost(dataDirectory: dataDirectory, ads: ads);
        game.Host.LoadScene("Menu");
        game.Run(() => AdvertisementManager.Instance.GamesInterval = gamesInterval);
        game.Step(40);
        return game;
    }

    private static AdNetwork Ads(GameHost game) => game.Host.World.Ads;

    private static int Count(GameHost game, string line) => game.Host.Log.Lines.Count(l => l.Text == line);

    private static bool MusicPaused(GameHost game) => game.Run(static () => MusicManager.Instance.audioSource!.IsPaused);

    private static bool UiInputOn(GameHost game) => game.Run(() => game.Host.World.FindObjectsOfType<UiInputSystem>().Count > 0);

    /// <summary>Every scene built from now on, in order.</summary>
    private static List<string> RecordLoads(GameHost game)
    {
        var loads = new List<string>();
        game.Host.World.Scenes.SceneLoaded += scene => loads.Add(scene.Name);
        return loads;
    }

    /// <summary>Which of six restarts in a row request an interstitial (none is ready: the change happens at once).</summary>
    [Theory]
    [InlineData(3, new[] { false, false, true, false, false, true })]
    [InlineData(1, new[] { true, true, true, true, true, true })]
    [InlineData(0, new[] { true, true, true, true, true, true })]
    public void EveryIntervalOfFinishedGamesRequestsAnInterstitial(int interval, bool[] requested)
    {
        using var game = AtMenu(AdMode.Off, interval);
        game.StartFromMenu(FlowSteps.FirstLevel);
        var loads = RecordLoads(game);
        for (var press = 0; press < requested.Length; press++)
        {
            var before = Count(game, "Resume the game v2");
            game.LoseLevel();
            game.Click(RetryButton);

            Assert.Equal(requested[press], Count(game, "Resume the game v2") == before + 1);
            Assert.Equal(requested[press] ? 0 : (press + 1) % interval, game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
            game.StepUntilScene("Loading");
            game.StepUntilScene(FlowSteps.FirstLevel);
            game.StepUntilPlay();
        }
        Assert.Equal(requested.Length * 2, loads.Count);
    }

    [Fact]
    public void ANextLevelPressWhenAnInterstitialIsDueAdvancesFirstAndLoadsTheNextLevelOnlyWhenItIsClosed()
    {
        using var game = AtMenu(gamesInterval: 1);
        game.StartFromMenu(FlowSteps.FirstLevel);
        game.WinLevel();
        Assert.False(MusicPaused(game));

        game.Click(NextButton);

        Assert.Equal(1, game.Run(static () => ScenesManager.Instance.LastScene));
        Assert.Equal(1, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
        Assert.True(Ads(game).IsShowing);
        Assert.False(UiInputOn(game)); // off from the press until the interstitial is on screen
        game.Step();
        // On screen (the second event after the start-up preload's): the UI input is on again and the music paused, and the level waits behind the interstitial.
        Assert.Equal(1, Count(game, "Pause the game"));
        Assert.Equal(2, Count(game, "\n\nonAdEventReceived\n\n"));
        Assert.True(MusicPaused(game));
        Assert.True(UiInputOn(game));
        Assert.Equal(FlowSteps.FirstLevel, game.Scene());

        // The interstitial takes the pointer: the button under it is out of reach, and it cannot be closed yet, by a tap or by Esc.
        game.Click(NextButton);
        game.Tap(game.Run(static () => AdNetwork.CloseButtonRect.Centre));
        game.Host.PressKey(Key.Escape);
        game.Step();
        Assert.Equal(1, game.Run(static () => ScenesManager.Instance.LastScene));
        Assert.True(Ads(game).IsShowing);

        game.Host.StepUntil(() => Ads(game).CanClose, 300);
        var loads = RecordLoads(game);
        game.Tap(game.Run(static () => AdNetwork.CloseButtonRect.Centre));
        game.StepUntilScene(FlowSteps.SecondLevel);

        Assert.False(Ads(game).IsShowing);
        Assert.Equal(1, Count(game, "Resume the game"));
        Assert.False(MusicPaused(game));
        Assert.Equal(["Loading", FlowSteps.SecondLevel], loads);
        // The next one is preloaded.
        game.Step(30);
        Assert.True(game.Run(static () => InterstitialAds.IsReady()));
    }

    [Fact]
    public void WithNoInterstitialReadyTheSceneChangesAtOnce()
    {
        using var game = AtMenu(AdMode.Off, gamesInterval: 1);
        game.StartFromMenu(FlowSteps.FirstLevel);
        game.WinLevel();

        game.Click(NextButton);

        Assert.Equal(1, Count(game, "Resume the game v2"));
        Assert.False(Ads(game).IsShowing);
        game.StepUntilScene("Loading", 2);
        game.StepUntilScene(FlowSteps.SecondLevel);
    }

    /// <summary>The start-up preload fails in the menu (no network): the player stays in the menu.</summary>
    [Fact]
    public void AFailedPreloadWithNoChangePendingMovesNobody()
    {
        using var game = AtMenu(AdMode.Fail);
        game.Step(120);

        Assert.Equal(1, Count(game, Failure));
        Assert.Equal("Menu", game.Scene());
    }

    /// <summary>
    /// With a change waiting, the first event that continues loads the level (a failed preload or an
    /// event the game does not know, arriving while the interstitial is still up, does so at once);
    /// later events, the interstitial's closing among them, load nothing more.
    /// </summary>
    [Theory]
    [InlineData(AdMode.Fail, null, 1)] // none ready: the change happens at once, the later failure moves nobody
    [InlineData(AdMode.On, "LOADINTERFAILED", 1)]
    [InlineData(AdMode.On, "CLICKEDINTER", 0)]
    public void AChangePendingContinuesOnceWhateverEventsFollow(AdMode mode, string? eventWhileShown, int failures)
    {
        using var game = AtMenu(mode, gamesInterval: 1);
        game.StartFromMenu(FlowSteps.FirstLevel);
        game.LoseLevel();
        var loads = RecordLoads(game);
        var failuresBefore = Count(game, Failure);

        game.Click(RetryButton);
        if (eventWhileShown is not null)
        {
            Assert.True(Ads(game).IsShowing);
            game.Host.World.SendMessage(AdvertisementManager.ListenerName, AdNetwork.EventHandler, eventWhileShown);
            game.Step(120);
            Assert.True(Ads(game).IsShowing);
            Assert.Equal(["Loading", FlowSteps.FirstLevel], loads);
            game.Host.StepUntil(() => Ads(game).CanClose, 300);
            // Esc closes it as its close button does.
            game.Host.PressKey(Key.Escape);
            game.Step();
        }
        game.Step(180);

        Assert.Equal(failuresBefore + failures, Count(game, Failure));
        Assert.Equal(["Loading", FlowSteps.FirstLevel], loads);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ToMenuAfterAWinAdvancesThePlaceAndNeitherToMenuNorStartCountsAGame(bool win, int lastScene)
    {
        using var game = AtMenu();
        game.StartFromMenu(FlowSteps.FirstLevel);
        if (win)
        {
            game.WinLevel();
        }
        else
        {
            game.LoseLevel();
        }
        var loads = RecordLoads(game);

        game.Click(win ? "Hud/Win Panel/Card/Menu" : "Hud/Game Over Panel/Card/Menu");
        game.StepUntilScene("Menu");
        game.Step();

        Assert.Equal(["Loading", "Menu"], loads);
        Assert.Equal(lastScene, game.Run(static () => ScenesManager.Instance.LastScene));
        Assert.Equal(lastScene, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
        Assert.Equal(0, game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
        Assert.Equal($"Level {lastScene + 1} of {FlowSteps.ShippedLevels.Count}", game.Run(() => game.Find("Menu Canvas/Level Reached").GetComponent<TextLabel>()!.Text));
    }

    [Fact]
    public void TheCounterWrittenAtAPauseIsRestoredAtTheNextStartAndLaterGamesAreLost()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-flow-").FullName;
        try
        {
            using (var first = AtMenu(AdMode.Off, dataDirectory: folder))
            {
                first.StartFromMenu(FlowSteps.FirstLevel);
                first.LoseLevel();
                first.Click(RetryButton);
                first.Host.World.SetPaused(true);
                // One more game before the resume: a counter written at the resume would hold 2.
                first.StepUntilScene("Loading");
                first.StepUntilScene(FlowSteps.FirstLevel);
                first.StepUntilPlay();
                first.LoseLevel();
                first.Click(RetryButton);
                first.Host.World.SetPaused(false);
                Assert.Equal(2, first.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
            }
            using var second = AtMenu(AdMode.Off, dataDirectory: folder);
            Assert.Equal(1, second.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OneMusicTrackLoopsAcrossSceneChanges()
    {
        using var game = AtMenu();
        game.StartFromMenu(FlowSteps.FirstLevel);
        game.WinLevel();
        game.Click(NextButton);
        game.StepUntilScene(FlowSteps.SecondLevel);

        var music = game.Run(static () => Platform.Audio.AudioOutput.Recorder!.Events.Where(static e => e.Clip == "Music").ToList());
        var played = Assert.Single(music);
        Assert.True(played.Loop);
        Assert.True(game.Run(static () => MusicManager.Instance.audioSource!.IsPlaying));
    }
}

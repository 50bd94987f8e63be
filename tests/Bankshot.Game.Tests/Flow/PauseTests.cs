using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Levels;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Flow;

/// <summary>The pause panel over a held level, the ways out of it, the menu's new buttons and the mute key.</summary>
public sealed class PauseTests
{
    private const string Panel = "Hud/Pause/Panel";
    private const string Level = "BazookaYard";

    private static bool PanelShown(GameHost game) => game.Find("Hud/Pause").Transform.Find("Panel")!.GameObject.ActiveSelf;

    private static bool MusicPaused(GameHost game) => game.Run(static () => MusicManager.Instance.audioSource!.IsPaused);

    private static void PressKey(GameHost game, Key key)
    {
        game.Host.PressKey(key);
        game.Step();
    }

    /// <summary>The menu's Play into the level, a winning rocket fired, and the frames until its flight is well on.</summary>
    private static GameHost InFlight()
    {
        var game = new GameHost();
        game.Host.LoadScene(Level);
        game.StepUntilPlay();
        game.Shoot(FirstLevelsPlayThroughTests.Press, FirstLevelsPlayThroughTests.PullBack(10f, 150f));
        game.Step(10);
        return game;
    }

    private static (string Pose, string? Outcome) Ending(GameHost game) => game.Run(() => (PoseDigest.Of(game.Host.World), LevelOutcome.Of(game.Host.World)?.ToString()));

    [Fact]
    public void EscHoldsTheLevelWithItsMusicAndEscAgainGoesOnToTheSameEndingAsPlayStraightThrough()
    {
        using var straight = InFlight();
        using var paused = InFlight();

        PressKey(paused, Key.Escape);
        Assert.True(PanelShown(paused));
        Assert.True(MusicPaused(paused));
        var held = Ending(paused);
        var shots = paused.Level.CurrentShotsCount;
        paused.Step(200);
        Assert.Equal(held, Ending(paused));
        Assert.Equal(shots, paused.Level.CurrentShotsCount);

        PressKey(paused, Key.Escape);
        Assert.False(PanelShown(paused));
        Assert.False(MusicPaused(paused));
        // The frame that opened the panel still played; the one that closed it did not.
        straight.Step(1);
        straight.Step(300);
        paused.Step(300);
        Assert.Equal(GameStates.GameWin, paused.Level.gameState);
        Assert.Equal(Ending(straight), Ending(paused));
    }

    [Fact]
    public void LosingTheWindowPausesAndThePanelWaitsForThePlayerAfterItComesBack()
    {
        using var game = InFlight();
        game.Host.World.SetPaused(true);
        game.Step();
        Assert.True(PanelShown(game));
        Assert.True(game.Host.World.Held);
        // The ad pacing's pause hook still saves its counter.
        Assert.True(game.Host.World.Store.Has(AdvertisementManager.PlayedGamesKey));

        game.Host.World.SetPaused(false);
        game.Step(30);
        Assert.True(game.Host.World.Held);
        game.Click(Panel + "/Card/Resume");
        Assert.False(game.Host.World.Held);
        Assert.False(MusicPaused(game));
    }

    [Fact]
    public void RestartReloadsTheLevelWithoutCountingAGameAndMenuLeavesAsTheEndPanelDoes()
    {
        using var game = InFlight();
        var played = game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames);
        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Restart");
        game.StepUntilScene("Loading");
        game.StepUntilScene(Level);
        game.StepUntilPlay();
        Assert.Equal(played, game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
        Assert.False(game.Host.World.Held);
        Assert.Equal(0, game.Level.CurrentShotsCount);

        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Menu");
        game.StepUntilScene("Menu");
        Assert.False(game.Host.World.Held);
        Assert.False(MusicPaused(game));
        Assert.Equal(played, game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames));
    }

    [Fact]
    public void LevelsAsksForTheLevelSelectAndQuitEndsTheRun()
    {
        using var game = InFlight();
        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Levels");
        Assert.Contains(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"no scene '{ShellButtons.LevelsSceneName}'", StringComparison.Ordinal));
        Assert.Equal(Level, game.Scene());

        game.Click(Panel + "/Card/Quit");
        Assert.True(game.Host.World.QuitRequested);
    }

    [Fact]
    public void SettingsFromThePausePanelChangeTheSettingsAndEscClosesThemFirst()
    {
        using var game = InFlight();
        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Settings");
        const string card = "Hud/Pause/Settings/Card";
        game.Click(card + "/Music/Down");
        game.Click(card + "/Music/Down");
        game.Click(card + "/Effects/Up");
        game.Click(card + "/Mute/Toggle");
        game.Click(card + "/Fullscreen/Toggle");
        var settings = game.Host.World.Settings;
        Assert.Equal((0.8f, 1f, true, true), (settings.MusicVolume, settings.EffectsVolume, settings.Muted, settings.Fullscreen));
        Assert.Equal("80%", game.Run(() => game.Find(card + "/Music/Value").GetComponent<Platform.Ui.TextLabel>()!.Text));

        PressKey(game, Key.Escape);
        Assert.False(game.Find("Hud/Pause").Transform.Find("Settings")!.GameObject.ActiveSelf);
        Assert.True(PanelShown(game));
        PressKey(game, Key.Escape);
        Assert.False(game.Host.World.Held);
    }

    [Fact]
    public void TheMenuOffersLevelsSettingsAndQuitAndEscAsksBeforeQuitting()
    {
        using var game = new GameHost();
        game.Host.LoadScene("Menu");
        game.Step();
        game.Click("Menu Canvas/Settings");
        Assert.True(game.Find("Menu Canvas/Settings Panel").ActiveSelf);
        PressKey(game, Key.Escape);
        Assert.False(game.Find("Menu Canvas").Transform.Find("Settings Panel")!.GameObject.ActiveSelf);

        PressKey(game, Key.Escape);
        Assert.True(game.Find("Menu Canvas/Quit Prompt").ActiveSelf);
        PressKey(game, Key.Escape);
        Assert.False(game.Find("Menu Canvas").Transform.Find("Quit Prompt")!.GameObject.ActiveSelf);
        Assert.False(game.Host.World.QuitRequested);

        game.Click("Menu Canvas/Quit");
        game.Click("Menu Canvas/Quit Prompt/Card/Quit");
        Assert.True(game.Host.World.QuitRequested);
    }

    [Fact]
    public void MTogglesMuteAnywhereWithACueThatGoes()
    {
        using var game = InFlight();
        PressKey(game, Key.Escape);
        PressKey(game, Key.M);
        var cue = game.Find("Services/MuteCue/Cue");
        Assert.True(game.Host.World.Settings.Muted);
        Assert.True(cue.ActiveSelf);
        Assert.Equal(MuteKey.MutedCue, game.Run(() => cue.GetComponent<Platform.Ui.TextLabel>()!.Text));
        game.Step((int)(MuteKey.CueSeconds * 60) + 2);
        Assert.False(cue.ActiveSelf);

        PressKey(game, Key.Escape);
        PressKey(game, Key.M);
        Assert.False(game.Host.World.Settings.Muted);
        Assert.Equal(MuteKey.UnmutedCue, game.Run(() => cue.GetComponent<Platform.Ui.TextLabel>()!.Text));
    }
}

/*
 * Drives the game through a headless host, frame by frame, to check how the pause panel, the
 * menu's settings and quit prompt, and the mute key behave. Tests usually bring a game into the
 * wanted state, send Esc, M, a button click or a loss of focus, step, and then read the world's
 * flags and the scene's objects. The replay test instead runs two hosts on the same recorded shot,
 * one through an input source that pauses midway, and compares their endings. State is read
 * through the host's Run, and input takes effect in the step that follows it.
 */
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Levels;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Flow;

/// <summary>The pause panel over a held level, the ways out of it, the menu's new buttons and the mute key.</summary>
public sealed class PauseTests
{
    private const string Panel = "Hud/Pause/Panel";
    private const string Level = "BazookaYard";

    /// <summary>
    /// Goes through the parent's transform because the panel must also be found while it is
    /// inactive, as the assertions that it is hidden require.
    /// </summary>
    private static bool PanelShown(GameHost game) => game.Find("Hud/Pause").Transform.Find("Panel")!.GameObject.ActiveSelf;

    private static bool MusicPaused(GameHost game) => game.Run(static () => MusicManager.Instance.audioSource!.IsPaused);

    /// <summary>
    /// Steps one frame after the press, so the code that follows sees the key already handled.
    /// </summary>
    private static void PressKey(GameHost game, Key key)
    {
        game.Host.PressKey(key);
        game.Step();
    }

    /// <summary>The menu's Play into the level, a winning rocket fired, and the frames until its flight is well on.</summary>
    private static GameHost InFlight()
    {
        // The host is handed over running, so the caller disposes it. Ten frames after the shot
        // the level is still undecided, which gives the pause something to hold.
        var game = new GameHost();
        game.Host.LoadScene(Level);
        game.StepUntilPlay();
        game.Shoot(FirstLevelsPlayThroughTests.Press, FirstLevelsPlayThroughTests.PullBack(10f, 150f));
        game.Step(10);
        return game;
    }

    /// <summary>
    /// Reduces a world to values that compare by content: a digest of the poses and the outcome as
    /// text, null while there is none. Two calls on one host show whether anything moved; calls on
    /// two hosts show whether they ended alike.
    /// </summary>
    private static (string Pose, string? Outcome) Ending(GameHost game) => game.Run(() => (PoseDigest.Of(game.Host.World), LevelOutcome.Of(game.Host.World)?.ToString()));

    /// <summary>A winning rocket shot of the level as a replay records it: pressed once play has begun, pulled back over four frames, released.</summary>
    private static ReplayInput Replay()
    {
        var press = FirstLevelsPlayThroughTests.Press;
        var release = FirstLevelsPlayThroughTests.PullBack(10f, 150f);
        List<PointerEvent> events = [new(ShotFrame, PointerAction.Press, press.X, press.Y)];
        for (var i = 1; i <= 4; i++)
        {
            // The moves fall at a quarter, a half, three quarters and the whole of the way, so the
            // pointer already rests on the release point at frame 94 and the release follows at
            // 95.
            var at = System.Numerics.Vector2.Lerp(press, release, i / 4f);
            events.Add(new(ShotFrame + i, PointerAction.Move, at.X, at.Y));
        }
        events.Add(new(ShotFrame + 5, PointerAction.Release, release.X, release.Y));
        return new ReplayInput(events, NoInput.Instance);
    }

    /// <summary>
    /// Replay and the pausing test both count from this frame, so changing it moves the shot and
    /// the pause together: press at 90, release at 95, Esc at 110. It has to lie after play has
    /// begun, or the press would not start a shot.
    /// </summary>
    private const int ShotFrame = 90;

    /// <summary>
    /// Plays a replay as a player who pauses it: Esc at one frame (which still plays), then frames that go to
    /// the pause panel and not to the replay, then Esc again, after which the replay goes on where it was.
    /// </summary>
    private sealed class PausingInput(IInputSource replay, int pauseAt, int heldFrames) : IInputSource
    {
        /// <summary>
        /// Counts reads of this source, not of the replay; during the hold the two drift apart by
        /// heldFrames.
        /// </summary>
        private int frame;
        private PointerSample last;

        public PointerSample Read(ISet<Key> keysPressed)
        {
            frame++;
            // With pauseAt 110 and heldFrames 200, Esc arrives at reads 110 and 310.
            if (frame == pauseAt || frame == pauseAt + heldFrames)
            {
                keysPressed.Add(Key.Escape);
            }
            // Read 110 still reaches the replay, 111 to 310 repeat the last sample without
            // touching it, and 311 gives the replay its own 111th read. The repeated sample drops
            // its press flag, so one press can't count again on each held frame.
            return frame > pauseAt && frame <= pauseAt + heldFrames ? last with { PressedSinceLastRead = false } : last = replay.Read(keysPressed);
        }
    }

    [Fact]
    public void EscHoldsTheLevelWithItsMusicAndAReplayPausedAndResumedEndsAsOnePlayedStraightThrough()
    {
        const int pauseAt = ShotFrame + 20;
        const int heldFrames = 200;
        using var straight = new GameHost(input: Replay());
        using var paused = new GameHost(input: new PausingInput(Replay(), pauseAt, heldFrames));
        straight.Host.LoadScene(Level);
        paused.Host.LoadScene(Level);

        // Loading the scene took one frame of input.
        paused.Step(pauseAt - 1);
        Assert.True(PanelShown(paused));
        Assert.True(MusicPaused(paused));
        var held = Ending(paused);
        var shots = paused.Level.CurrentShotsCount;
        // Stops one frame short of the second Esc, so the comparison below covers a level that has
        // been held throughout.
        paused.Step(heldFrames - 1);
        Assert.Equal(held, Ending(paused));
        Assert.Equal(shots, paused.Level.CurrentShotsCount);
        paused.Step();
        Assert.False(PanelShown(paused));
        Assert.False(MusicPaused(paused));

        paused.Step(400);
        // Both replays get 510 reads: the loading frame plus 509 steps here, and 710 reads less
        // the 200 held ones in the paused game.
        straight.Step(pauseAt - 1 + 400);
        // Without a win, the equality below could also hold for two levels that were merely
        // unfinished.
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

        // Focus alone must not resume: thirty frames later the hold and the silent music are still
        // there, and the Resume button ends both.
        game.Host.World.SetPaused(false);
        game.Step(30);
        Assert.True(game.Host.World.Held);
        Assert.True(MusicPaused(game));
        game.Click(Panel + "/Card/Resume");
        Assert.False(game.Host.World.Held);
        Assert.False(MusicPaused(game));
    }

    [Fact]
    public void RestartReloadsTheLevelWithoutCountingAGameAndMenuLeavesAsTheEndPanelDoes()
    {
        using var game = InFlight();
        // Taken before the restart, as the baseline that both the restart and the way to the menu
        // must leave unchanged.
        var played = game.Run(static () => AdvertisementManager.Instance.CurrentPlayedGames);
        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Restart");
        // The reloaded level has the same name as the one being left, so waiting for the loading
        // scene first proves that a reload took place.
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
    public void LevelsOpensTheLevelSelectAndQuitEndsTheRun()
    {
        using (var game = InFlight())
        {
            PressKey(game, Key.Escape);
            game.Click(Panel + "/Card/Levels");
            game.StepUntilScene(ShellButtons.LevelsSceneName);
            Assert.False(game.Host.World.Held);
        }

        using var quitting = InFlight();
        PressKey(quitting, Key.Escape);
        quitting.Click(Panel + "/Card/Quit");
        Assert.True(quitting.Host.World.QuitRequested);
    }

    [Fact]
    public void SettingsFromThePausePanelChangeTheSettingsAndEscClosesThemFirst()
    {
        using var game = InFlight();
        PressKey(game, Key.Escape);
        game.Click(Panel + "/Card/Settings");
        const string card = "Hud/Pause/Settings/Card";
        // One card at a time: the pause card's buttons neither show nor answer under the settings.
        Assert.False(game.Find(Panel).Transform.Find("Card")!.GameObject.ActiveSelf);
        game.Click(card + "/Music/Down");
        game.Click(card + "/Music/Down");
        game.Click(card + "/Effects/Up");
        game.Click(card + "/Mute/Toggle");
        game.Click(card + "/Fullscreen/Toggle");
        var settings = game.Host.World.Settings;
        // Checks the net result of the five clicks: music lowered twice to 0.8, effects at 1 after
        // Up, and both toggles on.
        Assert.Equal((0.8f, 1f, true, true), (settings.MusicVolume, settings.EffectsVolume, settings.Muted, settings.Fullscreen));
        Assert.Equal("80%", game.Run(() => game.Find(card + "/Music/Value").GetComponent<Platform.Ui.TextLabel>()!.Text));

        // The first Esc only returns from the settings to the pause card, with the level still
        // held; the second one resumes.
        PressKey(game, Key.Escape);
        Assert.False(game.Find("Hud/Pause").Transform.Find("Settings")!.GameObject.ActiveSelf);
        Assert.True(PanelShown(game));
        Assert.True(game.Find(Panel + "/Card").ActiveSelf);
        PressKey(game, Key.Escape);
        Assert.False(game.Host.World.Held);
    }

    [Fact]
    public void TheMenuPausesItsMusicOutOfFocusOffersSettingsAndQuitAndEscAsksBeforeQuitting()
    {
        using var game = new GameHost();
        game.Host.LoadScene("Menu");
        game.Step();
        // No step separates the call from the check, so the music must react at once. Unlike a
        // level, the menu resumes by itself when focus returns.
        game.Host.World.SetPaused(true);
        Assert.True(MusicPaused(game));
        game.Host.World.SetPaused(false);
        Assert.False(MusicPaused(game));
        game.Click("Menu Canvas/Settings");
        Assert.True(game.Find("Menu Canvas/Settings Panel").ActiveSelf);
        PressKey(game, Key.Escape);
        Assert.False(game.Find("Menu Canvas").Transform.Find("Settings Panel")!.GameObject.ActiveSelf);

        // With the settings closed, Esc opens the quit prompt and a further Esc dismisses it
        // without requesting a quit.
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
        // Turns the cue's seconds into frames at 60 a second, with two spare for the fraction the
        // cast drops; 1.5 seconds would give 92 steps. The level is paused meanwhile, so the cue
        // has to expire during a hold too.
        game.Step((int)(MuteKey.CueSeconds * 60) + 2);
        Assert.False(cue.ActiveSelf);

        PressKey(game, Key.Escape);
        PressKey(game, Key.M);
        Assert.False(game.Host.World.Settings.Muted);
        Assert.Equal(MuteKey.UnmutedCue, game.Run(() => cue.GetComponent<Platform.Ui.TextLabel>()!.Text));
    }
}

/*
 * Drives one rifle level through its start delay, play and ending, and checks state, text, log,
 * stings and panels at each stage. xUnit creates a new instance for each test case, so each has
 * its own game and nothing carries over. Tests that need play call StepUntilPlay, change the level
 * inside game.Run, then let StepToTheEndTest run the rules. A killed friend ends the level inside
 * the call itself, while the end panel follows only after about a second of further frames.
 */
using Bankshot.Game.Effects;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Tests.Level;

/// <summary>The end test and the endings, on the rifle level with its two enemies and one hostage.</summary>
public sealed class LevelRulesTests : IDisposable
{
    private readonly GameHost game = GameHost.Playing("RifleRange");

    public void Dispose() => game.Dispose();

    private GameLevelManager Level => game.Level;

    /// <summary>
    /// Counts lines whose whole text matches, so 1 means logged exactly once and 0 means never.
    /// </summary>
    private int Logged(string line) => game.Host.Log.Lines.Count(l => l.Text == line);

    /// <summary>How often the win and the loss sting have started.</summary>
    private (int Win, int Loss) Stings => (game.Sounds.Count(static s => s == GameSounds.WinSting), game.Sounds.Count(static s => s == GameSounds.LossSting));

    /// <summary>
    /// Kills them within one Run, so no end test can fall between two deaths.
    /// </summary>
    private void KillEnemies() => game.Run(() => Array.ForEach(GameLevelManager.Insatnce.Enemies, e => e.Kill()));

    /// <summary>
    /// The loss comes from the explicit GameOver call, not from the end test, so callers can check
    /// the state without stepping first.
    /// </summary>
    private void KillFriend() => game.Run(() =>
    {
        GameLevelManager.Insatnce.Friends[0].Kill();
        GameLevelManager.Insatnce.GameOver(GameOverState.Friend);
    });

    /// <summary>Steps until the state leaves play; the end test runs on the next fixed step, within two frames.</summary>
    private void StepToTheEndTest() => game.Host.StepUntil(() => GameLevelManager.Insatnce.gameState != GameStates.Game, 2);

    [Fact]
    public void ALevelWithNoEnemiesIsWonOnTheFirstFixedStepOfPlayAndShowsItsPanelASecondLater()
    {
        // Emptied before play begins, so the very first end test already finds no enemy left.
        game.Run(() => Level.Enemies = []);
        game.StepUntilPlay();
        StepToTheEndTest();
        Assert.Equal(GameStates.GameWin, Level.gameState);
        Assert.Equal(Level.WinLevelText, Level.WinText!.Text);
        Assert.Equal(1, Logged("Game Win!"));
        Assert.Equal((1, 0), Stings);
        Assert.False(Level.WinPanel!.ActiveSelf);

        // The two checks bracket the delay: after 55 frames the panel is still hidden, and after
        // 65 it is shown, which fits one second at 60 frames a second.
        game.Step(55);
        Assert.False(Level.WinPanel.ActiveSelf);
        game.Step(10);
        Assert.True(Level.WinPanel.ActiveSelf);
        Assert.False(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void ABudgetOfZeroLosesForWantOfAmmoAndNeverAllowsAShot()
    {
        game.Run(() => Level.MaxShotsCount = 0);
        // One frame leaves the level in its start delay, so CanShoot is checked there and again
        // once play has begun, before the end test turns the budget of 0 into a loss.
        game.Step();
        Assert.False(game.Run(Level.CanShoot));
        game.StepUntilPlay();
        Assert.False(game.Run(Level.CanShoot));
        StepToTheEndTest();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(Level.GameOverNoAmmoText, Level.GameOverText!.Text);
        Assert.Equal(1, Logged("Game Over!"));
        Assert.Equal((0, 1), Stings);
        game.Step(65);
        Assert.True(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void WhenTheLastShotAlsoKillsTheLastEnemyTheWinTestComesFirst()
    {
        game.Run(() => Level.MaxShotsCount = 1);
        game.StepUntilPlay();
        game.Run(() =>
        {
            // The shot is counted before the kills but in the same Run, so the end test meets both
            // conditions together: 1 of 1 shots spent and no enemy alive. Testing the budget first
            // would give a loss.
            GameLevelManager.Insatnce.PlusCurrentShotsCount();
            Array.ForEach(GameLevelManager.Insatnce.Enemies, e => e.Kill());
        });
        StepToTheEndTest();
        Assert.Equal(GameStates.GameWin, Level.gameState);
    }

    [Fact]
    public void TheLastCountedShotWithAnEnemyStandingLosesAtTheNextFixedStep()
    {
        game.Run(() => Level.MaxShotsCount = 1);
        game.StepUntilPlay();
        game.Run(() => GameLevelManager.Insatnce.PlusCurrentShotsCount());
        StepToTheEndTest();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(Level.GameOverNoAmmoText, Level.GameOverText!.Text);
    }

    /// <summary>
    /// A hazard whose end the test decides: it can kill until the test clears the flag.
    /// </summary>
    private sealed class Hazard : IStartedHazard
    {
        public bool CanStillKill { get; set; } = true;
    }

    /// <summary>A spent budget waits while something started can still kill: the enemies it kills win, its stopping with one left loses.</summary>
    [Theory]
    [InlineData(true, GameStates.GameWin)]
    [InlineData(false, GameStates.GameOver)]
    public void ASpentBudgetWaitsForAStartedHazardAndThenDecides(bool hazardKillsTheEnemies, GameStates ending)
    {
        var hazard = new Hazard();
        game.Run(() => Level.MaxShotsCount = 1);
        game.StepUntilPlay();
        game.Run(() =>
        {
            // Watched twice on purpose: clearing the single flag must still end the wait, however
            // often the hazard was registered. Both calls come before the shot is counted, so the
            // spent budget is never seen without the hazard.
            Level.Watch(hazard);
            Level.Watch(hazard);
            Level.PlusCurrentShotsCount();
        });
        // Far longer than the two frames an end test needs, so a level still in play here is
        // really waiting for the hazard.
        game.Step(120);
        Assert.Equal(GameStates.Game, Level.gameState);
        if (hazardKillsTheEnemies)
        {
            KillEnemies();
        }
        else
        {
            hazard.CanStillKill = false;
        }
        StepToTheEndTest();
        Assert.Equal(ending, Level.gameState);
    }

    /// <summary>The first loss stands: a second killed friend or a spent budget after it logs nothing more and shows no second panel.</summary>
    [Theory]
    [InlineData(GameOverState.Friend)]
    [InlineData(GameOverState.NoAmmo)]
    public void ALevelIsLostOnceWhateverEndsItAgain(GameOverState again)
    {
        game.StepUntilPlay();
        KillFriend();
        var stateChanges = 0;
        // Subscribed after the first loss, so the counter holds only what the second GameOver call
        // publishes.
        game.Run(() => Level.SubscribeGameStateChanged(_ => stateChanges++));
        game.Run(() => Level.GameOver(again));
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(1, Logged("Game Over!"));
        Assert.Equal((0, 1), Stings);
        Assert.Equal(0, stateChanges);
        // The hostage text must stay even when the second call gives NoAmmo as its reason.
        Assert.Equal(Level.GameOverHostageText, Level.GameOverText!.Text);
        game.Step(65);
        Assert.True(Level.GameOverPanel!.ActiveSelf);
    }

    /// <summary>A friend dying after the win but before any end-panel button is pressed turns the win into the loss, before or after the win panel shows.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void AFriendKilledAfterTheWinReplacesItWithTheLossAndItsPanelAlone(int framesAfterTheWin)
    {
        game.StepUntilPlay();
        KillEnemies();
        StepToTheEndTest();
        // With 0 frames the win panel is still due, with 70 it is already showing.
        game.Step(framesAfterTheWin);
        KillFriend();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(Level.GameOverHostageText, Level.GameOverText!.Text);
        Assert.False(Level.WinPanel!.ActiveSelf);
        // Long enough for a win panel still due from the 0 case to appear, so the check below
        // proves that it was cancelled as well as hidden.
        game.Step(65);
        Assert.False(Level.WinPanel.ActiveSelf);
        Assert.True(Level.GameOverPanel!.ActiveSelf);
        // The win is replaced, not erased: its log line and sting have already happened, and the
        // loss adds one of each.
        Assert.Equal((1, 1), (Logged("Game Win!"), Logged("Game Over!")));
        Assert.Equal((1, 1), Stings);

        // The hidden win panel's Next takes no press; the loss panel's menu button keeps the level reached.
        var reached = game.Run(static () => ScenesManager.Instance.LastScene);
        game.Click("Hud/Win Panel/Card/Next");
        Assert.Equal("RifleRange", game.Scene());
        game.Click("Hud/Game Over Panel/Card/Menu");
        game.StepUntilScene("Menu");
        // Checked both in the running manager and in the stored preference, since the two could
        // drift apart.
        Assert.Equal(reached, game.Run(static () => ScenesManager.Instance.LastScene));
        Assert.Equal(reached, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
    }

    /// <summary>Once a button of the win panel has been pressed the win stands, though the next scene waits (here for an interstitial).</summary>
    [Fact]
    public void AFriendKilledAfterAWinPanelButtonWasPressedChangesNothing()
    {
        game.Run(static () => AdvertisementManager.Instance.GamesInterval = 1);
        game.StepUntilPlay();
        game.WinLevel();
        game.Click("Hud/Win Panel/Card/Next");
        // The scene must still be the level here, otherwise the friend killed next would not
        // belong to the level that was won.
        Assert.Equal("RifleRange", game.Scene());
        KillFriend();
        Assert.Equal(GameStates.GameWin, Level.gameState);
        Assert.Equal(0, Logged("Game Over!"));
        Assert.Equal((1, 0), Stings);
        Assert.True(Level.WinPanel!.ActiveSelf);
        Assert.False(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void AFriendKilledDuringTheStartDelayLosesAndPlayNeverBegins()
    {
        game.Step();
        KillFriend();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        // Gives the pending start time to run out; it must not put the state back into play over
        // the loss.
        game.Step(120);
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.False(game.Run(Level.CanShoot));
        Assert.Equal((0, 1), (Logged("Game Win!"), Logged("Game Over!")));
        Assert.True(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void EveryWeaponStateIsPublishedEvenWhenItDoesNotChange()
    {
        var seen = new List<WeaponStates>();
        game.Run(() =>
        {
            Level.SubscribeWeaponStateChanged(seen.Add);
            Level.SetWeaponState(WeaponStates.Idle);
            Level.SetWeaponState(WeaponStates.Idle);
            // This seen.Add is a new delegate, but delegates with the same target and method are
            // equal, so it removes the earlier subscription. Aiming, set afterwards, is therefore
            // missing from the list.
            Level.UnsubscribeWeaponStateChanged(seen.Add);
            Level.SetWeaponState(WeaponStates.Aiming);
        });
        Assert.Equal([WeaponStates.Idle, WeaponStates.Idle], seen);
    }
}

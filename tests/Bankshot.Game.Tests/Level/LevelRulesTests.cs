using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Game.Tests.Level;

/// <summary>The end test and the endings, on the rifle level with its two enemies and one hostage.</summary>
public sealed class LevelRulesTests : IDisposable
{
    private readonly GameHost game = GameHost.Playing("RifleRange");

    public void Dispose() => game.Dispose();

    private GameLevelManager Level => game.Level;

    private int Logged(string line) => game.Host.Log.Lines.Count(l => l.Text == line);

    private void KillEnemies() => game.Run(() => Array.ForEach(GameLevelManager.Insatnce.Enemies, e => e.Kill()));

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
        game.Run(() => Level.Enemies = []);
        game.StepUntilPlay();
        StepToTheEndTest();
        Assert.Equal(GameStates.GameWin, Level.gameState);
        Assert.Equal(Level.WinLevelText, Level.WinText!.Text);
        Assert.Equal(1, Logged("Game Win!"));
        Assert.False(Level.WinPanel!.ActiveSelf);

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
        game.Step();
        Assert.False(game.Run(Level.CanShoot));
        game.StepUntilPlay();
        Assert.False(game.Run(Level.CanShoot));
        StepToTheEndTest();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(Level.GameOverNoAmmoText, Level.GameOverText!.Text);
        Assert.Equal(1, Logged("Game Over!"));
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

    [Fact]
    public void EveryKilledFriendEndsTheLevelAgainAndEachShowsTheLossPanel()
    {
        game.StepUntilPlay();
        KillFriend();
        KillFriend();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(2, Logged("Game Over!"));
        Assert.Equal(Level.GameOverHostageText, Level.GameOverText!.Text);
        game.Step(65);
        Assert.True(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void AFriendKilledAfterTheWinStillLosesAndBothPanelsShow()
    {
        game.StepUntilPlay();
        KillEnemies();
        StepToTheEndTest();
        KillFriend();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        Assert.Equal(Level.GameOverHostageText, Level.GameOverText!.Text);
        game.Step(65);
        Assert.True(Level.WinPanel!.ActiveSelf);
        Assert.True(Level.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void TheStartDelayEndsInPlayEvenAfterAFriendDiedDuringIt()
    {
        game.Step();
        KillFriend();
        Assert.Equal(GameStates.GameOver, Level.gameState);
        game.StepUntilPlay();
        Assert.Equal(GameStates.Game, Level.gameState);
        Assert.Equal(RagdollState.Dead, Level.Friends[0].State);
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
            Level.UnsubscribeWeaponStateChanged(seen.Add);
            Level.SetWeaponState(WeaponStates.Aiming);
        });
        Assert.Equal([WeaponStates.Idle, WeaponStates.Idle], seen);
    }
}

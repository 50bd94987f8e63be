using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Levels;

/// <summary>
/// The three first levels played from their first frame to each end by real drags, one per shot:
/// press at the centre-low point of the screen, pull back by a length at a yaw (0° aims straight
/// ahead, positive to the right).
/// </summary>
public sealed class FirstLevelsPlayThroughTests
{
    /// <summary>Where every shot's drag starts, in the host's 1280 × 720 pointer space (origin bottom-left).</summary>
    public static readonly Vector2 Press = new(640f, 500f);

    /// <summary>The release point of a pull back that aims at the yaw (degrees): the drag points away from the aim.</summary>
    public static Vector2 PullBack(float yawDegrees, float length) => PullBackDrag.Release(Press, yawDegrees, length);

    /// <summary>Fires the shots (yaw, length pairs), each once the weapon is free again, and steps until the level has ended.</summary>
    private static void Play(GameHost game, float[] shots)
    {
        game.StepUntilPlay();
        for (var i = 0; i < shots.Length && game.Level.gameState == GameStates.Game; i += 2)
        {
            game.Host.StepUntil(() => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle, 900);
            game.Shoot(Press, PullBack(shots[i], shots[i + 1]));
            Assert.NotEqual(WeaponStates.Idle, game.Level.weaponState);
        }
        game.Host.StepUntil(() => GameLevelManager.Insatnce.gameState != GameStates.Game, 900);
    }

    [Theory]
    [InlineData("RifleRange", new[] { 50f, 150f }, 1)]
    [InlineData("BazookaYard", new[] { 10f, 150f }, 1)]
    [InlineData("GrenadeCourt", new[] { -17.5f, 320f, 17.2f, 352f }, 2)]
    public void EachLevelIsWonByItsShotsAndShowsTheWinPanel(string scene, float[] shots, int shotsUsed)
    {
        using var game = GameHost.Playing(scene);
        Play(game, shots);
        var level = game.Level;
        Assert.Equal(GameStates.GameWin, level.gameState);
        Assert.Equal(shotsUsed, level.CurrentShotsCount);
        Assert.All(level.Enemies, e => Assert.Equal(Platform.Ragdoll.RagdollState.Dead, e.State));
        Assert.All(level.Friends, f => Assert.NotEqual(Platform.Ragdoll.RagdollState.Dead, f.State));
        game.Step(65);
        Assert.True(level.WinPanel!.ActiveSelf);
        Assert.False(level.GameOverPanel!.ActiveSelf);
    }

    private const string HostageCry = "DeathCry3";

    /// <summary>Shots that miss until the budget is spent, and a shot that reaches the hostage.</summary>
    [Theory]
    [InlineData("RifleRange", new[] { 0f, 150f, 0f, 150f, 0f, 150f }, false)]
    [InlineData("RifleRange", new[] { -40f, 150f }, true)]
    [InlineData("BazookaYard", new[] { 40f, 150f, 40f, 150f }, false)]
    [InlineData("BazookaYard", new[] { -50f, 150f }, true)]
    [InlineData("GrenadeCourt", new[] { 0f, 200f, 0f, 200f }, false)]
    [InlineData("GrenadeCourt", new[] { 45f, 400f }, true)]
    public void EachLevelIsLostByMissingEveryShotOrByKillingTheHostage(string scene, float[] shots, bool hostageKilled)
    {
        using var game = GameHost.Playing(scene);
        Play(game, shots);
        var level = game.Level;
        Assert.Equal(GameStates.GameOver, level.gameState);
        Assert.Equal(hostageKilled ? level.GameOverHostageText : level.GameOverNoAmmoText, level.GameOverText!.Text);
        Assert.Contains(level.Enemies, e => e.State != Platform.Ragdoll.RagdollState.Dead);
        // The hostage's own cry, not that of an enemy standing beside it in the scene.
        Assert.Equal(hostageKilled, game.Sounds.Contains(HostageCry));
        game.Step(65);
        Assert.True(level.GameOverPanel!.ActiveSelf);
    }
}

using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;

namespace Bankshot.Game.Tests.Levels;

/// <summary>
/// Shots that leave a level through its open side, where the shooter stands, played with real drags:
/// they end as soon as they are clear of the level, so a player is not locked out while a bullet
/// flies its path into open space.
/// </summary>
public sealed class OpenSideShotTests
{
    /// <summary>A drag of about a second, as a person aims: pressed, pulled over 60 frames, released.</summary>
    private static void AimAndFire(GameHost game, float heading, int dragFrames = 60)
    {
        game.Drag(LevelPlay.Press, LevelPlay.ReleaseFor(heading, 200f), dragFrames);
        game.Release();
    }

    /// <summary>Both shots straight back out of the open side: each ends within a third of a second, so the loss comes a few seconds after the first press.</summary>
    [Fact]
    public void FirstShotLostOnPurposeEndsWithinFiveSeconds()
    {
        using var game = GameHost.Playing("FirstShot");
        game.StepUntilPlay();
        var frames = 0;
        for (var shot = 1; shot <= 2; shot++)
        {
            AimAndFire(game, 180f);
            frames += 62;
            // The path fired is the one computed: five 40-unit steps into open space.
            var path = game.Run(static () => BulletAiming.Instance.aims);
            Assert.Equal(6, path.Length);
            Assert.All(path, aim => Assert.Null(aim.Hit.Collider));
            Assert.Equal(-200f, path[5].Position.Z - path[0].Position.Z, 3);
            frames += game.Host.StepUntil(static () => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle, 20);
            Assert.Equal(shot, game.Level.CurrentShotsCount);
        }
        frames += game.Host.StepUntil(static () => GameLevelManager.Insatnce.GameOverPanel!.ActiveSelf, 5 * 60 - frames);

        Assert.Equal(GameStates.GameOver, game.Level.gameState);
    }

    /// <summary>
    /// The first shot opens the gate through its target and leaves by the open side; the gate stays up for six
    /// seconds, and a person who takes a moment before a one-second aim still gets the second shot through.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(180)]
    public void DrawbridgeIsWonWithAPausedOrdinaryDragThroughTheGate(int pauseFrames)
    {
        using var game = GameHost.Playing("Drawbridge");
        game.StepUntilPlay();
        AimAndFire(game, -38.5f, dragFrames: 4);
        game.Host.StepUntil(static () => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle, 600);
        game.Step(pauseFrames);
        AimAndFire(game, 0f);
        game.Host.StepUntil(static () => GameLevelManager.Insatnce.gameState != GameStates.Game, 120);

        Assert.Equal(GameStates.GameWin, game.Level.gameState);
    }
}

/*
 * Drives the bazooka's aimer through pointer drags and checks its aim line, its firing and the
 * rocket it launches. The constructor chooses the projectiles and then steps the game until play
 * begins, so each test starts in a level that answers input. World state is read and changed
 * inside game.Run, while Drag, Release and Shoot play the pointer.
 */
using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;

namespace Bankshot.Game.Tests.Weapons;

/// <summary>The bazooka aimer on its level: its rig at (0, 0, −4.6) facing +z with walls all round.</summary>
public sealed class RocketAimTests : IDisposable
{
    private static readonly Vector2 Press = new(640f, 400f);

    private readonly GameHost game = GameHost.Playing("BazookaYard");

    public RocketAimTests()
    {
        game.UseStandInProjectiles();
        game.StepUntilPlay();
    }

    public void Dispose() => game.Dispose();

    private Vector3[] Line => game.Run(() => RocketAiming.Instance.Line!.Points.ToArray());

    [Fact]
    public void TheLineRunsFromTheMuzzleToTheFirstSurfaceAhead()
    {
        game.Drag(Press, Press - new Vector2(0f, 150f));
        var line = Line;
        Assert.Equal(2, line.Length);
        Assert.Equal(game.Run(() => RocketAiming.Instance.Line!.Transform.Position), line[0]);
        Assert.Equal(6f, line[1].Z, 2);
        Assert.Equal(line[1], game.Run(() => RocketAiming.Instance.endPos));
    }

    [Fact]
    public void ASurfaceOffTheMaskIsPassedAndNothingInReachCollapsesTheLineYetStillFires()
    {
        game.Run(() =>
        {
            var aimer = RocketAiming.Instance;
            Fixtures.AddWall("Glass", aimer.Line!.Transform.Position + new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f), layer: 12);
            // Only layer 0 stays in the mask, so the glass on layer 12, two units ahead, is passed
            // and the line still ends at z = 6.
            aimer.CollisionLayerMask = 1 << 0;
        });
        game.Drag(Press, Press - new Vector2(0f, 150f));
        Assert.Equal(6f, Line[1].Z, 2);

        // With a reach of 1 neither the glass nor the wall can be met. The next drag goes on from
        // where the last one ended, which makes the aimer work out its line again.
        game.Run(() => RocketAiming.Instance.MaxDistance = 1f);
        game.Drag(Press - new Vector2(0f, 150f), Press - new Vector2(0f, 160f));
        Assert.Equal(Line[0], Line[1]);
        game.Release();
        Assert.Equal(WeaponStates.Shooting, game.Level.weaponState);
        Assert.Contains(GameSounds.RocketLaunch, game.Sounds);
    }

    [Fact]
    public void ARocketFiredFromATurnedMuzzleStartsWithItsOrientationAsItsChild()
    {
        game.Shoot(Press, Press + new Vector2(-100f, -100f));
        game.Run(() =>
        {
            var projectile = Platform.World.Current.FindObjectsOfType<StandInProjectile>().Single();
            var muzzle = RocketAiming.Instance.RocketPosition!;
            Assert.Same(muzzle, projectile.Transform.Parent);
            var forward = projectile.Transform.Forward;
            // A drag of equal parts, 100 and 100, turns the muzzle by 45°, so forward has √0.5 ≈
            // 0.7071 on both x and z. The drag goes left and the aim goes right.
            Assert.Equal(MathF.Sqrt(0.5f), forward.X, 4);
            Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 4);
        });
    }
}

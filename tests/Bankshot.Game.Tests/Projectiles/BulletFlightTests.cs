using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>
/// Bullets fired through the shot broadcast along paths set by hand, on the rifle range in front of
/// the shooter (z = −2, at chest height), where the level's own characters are out of reach.
/// </summary>
public sealed class BulletFlightTests : IDisposable
{
    private const float Chest = 1.2f;
    private const float Lane = -2f;
    private const int DestroyLayer = 11;

    private readonly ShootingRange range = new("RifleRange");

    public void Dispose() => range.Dispose();

    private GameHost Game => range.Game;

    private static Vector3 InLane(float x) => new(x, Chest, Lane);

    private static Aim[] Path(params Vector3[] points) => points.Select(p => new Aim { Position = p }).ToArray();

    /// <summary>Fires a bullet along the path and returns it (its first frame not yet run).</summary>
    private BulletController Fire(Aim[] path) => Game.Run(() =>
    {
        BulletAiming.Instance.aims = path;
        GameEvents.Instance.ShootWeapon();
        var muzzle = BulletAiming.Instance.BulletPosition!;
        return muzzle.GetChild(muzzle.ChildCount - 1).GameObject.GetComponent<BulletController>()!;
    });

    private int Ricochets => Game.Sounds.Count(s => s == "Ricochet");

    private void SetHitLimit(int limit) => Game.Run(() => WeaponController.Instance.bulletInfo.MaxCollisionEnemyCount = limit);

    /// <summary>Steps until the bullet has stopped, within the frames its path needs.</summary>
    private void FlyUntilStopped(BulletController bullet) => Game.Host.StepUntil(() => bullet.isDestroy, 240);

    /// <summary>
    /// A hostage first in the lane, then two enemies: what the hit limit lets the bullet kill, and which
    /// one it sticks in. A hostage already dead is flown through and does not use up the limit.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { false, false, false }, 0, 0)]
    [InlineData(1, false, new[] { true, false, false }, 0, 1)]
    [InlineData(2, false, new[] { true, true, false }, 1, 1)]
    [InlineData(1, true, new[] { true, true, false }, 1, 0)]
    public void TheBulletKillsUpToItsLimitAndSticksInTheCharacterThatReachesIt(int limit, bool hostageDead, bool[] dead, int stuckIn, int losses)
    {
        SetHitLimit(limit);
        RagdollCharacter[] lane = [range.Hostage(-2f, Lane), range.Enemy(0f, Lane), range.Enemy(2f, Lane)];
        range.Cast([lane[1], lane[2]], [lane[0]]);
        if (hostageDead)
        {
            Game.Run(lane[0].Kill);
        }
        var bullet = Fire(Path(InLane(-5f), InLane(5f)));
        FlyUntilStopped(bullet);

        Assert.Equal(dead, lane.Select(c => c.State == RagdollState.Dead));
        Assert.Same(lane[stuckIn], Game.Run(() => bullet.Transform.Parent!.GameObject.GetComponent<MuscleHitReceiver>()!.Character));
        Assert.Equal(losses, range.Losses);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
        Assert.Equal(limit, bullet.currentEnemyCollisionCount);
    }

    /// <summary>The push is along the bullet's flight (+x here), not against it: the body's momentum gains the force in the frame of the hit.</summary>
    [Fact]
    public void TheHitPushesTheBodyAlongTheBulletsForward()
    {
        const float force = 200f;
        SetHitLimit(1);
        Game.Run(() => WeaponController.Instance.bulletInfo.EnemyForce = force);
        var enemy = range.Enemy(0f, Lane);
        range.Cast([enemy], []);
        var bullet = Fire(Path(InLane(-5f), InLane(5f)));
        var before = Vector3.Zero;
        Game.Host.StepUntil(() =>
        {
            if (enemy.State == RagdollState.Dead)
            {
                return true;
            }
            before = Momentum(enemy);
            return false;
        }, 240);
        var gained = Game.Run(() => Momentum(enemy)) - before;
        Assert.True(bullet.isDestroy);
        // One physics step of the standing body's own forces rides along with the push: a few N·s.
        Assert.InRange(gained.X, 0.9f * force, 1.1f * force);
        Assert.InRange(gained.Z, -0.1f * force, 0.1f * force);
    }

    /// <summary>The total momentum of the character's body parts, N·s.</summary>
    private static Vector3 Momentum(RagdollCharacter character) =>
        character.Muscles.Aggregate(Vector3.Zero, static (sum, m) => sum + (m.Rigidbody.Velocity * m.Rigidbody.Mass));

    [Fact]
    public void ADestroyLayerObjectWithATriggerFiresItAndTakesTheBulletInTheSameFrame()
    {
        var trigger = Game.Run(() =>
        {
            var post = ShootingRange.MakeTrigger(InLane(0f), DestroyLayer);
            post.GetComponent<SphereCollider>()!.IsTrigger = false;
            return post;
        });
        var bullet = Fire(Path(InLane(-5f), InLane(5f)));
        FlyUntilStopped(bullet);

        Assert.Equal(1, ShootingRange.CallbacksRun(trigger));
        Assert.Equal(BulletTriggerEvent.SpentLayer, trigger.GameObject.Layer);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
    }

    [Fact]
    public void ATriggerLayerObjectIsFlownThroughAndFiredOnTheWay()
    {
        var trigger = range.Trigger(InLane(0f), layer: 9);
        var bullet = Fire(Path(InLane(-5f), InLane(5f)));
        FlyUntilStopped(bullet);

        Assert.Equal(1, ShootingRange.CallbacksRun(trigger));
        Assert.True(bullet.isCompleted);
        Assert.Equal(InLane(5f), Game.Run(() => bullet.Transform.Position));
    }

    /// <summary>At 22 units a second and 60 frames a second a unit-long segment takes three frames: the third carries past its end and stops on it.</summary>
    [Fact]
    public void AFrameThatCarriesPastAPathPointEndsExactlyOnItAndTheNextSegmentStartsFromZero()
    {
        var path = Path(InLane(-5f), InLane(-4f), new Vector3(-4f, Chest, 3f));
        var bullet = Fire(path);
        Game.Step(2);
        Assert.Equal(0, bullet.currentPosition);
        Assert.Equal(2f * 22f / 60f, bullet.transition, 4);
        Assert.Equal(0, Ricochets);

        Game.Step();
        Assert.Equal(1, bullet.currentPosition);
        Assert.Equal(0f, bullet.transition);
        Assert.Equal(path[1].Position, Game.Run(() => bullet.Transform.Position));
        Assert.Equal(1, Ricochets);
        Assert.True(Game.Run(() => Vector3.Distance(Vector3.UnitZ, bullet.Transform.Forward)) < 1e-5f, "turned towards the next point");

        Game.Step();
        Assert.Equal(22f / 60f / 5f, bullet.transition, 4);
    }

    [Fact]
    public void AZeroLengthSegmentIsPassedInOneFrameWithItsRicochet()
    {
        var bullet = Fire(Path(InLane(-5f), InLane(-5f), InLane(-2f)));
        Game.Step();
        Assert.Equal(1, bullet.currentPosition);
        Assert.Equal(1, Ricochets);
        Assert.Equal(InLane(-5f), Game.Run(() => bullet.Transform.Position));
    }

    /// <summary>A frame without time (the game paused) on a zero-length segment: nothing moves, and the flight goes on once time runs again.</summary>
    [Fact]
    public void AZeroLengthSegmentInAFrameWithoutTimeHoldsTheBulletUntilTimeRunsAgain()
    {
        var aside = range.Trigger(new Vector3(0f, Chest, 4f), layer: 9);
        Game.Run(static () => Time.TimeScale = 0f);
        var bullet = Fire(Path(InLane(-5f), InLane(-5f), InLane(-2f)));
        Game.Step(3);
        Assert.Equal(0, bullet.currentPosition);
        Assert.Equal(InLane(-5f), Game.Run(() => bullet.Transform.Position));

        Game.Run(static () => Time.TimeScale = 1f);
        FlyUntilStopped(bullet);
        Assert.True(bullet.isCompleted);
        Assert.Equal(InLane(-2f), Game.Run(() => bullet.Transform.Position));
        Assert.Equal(2, Ricochets);
        Assert.Equal(0, ShootingRange.CallbacksRun(aside));
        Assert.Equal(1, range.Level.CurrentShotsCount);
    }

    /// <summary>The end of the path: on a surface (stuck to it), in free space or on a surface removed since the aim (left with no parent).</summary>
    [Theory]
    [InlineData("wall")]
    [InlineData("free space")]
    [InlineData("removed wall")]
    public void AtTheEndOfThePathTheBulletRicochetsCountsAndStaysForItsTimeOnWhatItMet(string end)
    {
        var wall = Fixtures.AddWallIn(Game, new Vector3(-5f, Chest, 3.25f), new Vector3(1f, 1f, 0.5f));
        var path = Path(InLane(-5f), InLane(-4f), new Vector3(-5f, Chest, 3f));
        if (end != "free space")
        {
            path[^1] = Game.Run(() =>
            {
                Assert.True(Physics.Raycast(path[1].Position, path[2].Position - path[1].Position, out var hit, 10f, 1 << 0));
                return new Aim { Position = hit.Point, Hit = hit };
            });
        }
        if (end == "removed wall")
        {
            Game.Run(() => EngineObject.Destroy(wall));
        }
        var bullet = Fire(path);
        FlyUntilStopped(bullet);

        Assert.True(bullet.isCompleted);
        Assert.Equal(2, Ricochets);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(end == "wall" ? wall.Transform : null, bullet.Transform.Parent);
        Assert.Equal(path[^1].Position, Game.Run(() => bullet.Transform.Position));
        Game.Step(118);
        Assert.False(bullet.IsDestroyed);
        Game.Step(3);
        Assert.True(bullet.IsDestroyed);
    }

    /// <summary>
    /// Out of the range's open side (its floor ends at z = −6) and on into open space, the bullet has nothing
    /// left to meet once it is three units clear: it ends there, counts the shot and frees the weapon. A path
    /// that turns back into the range is flown whole.
    /// </summary>
    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 180)]
    public void ABulletOutOfTheLevelWhosePathNeverComesBackEndsThere(bool comesBack, int frames)
    {
        var path = comesBack
            ? Path(InLane(0f), new Vector3(0f, Chest, -30f), InLane(3f))
            : Path(InLane(0f), new Vector3(0f, Chest, -40f), new Vector3(0f, Chest, -80f));
        var bullet = Fire(path);
        Game.Host.StepUntil(() => bullet.isDestroy, frames);

        Assert.Equal(comesBack, bullet.isCompleted);
        Assert.Equal(!comesBack, bullet.IsDestroyed);
        Assert.Equal(comesBack ? 2 : 0, Ricochets);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
        if (!comesBack)
        {
            Assert.InRange(Game.Run(() => bullet.Transform.Position.Z), -9.5f, -9f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APathOfFewerThanTwoPointsEndsAtTheMuzzle(int points)
    {
        var bullet = Fire(Path(Enumerable.Repeat(InLane(-5f), points).ToArray()));
        Game.Step();
        Assert.True(bullet.isDestroy);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
    }

    /// <summary>A stopped bullet still meets volumes until it is removed; one that touches it while the next shot flies must not free the weapon or count again.</summary>
    [Fact]
    public void AStoppedBulletTouchedAgainWhileTheNextShotFliesLeavesTheWeaponShootingAndTheCountAlone()
    {
        var first = Fire(Path(InLane(-5f), InLane(-4f)));
        FlyUntilStopped(first);
        Assert.Null(first.Transform.Parent);
        var second = Fire(Path(InLane(4f), new Vector3(4f, Chest, 3f)));
        Game.Step();

        var stopper = Fixtures.AddWallIn(Game, InLane(-4f), new Vector3(0.5f, 0.5f, 0.5f), DestroyLayer);
        Game.Step(2);
        Assert.True(first.IsDestroyed);
        Assert.False(second.isDestroy);
        Assert.Equal(WeaponStates.Shooting, range.Level.weaponState);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.False(stopper.IsDestroyed);

        FlyUntilStopped(second);
        Assert.Equal(2, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
    }
}

using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Levels;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>Rockets fired through the shot broadcast on the rocket yard, the rig turned or the muzzle tilted by hand.</summary>
public sealed class RocketFlightTests : IDisposable
{
    private readonly ShootingRange range = new("BazookaYard");

    public void Dispose() => range.Dispose();

    private GameHost Game => range.Game;

    /// <summary>Turns the rig to the yaw and tilts the muzzle up by the pitch (degrees).</summary>
    private void Aim(float yaw, float pitchUp = 0f) => Game.Run(() =>
    {
        var aimer = RocketAiming.Instance;
        aimer.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        aimer.RocketPosition!.LocalRotation = Rotations.Euler(-pitchUp, 0f, 0f);
    });

    private RocketController Fire() => Game.Run(() =>
    {
        GameEvents.Instance.ShootWeapon();
        var muzzle = RocketAiming.Instance.RocketPosition!;
        return muzzle.GetChild(muzzle.ChildCount - 1).GameObject.GetComponent<RocketController>()!;
    });

    private Vector3 Muzzle => Game.Run(() => RocketAiming.Instance.RocketPosition!.Position);

    private Vector3 PositionOf(RocketController rocket) => Game.Run(() => rocket.Transform.Position);

    /// <summary>Half a second of game time covers half the speed (18 units a second) at any frame rate; the rocket's scale changes nothing.</summary>
    [Theory]
    [InlineData(60, 1f)]
    [InlineData(30, 1f)]
    [InlineData(24, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 2.5f)]
    public void TheRocketGoesItsSpeedPerSecondAlongItsOwnForwardAxis(int framesPerSecond, float scale)
    {
        Game.Host.FrameTime = 1f / framesPerSecond;
        Game.Run(() => WeaponController.Instance.rocketInfo.RocketScale = new Vector3(scale));
        Aim(yaw: 20f, pitchUp: 60f);
        var muzzle = Muzzle;
        var forward = Game.Run(() => RocketAiming.Instance.RocketPosition!.Forward);
        var rocket = Fire();
        Game.Step(framesPerSecond / 2);
        var flown = PositionOf(rocket) - muzzle;
        Assert.Equal(18f / 2, flown.Length(), 3);
        Assert.True(Vector3.Distance(Vector3.Normalize(flown), forward) < 1e-4f);
    }

    /// <summary>Its range is flight, not frames: 60 units at 18 a second, whatever the frame rate.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(24)]
    [InlineData(144)]
    public void ARocketFiredIntoTheSkyExplodesAtItsRangeAndEndsItsShot(int framesPerSecond)
    {
        Game.Host.FrameTime = 1f / framesPerSecond;
        Aim(yaw: 0f, pitchUp: 70f);
        var muzzle = Muzzle;
        var rocket = Fire();
        var frames = Game.Host.StepUntil(() => rocket.isDestroy, 4 * framesPerSecond);
        Assert.InRange(frames, (60f / 18f * framesPerSecond) - 1, (60f / 18f * framesPerSecond) + 1);
        Assert.Equal(60f, Vector3.Distance(muzzle, PositionOf(rocket)), 2);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
        Assert.Null(rocket.Transform.Parent);
        Assert.True(rocket.Particle!.ActiveSelf);
        Assert.Equal([GameSounds.RocketLaunch, GameSounds.Explosion], Game.Sounds);
    }

    [Fact]
    public void ATriggerLayerContactFiresItsTriggerAndExplodesTheRocketThere()
    {
        var trigger = range.Trigger(Muzzle + new Vector3(0f, 0f, 2f), layer: 9);
        Aim(yaw: 0f);
        var rocket = Fire();
        Game.Host.StepUntil(() => rocket.isDestroy, 30);
        Assert.Equal(1, ShootingRange.CallbacksRun(trigger));
        Assert.Equal(BulletTriggerEvent.SpentLayer, trigger.GameObject.Layer);
        // The rocket flies 0.3 a frame and contacts are found at fixed steps, of which one frame in six has none.
        Assert.InRange(PositionOf(rocket).Z - Muzzle.Z, 1.2f, 1.9f);
        Assert.Equal(1, range.Level.CurrentShotsCount);
    }

    /// <summary>
    /// A rocket flown into an enemy explodes on the body part it meets; the blast pushes the first
    /// joint J with J + EnemyForce·B (B where the rocket blew up) and fires a trigger beside the enemy
    /// that the rocket never touched.
    /// </summary>
    [Fact]
    public void ARocketMeetingABodyPartExplodesPushesWithJPlusForceTimesBAndFiresTheTriggersInReach()
    {
        Aim(yaw: 0f);
        var muzzle = Muzzle;
        var enemy = range.Enemy(muzzle.X, muzzle.Z + 3f);
        range.Cast([enemy], []);
        var beside = range.Trigger(new Vector3(muzzle.X + 1.5f, muzzle.Y, muzzle.Z + 3f), layer: 9, radius: 0.3f);
        var rocket = Fire();
        (Vector3 Joint, Vector3 Velocity) atTheBlast = default;
        Game.Run(() => range.Level.SubscribeCurrentShotsCountChanged(_ =>
            atTheBlast = (enemy.Muscles[0].Joint.Transform.Position, enemy.Muscles[0].Rigidbody.Velocity)));
        Game.Host.StepUntil(() => rocket.isDestroy, 30);

        var (blast, pushed) = Game.Run(() =>
        {
            var pelvis = enemy.Muscles[0].Rigidbody;
            return (rocket.Transform.Position, (pelvis.Velocity - atTheBlast.Velocity) * pelvis.Mass);
        });
        // On the body, give or take the step or two by which contacts trail a rocket flying 0.3 a frame.
        Assert.InRange(blast.Z, muzzle.Z + 2.5f, muzzle.Z + 3.7f);
        Assert.Equal(RagdollState.Dead, enemy.State);
        var expected = atTheBlast.Joint + (Game.Run(() => WeaponController.Instance.rocketInfo.EnemyForce) * blast);
        Assert.True(Vector3.Distance(expected, pushed) < 1e-3f * expected.Length(), $"pushed {pushed}, expected {expected}");
        Assert.Equal(1, ShootingRange.CallbacksRun(beside));
    }

    /// <summary>
    /// The exploded rocket stays where it blew up while the next shot is aimed and flies; a body
    /// thrown into it sets it off again: the sweep repeats and the effect replays where the rocket is,
    /// but the shot is not counted again and the weapon, busy with the next rocket, is not freed.
    /// </summary>
    [Fact]
    public void AnExplodedRocketStaysWhereItBlewUpAndASecondContactSweepsAgainWithoutEndingTheNextShot()
    {
        Aim(yaw: -90f);
        var first = Fire();
        Game.Host.StepUntil(() => first.isDestroy, 60);
        var blewUpAt = PositionOf(first);

        Game.Drag(FirstLevelsPlayThroughTests.Press, FirstLevelsPlayThroughTests.PullBack(35f, 150f));
        Assert.Equal(35f, Game.Run(() => RocketAiming.Instance.Transform.EulerAngles.Y), 1);
        Assert.Equal(blewUpAt, PositionOf(first));
        Aim(yaw: 35f, pitchUp: 70f);
        Game.Release();
        Assert.Equal(WeaponStates.Shooting, range.Level.weaponState);

        var latecomer = range.Enemy(blewUpAt.X + 1.2f, blewUpAt.Z);
        range.Cast([latecomer], []);
        Fixtures.AddWallIn(Game, blewUpAt, new Vector3(0.4f, 0.4f, 0.4f));
        Game.Step(2);
        Assert.Equal(RagdollState.Dead, latecomer.State);
        Assert.Equal(1, range.Level.CurrentShotsCount);
        Assert.Equal(WeaponStates.Shooting, range.Level.weaponState);
        Assert.True(first.Particle!.ActiveSelf);
        Assert.Equal(blewUpAt, Game.Run(() => first.Particle.Transform.Position));
        // The second blast replays the released effect, its bang with it.
        Assert.Equal(2, Game.Sounds.Count(static s => s == GameSounds.Explosion));
    }
}

/*
 * Checks a thrown grenade from the release of the drag to its blast: the hidden wait, the launch,
 * the flight, the fuse, the push on an enemy and the triggers it fires. Each test aims first,
 * reads whatever it needs from the aiming preview, and only then calls Throw, which releases the
 * drag and runs one frame. From there the tests step the host frame by frame and take the level's
 * shot count going from 0 to 1 as the sign that the grenade has exploded. Frame budgets count the
 * frame already spent in Throw.
 */
using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Levels;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>Grenades thrown by a real drag on the grenade court, at its left enemy (yaw −17.5°, 320 pixels: about 8 m ahead).</summary>
public sealed class GrenadeFlightTests : IDisposable
{
    /// <summary>The shipped start delay plus the fuse, 0.15 + 2.2 seconds, in frames at 60 a second.</summary>
    private const int ShotToBlastFrames = 141;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts on its own
    /// court with a shot count of 0.
    /// </summary>
    private readonly ShootingRange range = new("GrenadeCourt");

    public void Dispose() => range.Dispose();

    private GameHost Game => range.Game;

    private void AimAtTheLeftEnemy() => Game.Drag(FirstLevelsPlayThroughTests.Press, FirstLevelsPlayThroughTests.PullBack(-17.5f, 320f));

    /// <summary>Releases the drag and returns the grenade (its first frame run).</summary>
    private GrenadeController Throw()
    {
        Game.Release();
        Game.Step();
        // Single throws unless exactly one grenade exists, so a release that launched none or
        // several fails here.
        return Game.Run(() => World.Current.FindObjectsOfType<GrenadeController>().Single());
    }

    private bool Shown(GrenadeController grenade) => grenade.ModelObject[0].Enabled;

    private bool Kinematic(GrenadeController grenade) => Game.Run(() => grenade.GetComponent<Rigidbody>()!.IsKinematic);

    private int Shots => range.Level.CurrentShotsCount;

    [Fact]
    public void TheGrenadeWaitsInvisiblyIsThrownOntoItsArcAndExplodesAfterItsFuseWhereItLies()
    {
        AimAtTheLeftEnemy();
        var landing = Game.Run(() => GrenadeAiming.Instance.GrenadeEndPosition!.Position);
        var launch = Game.Run(() => GrenadeAiming.Instance.GrenadePosition!.Position);
        var grenade = Throw();
        Assert.False(Shown(grenade));
        Assert.True(Kinematic(grenade));
        Assert.Equal(launch, Game.Run(() => grenade.Transform.Position));

        // The 0.15 second delay is 9 frames at 60 a second and Throw has already run one, so about
        // 8 remain; the range leaves room for rounding.
        var delay = Game.Host.StepUntil(() => grenade.ModelObject[0].Enabled, 20);
        Assert.InRange(delay, 8, 10);
        Assert.False(Kinematic(grenade));
        Assert.True(Game.Run(() => grenade.GetComponent<Rigidbody>()!.Velocity.Y) > 0f, "thrown upwards");

        // Every frame of the fuse the grenade lies somewhere: the blast is wherever that is.
        Vector3 lastSeen = default;
        // The total adds the frame run in Throw, the frames of the delay and those counted here.
        // The condition keeps overwriting lastSeen while the count is 0, so it ends up holding the
        // last position seen before the blast was counted.
        var frames = 1 + Game.Host.StepUntil(() =>
        {
            if (GameLevelManager.Insatnce.CurrentShotsCount == 0)
            {
                lastSeen = grenade.Transform.Position;
            }
            return GameLevelManager.Insatnce.CurrentShotsCount == 1;
        }, 200) + delay;
        Assert.InRange(frames, ShotToBlastFrames - 1, ShotToBlastFrames + 1);
        Assert.Equal(WeaponStates.Idle, range.Level.weaponState);
        Assert.True(Vector3.Distance(landing, lastSeen) < 1.5f, $"came to rest at {lastSeen}, aimed at {landing}");
        Assert.True(grenade.Particle!.ActiveSelf);
        Assert.Equal(1, Game.Sounds.Count(static s => s == GameSounds.Explosion));
        Assert.Null(grenade.Particle.Transform.Parent);
        // Taken off the grenade, the effect keeps its place up to the rounding of the change of parent.
        Assert.True(Vector3.Distance(Game.Run(() => grenade.Transform.Position), Game.Run(() => grenade.Particle.Transform.Position)) < 1e-5f);
        Assert.Equal(RagdollState.Dead, range.Level.Enemies[0].State);
    }

    /// <summary>The blast pushes the enemy's first joint J with J + EnemyForce·B, B where the grenade lies when its fuse ends.</summary>
    [Fact]
    public void TheBlastPushesTheFirstJointWithItsPositionPlusTheForceTimesTheGrenades()
    {
        var enemy = range.Level.Enemies[0];
        (Vector3 Joint, Vector3 Velocity, Vector3 Blast) atTheBlast = default;
        AimAtTheLeftEnemy();
        var grenade = Throw();
        // The handler records joint, velocity and grenade position at the moment the count
        // changes. The comparison below holds only if that comes before the push reaches the body.
        Game.Run(() => range.Level.SubscribeCurrentShotsCountChanged(_ =>
            atTheBlast = (enemy.Muscles[0].Joint.Transform.Position, enemy.Muscles[0].Rigidbody.Velocity, grenade.Transform.Position)));
        Game.Host.StepUntil(() => GameLevelManager.Insatnce.CurrentShotsCount == 1, ShotToBlastFrames + 5);

        // Velocity change times mass gives back the impulse, which is what the expected vector is
        // measured in.
        var pushed = Game.Run(() => (enemy.Muscles[0].Rigidbody.Velocity - atTheBlast.Velocity) * enemy.Muscles[0].Rigidbody.Mass);
        var expected = atTheBlast.Joint + (Game.Run(() => WeaponController.Instance.grenadeInfo.EnemyForce) * atTheBlast.Blast);
        Assert.Equal(RagdollState.Dead, enemy.State);
        Assert.True(Vector3.Distance(expected, pushed) < 1e-3f * expected.Length(), $"pushed {pushed}, expected {expected}");
    }

    [Fact]
    public void StoppedGameTimeHoldsBothTheStartDelayAndTheFuse()
    {
        AimAtTheLeftEnemy();
        var grenade = Throw();
        Game.Run(() => Time.TimeScale = 0f);
        // At 60 frames a second this is 5 seconds, more than twice the delay and fuse together, so
        // a timer running on unscaled time would show.
        Game.Step(300);
        Assert.False(Shown(grenade));
        Assert.True(Kinematic(grenade));

        Game.Run(() => Time.TimeScale = 1f);
        // Half a second of running time outlasts the 9 frame delay but ends well inside the fuse,
        // so the second stop holds the fuse alone.
        Game.Step(30);
        Assert.True(Shown(grenade));
        Game.Run(() => Time.TimeScale = 0f);
        Game.Step(300);
        Assert.Equal(0, Shots);
        Assert.Equal(WeaponStates.Shooting, range.Level.weaponState);

        Game.Run(() => Time.TimeScale = 1f);
        // Running frames so far are 1 + 30, and these 108 make 139, two short of 141. The 4 that
        // follow reach 143, two past it.
        Game.Step(ShotToBlastFrames - 1 - 30 - 2);
        Assert.Equal(0, Shots);
        Game.Step(4);
        Assert.Equal(1, Shots);
    }

    /// <summary>In flight only trigger-layer targets fire, and the grenade flies on; its blast fires destroy-layer targets in reach too.</summary>
    [Fact]
    public void ATriggerPassedInFlightFiresWithoutAnExplosionAndTheBlastSpendsATargetInReach()
    {
        AimAtTheLeftEnemy();
        var (top, landing) = Game.Run(() =>
        {
            var arc = GrenadeAiming.Instance.Line!;
            return (arc.GetWorldPosition(arc.PositionCount / 2), GrenadeAiming.Instance.GrenadeEndPosition!.Position);
        });
        // Placed on the middle point of the previewed arc, so the grenade has to pass through it.
        var passed = range.Trigger(top, layer: 9, radius: 0.5f);
        var nearby = range.Trigger(landing + new Vector3(1.2f, 0.3f, 0f), layer: 11, radius: 0.3f);
        var grenade = Throw();
        // With the frame in Throw this is 61 of 141 frames, so whatever has fired by now was fired
        // in flight and not by the blast.
        Game.Step(60);
        Assert.Equal(1, ShootingRange.CallbacksRun(passed));
        Assert.Equal(BulletTriggerEvent.SpentLayer, passed.GameObject.Layer);
        Assert.Equal(0, Shots);
        Assert.Equal(0, ShootingRange.CallbacksRun(nearby));

        Game.Host.StepUntil(() => GameLevelManager.Insatnce.CurrentShotsCount == 1, 120);
        Assert.Equal(1, ShootingRange.CallbacksRun(nearby));
        Assert.Equal(BulletTriggerEvent.SpentLayer, nearby.GameObject.Layer);
        Assert.False(grenade.IsDestroyed);
    }
}

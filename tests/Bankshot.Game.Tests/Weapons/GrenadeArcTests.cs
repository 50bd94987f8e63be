using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Weapons;

public sealed class GrenadeArcTests
{
    /// <summary>Angle 45°, gravity 9.81, a target 10 units ahead at the launch height or 2 units below, four segments.</summary>
    [Theory]
    [InlineData(0f, 9.9045f, new[] { 0f, 1.875f, 2.5f, 1.875f, 0f })]
    [InlineData(-2f, 9.0416f, new[] { 0f, 1.75f, 2f, 0.75f, -2f })]
    public void TheArcPassesThroughTheTargetAtTheSpeedTheTextbookGives(float targetHeight, float speed, float[] heights)
    {
        using var host = new WorldHost();
        var line = host.Run(() =>
        {
            var rig = new GameObject("Rig");
            var launch = new GameObject("Launch");
            launch.Transform.SetParent(rig.Transform, keepWorldPose: false);
            var aimer = rig.AddComponent<GrenadeAiming>();
            aimer.GrenadePosition = launch.Transform;
            aimer.Line = launch.AddComponent<PolylineRenderer>();
            // Local points keep the expected heights and distances relative to the launch object.
            aimer.Line.UseWorldSpace = false;
            aimer.Iterations = 4;
            // At 45° the height at distance z is z - 9.81z²/v². For the target 2 below, v² = 981 /
            // 12 = 81.75, so z = 5 gives 5 - 3 = 2 and z = 10 gives -2.
            aimer.SetTargetWithAngle(new Vector3(0f, targetHeight, 10f), 45f);
            Assert.Equal(speed, aimer.Speed, 3);
            return aimer.Line.Points.ToArray();
        });
        // Four segments need five points, both ends included, spaced evenly at 10 / 4 = 2.5 along
        // z.
        Assert.Equal(5, line.Length);
        for (var i = 0; i < line.Length; i++)
        {
            Assert.Equal(0f, line[i].X);
            Assert.Equal(heights[i], line[i].Y, 4);
            Assert.Equal(2.5f * i, line[i].Z, 4);
        }
    }

    [Fact]
    public void ATargetAtLaunchHeightNeedsTheSquareRootOfGravityTimesDistanceOverSinTwoTheta()
    {
        // The factor 0.017453292 turns degrees into radians. Here sin 60° is about 0.866, so the
        // speed is about √(58.86 / 0.866) = 8.24.
        var speed = ProjectileMath.LaunchSpeed(6f, 0f, 9.81f, 30f * 0.017453292f);
        Assert.Equal(MathF.Sqrt(9.81f * 6f / MathF.Sin(60f * 0.017453292f)), speed, 4);
    }

    /// <summary>The shipped grenade aimer's band is 40 to 480 pixels, both edges outside; a drag of d puts the target d / 40 ahead.</summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(41f, true)]
    [InlineData(479f, true)]
    [InlineData(480f, false)]
    public void OnlyADragStrictlyInsideTheBandAims(float length, bool aims)
    {
        using var game = GameHost.Playing("GrenadeCourt");
        game.UseStandInProjectiles();
        game.StepUntilPlay();
        // Starting at y 600 leaves room below: the longest drag here, 480 pixels, ends at y 120.
        var press = new Vector2(640f, 600f);
        game.Drag(press, press - new Vector2(0f, length));
        game.Run(() =>
        {
            var aimer = GrenadeAiming.Instance;
            // A full arc has one point more than its segments; a rejected drag must show any other
            // count.
            Assert.Equal(aims, aimer.Line!.PositionCount == aimer.Iterations + 1);
            Assert.Equal(aims, aimer.EndPosObject!.ActiveSelf);
            Assert.Equal(aims ? WeaponStates.Aiming : WeaponStates.Idle, GameLevelManager.Insatnce.weaponState);
            if (aims)
            {
                // A drag of 41 pixels puts the target 1.025 ahead, one of 479 puts it 11.975
                // ahead.
                Assert.Equal(length / aimer.LineSensitivity, aimer.GrenadeEndPosition!.LocalPosition.Z, 4);
            }
        });
        game.Release();
        Assert.Equal(aims ? WeaponStates.Shooting : WeaponStates.Idle, game.Level.weaponState);
    }

    [Fact]
    public void DraggingOutPastTheBandBeforeTheReleaseFiresNothing()
    {
        using var game = GameHost.Playing("GrenadeCourt");
        game.UseStandInProjectiles();
        game.StepUntilPlay();
        var press = new Vector2(640f, 600f);
        game.Drag(press, press - new Vector2(0f, 200f));
        // The pointer stays held, so the length counts from the first press: 560 pixels, beyond
        // 480. From this call's start it would be 360, inside the band, and the release would
        // fire.
        game.Drag(press - new Vector2(0f, 200f), press - new Vector2(0f, 560f));
        game.Release();
        Assert.Equal(WeaponStates.Idle, game.Level.weaponState);
    }

    [Fact]
    public void TheReleaseTiltsTheLaunchDirectionUpByTheAngleAndSpawnsAFreeGrenadeAtTheLaunchPoint()
    {
        using var game = GameHost.Playing("GrenadeCourt");
        game.UseStandInProjectiles();
        game.StepUntilPlay();
        var press = new Vector2(640f, 600f);
        // The diagonal drag is about 212 pixels long, inside the band, and turns the rig sideways
        // as well.
        game.Shoot(press, press + new Vector2(150f, -150f));
        game.Run(() =>
        {
            var aimer = GrenadeAiming.Instance;
            // A unit forward vector pitched up by an angle has that angle's sine as its y,
            // whatever the sideways turn.
            var up = MathF.Sin(aimer.Angle * 0.017453292f);
            Assert.Equal(up, aimer.GrenadeDirectionPoint!.Forward.Y, 4);
            var grenade = Platform.World.Current.FindObjectsOfType<StandInProjectile>().Single();
            // Unlike the rifle's projectile, which hangs under the muzzle, the grenade has no
            // parent, so its world pose is checked.
            Assert.Null(grenade.Transform.Parent);
            Assert.Equal(Quaternion.Identity, grenade.Transform.Rotation);
            Assert.True(Vector3.Distance(aimer.GrenadePosition!.Position, grenade.Transform.Position) < 1e-4f);
        });
        Assert.DoesNotContain(GameSounds.RifleShot, game.Sounds);
    }
}

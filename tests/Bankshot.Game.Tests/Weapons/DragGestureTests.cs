using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;

namespace Bankshot.Game.Tests.Weapons;

/// <summary>The press, drag and release that aims and fires, played on the rifle level.</summary>
public sealed class DragGestureTests : IDisposable
{
    private static readonly Vector2 Press = new(640f, 400f);

    private readonly GameHost game = GameHost.Playing("RifleRange");

    public DragGestureTests()
    {
        // The swap comes before any drag, since a shot spawns whatever prefab the weapon holds at
        // that moment.
        game.UseStandInProjectiles();
        game.StepUntilPlay();
        // Sounds from loading and the start delay are dropped, so the exact list comparison sees
        // the gesture's sounds alone.
        game.Run(() => AudioOutput.Recorder!.Clear());
    }

    public void Dispose() => game.Dispose();

    private int LinePoints => game.Run(() => BulletAiming.Instance.Line!.PositionCount);

    private int Shots => game.Run(static () => Platform.World.Current.FindObjectsOfType<StandInProjectile>().Count);

    /// <summary>Drag lengths around the rifle aimer's threshold of 30 pixels: the threshold itself does not aim.</summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(30f, false)]
    [InlineData(30.5f, true)]
    [InlineData(200f, true)]
    public void ADragAimsOnlyStrictlyPastTheThresholdAndItsReleaseFiresOnce(float length, bool fires)
    {
        game.Drag(Press, Press - new Vector2(0f, length));
        Assert.Equal(fires ? WeaponStates.Aiming : WeaponStates.Idle, game.Level.weaponState);
        Assert.Equal(fires, LinePoints > 0);

        game.Release();
        Assert.Equal(fires ? 1 : 0, Shots);
        Assert.Equal(fires ? WeaponStates.Shooting : WeaponStates.Idle, game.Level.weaponState);
        Assert.Equal(0, LinePoints);
        // The pulling sound is expected even for a 10 pixel drag, so it does not depend on passing
        // the threshold.
        Assert.Equal(fires ? [GameSounds.PullingBullet, GameSounds.RifleShot] : [GameSounds.PullingBullet], game.Sounds);
    }

    [Fact]
    public void ComingBackWithinTheThresholdClearsTheAimAndTheReleaseFiresNothing()
    {
        game.Drag(Press, Press - new Vector2(0f, 120f));
        Assert.Equal(WeaponStates.Aiming, game.Level.weaponState);
        // The pointer was never released, so the distance still runs from the first press: 5
        // pixels, under the threshold of 30. Measured from this call's own start it would be 115
        // and would aim.
        game.Drag(Press - new Vector2(0f, 120f), Press - new Vector2(0f, 5f));
        Assert.Equal((WeaponStates.Idle, 0), (game.Level.weaponState, LinePoints));
        game.Release();
        Assert.Equal(0, Shots);
    }

    [Fact]
    public void TheReleaseKeepsTheFiredPathAndSpawnsTheProjectileAtTheMuzzle()
    {
        game.Drag(Press, Press - new Vector2(0f, 150f));
        var drawn = game.Run(() => BulletAiming.Instance.aims);
        game.Release();

        game.Run(() =>
        {
            // Compared by reference: the release clears the drawn line but must leave the computed
            // path object in place, not swap in a new one.
            Assert.Same(drawn, BulletAiming.Instance.aims);
            var muzzle = BulletAiming.Instance.BulletPosition!;
            var projectile = Platform.World.Current.FindObjectsOfType<StandInProjectile>().Single();
            Assert.Same(muzzle, projectile.Transform.Parent);
            Assert.Equal(Vector3.Zero, projectile.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, projectile.Transform.LocalRotation);
        });
        // The recoil is read one frame after the release, giving the animation a step to react to
        // the trigger.
        game.Step();
        // The shooter kicks back on the shot's trigger.
        Assert.True(game.Run(() => GameLevelManager.Insatnce.GetComponent<CharacterAnimationController>()!.animator!.GetComponentInChildren<RecoilClip>()!.Strength) > 0f);
    }

    [Fact]
    public void APressWhileAShotFliesIsIgnoredAndHoldingOnAfterItEndsDoesNotAim()
    {
        game.Shoot(Press, Press - new Vector2(0f, 150f));
        game.Drag(Press, Press - new Vector2(0f, 150f));
        Assert.Equal(WeaponStates.Shooting, game.Level.weaponState);

        // The stand-in finishes a second after its spawn; the pointer is still held.
        game.Host.StepUntil(() => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle, 120);
        // The pointer is now about 204 pixels from the press, far past the threshold, yet the
        // ignored press must not turn into an aim.
        game.Host.MovePointer(Press - new Vector2(40f, 200f));
        game.Step(3);
        Assert.Equal((WeaponStates.Idle, 0), (game.Level.weaponState, LinePoints));
        game.Release();
        Assert.Equal(0, Shots);

        game.Shoot(Press, Press - new Vector2(0f, 150f));
        Assert.Equal(1, Shots);
    }

    [Fact]
    public void NothingIsAimedDuringTheStartDelay()
    {
        // The shared host is already in play, so a second one is loaded to catch the start delay.
        using var fresh = GameHost.Playing("RifleRange");
        fresh.Drag(Press, Press - new Vector2(0f, 150f));
        Assert.Equal(GameStates.Start, fresh.Level.gameState);
        Assert.Equal(WeaponStates.Idle, fresh.Level.weaponState);
        Assert.DoesNotContain(GameSounds.PullingBullet, fresh.Sounds);
    }

    /// <summary>The rig points away from the drag: screen x along world x, screen y along world z.</summary>
    [Theory]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(100f, 0f, -1f, 0f)]
    [InlineData(-100f, 0f, 1f, 0f)]
    [InlineData(0f, 100f, 0f, -1f)]
    [InlineData(60f, -80f, -0.6f, 0.8f)]
    public void TheRigTurnsAwayFromTheDrag(float dx, float dy, float forwardX, float forwardZ)
    {
        // The expected forward is the negated drag divided by its length: (60, -80) is 100 long
        // and gives (-0.6, 0.8).
        game.Drag(Press, Press + new Vector2(dx, dy));
        var forward = game.Run(() => AimingController.Instance.Transform.Forward);
        Assert.Equal(forwardX, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(forwardZ, forward.Z, 4);
    }

    /// <summary>A window resized mid-drag (its top-left corner staying put) moves neither the aim nor the shot the release fires.</summary>
    [Theory]
    [InlineData(1280, 900)]
    [InlineData(1000, 480)]
    public void AWindowResizedMidDragKeepsTheAim(int width, int height)
    {
        game.Drag(Press, Press + new Vector2(60f, -80f));
        // Screen y counts from the bottom, so with the top edge fixed a height change shifts a
        // still pointer's y. The aim must not read that as movement.
        game.Host.ResizeWindow(width, height);
        game.Step();
        var forward = game.Run(() => AimingController.Instance.Transform.Forward);
        Assert.Equal(-0.6f, forward.X, 4);
        Assert.Equal(0.8f, forward.Z, 4);

        game.Release();
        Assert.Equal(1, Shots);
    }
}

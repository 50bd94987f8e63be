using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Projectiles;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Projectiles;

/// <summary>The one casualty procedure and the blast's radius loop, on characters placed on the rifle range.</summary>
public sealed class CasualtiesTests : IDisposable
{
    private readonly ShootingRange range = new("RifleRange");

    public void Dispose() => range.Dispose();

    private static Vector3 FirstJoint(RagdollCharacter character) => character.Muscles[0].Joint.Transform.Position;

    private static Rigidbody Pelvis(RagdollCharacter character) => character.Muscles[0].Rigidbody;

    private static bool CapsuleOn(RagdollCharacter character) => character.TargetRoot!.GameObject.GetComponent<CapsuleCollider>()!.Enabled;

    private GameObject BlastAt(Vector3 at) => range.Game.Run(() =>
    {
        var blast = new GameObject("Blast");
        blast.Transform.Position = at;
        return blast;
    });

    /// <summary>What the character looked like when the level was lost: dead, capsule off, ring off, cry heard.</summary>
    private List<string> WatchLosses(RagdollCharacter character)
    {
        var seen = new List<string>();
        range.Game.Run(() => range.Level.SubscribeGameStateChanged(state =>
        {
            if (state == GameStates.GameOver)
            {
                seen.Add($"{character.State} capsule:{CapsuleOn(character)} ring:{character.ParticleObject!.ActiveSelf} cries:{range.DeathCries}");
            }
        }));
        return seen;
    }

    /// <summary>A friend listed once or twice loses the level, once; and by then every earlier step is done.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void KillingPushesKillsSilencesAndCriesBeforeTheLossByMembership(int timesListed)
    {
        var hostage = range.Hostage(0f, -2f);
        range.Cast([], Enumerable.Repeat(hostage, timesListed).ToArray());
        var seen = WatchLosses(hostage);
        var push = new Vector3(0f, 0f, 40f);
        var velocityChange = range.Game.Run(() =>
        {
            var before = Pelvis(hostage).Velocity;
            var receiver = hostage.Muscles[0].Joint.GetComponent<MuscleHitReceiver>()!;
            Casualties.KillCharacter(hostage, new BodyHit(receiver, 1f, push, FirstJoint(hostage)), hostage.GetComponent<EnemySound>(), friendsByMembership: true);
            return Pelvis(hostage).Velocity - before;
        });
        Assert.Equal(RagdollState.Dead, hostage.State);
        Assert.False(range.Game.Run(() => CapsuleOn(hostage)));
        Assert.False(hostage.ParticleObject!.ActiveSelf);
        Assert.Equal(1, range.DeathCries);
        Assert.Equal(push.Z / range.Game.Run(() => Pelvis(hostage).Mass), velocityChange.Z, 3);
        Assert.Equal(Math.Min(timesListed, 1), range.Losses);
        Assert.All(seen, s => Assert.Equal("Dead capsule:False ring:False cries:1", s));
        Assert.Equal(Math.Min(timesListed, 1), seen.Count);
    }

    [Fact]
    public void WithoutAHitOrASoundTheCharacterStillDiesSilently()
    {
        var enemy = range.Enemy(0f, -2f);
        range.Game.Run(() => Casualties.KillCharacter(enemy, null, null, friendsByMembership: false));
        Assert.Equal(RagdollState.Dead, enemy.State);
        Assert.Equal(0, range.DeathCries);
    }

    /// <summary>The first joint set exactly at the radius from the blast, and one float step either side of it.</summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void AFirstJointAtExactlyTheRadiusIsInside(int radiusSteps, bool killed)
    {
        var enemy = range.Enemy(0f, -2f);
        range.Cast([enemy], []);
        var blast = BlastAt(range.Game.Run(() => FirstJoint(enemy)) + new Vector3(1.7f, 0.35f, -0.9f));
        range.Game.Run(() =>
        {
            var radius = Vector3.Distance(blast.Transform.Position, FirstJoint(enemy));
            radius = radiusSteps < 0 ? MathF.BitDecrement(radius) : radiusSteps > 0 ? MathF.BitIncrement(radius) : radius;
            Casualties.BlastSweep(blast, radius, 1f, -20f);
        });
        Assert.Equal(killed, enemy.State == RagdollState.Dead);
    }

    [Fact]
    public void ABlastWhoseDistanceIsNotANumberKillsNobody()
    {
        var enemy = range.Enemy(0f, -2f);
        range.Cast([enemy], []);
        var blast = BlastAt(new Vector3(float.NaN, 1f, -2f));
        range.Game.Run(() => Casualties.BlastSweep(blast, float.PositiveInfinity, 1f, -20f));
        Assert.NotEqual(RagdollState.Dead, enemy.State);
    }

    /// <summary>The push is the joint's position minus k times the blast's, in world coordinates, never normalised: at the origin it is the joint itself.</summary>
    [Theory]
    [InlineData(-20f, 0.5f, 1f, -1.5f)]
    [InlineData(3f, 0.5f, 1f, -1.5f)]
    [InlineData(-20f, 0f, 0f, 0f)]
    public void TheBlastPushesTheFirstJointWithItsPositionLessKTimesTheBlasts(float k, float bx, float by, float bz)
    {
        var enemy = range.Enemy(0f, -2f);
        range.Cast([enemy], []);
        var blast = BlastAt(new Vector3(bx, by, bz));
        var (expected, measured) = range.Game.Run(() =>
        {
            var j = FirstJoint(enemy);
            var pelvis = Pelvis(enemy);
            var before = pelvis.Velocity;
            Casualties.BlastSweep(blast, 5f, 1f, k);
            return (j - (k * blast.Transform.Position), (pelvis.Velocity - before) * pelvis.Mass);
        });
        Assert.Equal(RagdollState.Dead, enemy.State);
        Assert.True(Vector3.Distance(expected, measured) < 1e-3f * Math.Max(1f, expected.Length()), $"pushed {measured}, expected {expected}");
    }

    /// <summary>Dead is skipped, frozen dies like alive, and one listed as enemy and friend dies in the first pass and is skipped in the second.</summary>
    [Fact]
    public void TheSweepSkipsTheDeadKillsTheFrozenAndKillsADoublyListedCharacterOnce()
    {
        var dead = range.Enemy(-1.5f, -2f);
        var frozen = range.Enemy(0f, -2f);
        var both = range.Hostage(1.5f, -2f);
        range.Cast([dead, frozen, both], [both]);
        var blast = BlastAt(new Vector3(0f, 1f, -2f));
        var deadVelocityChange = range.Game.Run(() =>
        {
            dead.Kill();
            frozen.State = RagdollState.Frozen;
            var before = Pelvis(dead).Velocity;
            Casualties.BlastSweep(blast, 3f, 1f, -20f);
            return Pelvis(dead).Velocity - before;
        });
        Assert.Equal(Vector3.Zero, deadVelocityChange);
        Assert.Equal(RagdollState.Dead, frozen.State);
        Assert.Equal(RagdollState.Dead, both.State);
        Assert.Equal(2, range.DeathCries);
        Assert.Equal(0, range.Losses);
    }

    /// <summary>The enemies' pass kills the last enemy first, yet the friend's loss switches the level out of play before its end test can call it a win; the second friend changes nothing.</summary>
    [Fact]
    public void ABlastKillingTheLastEnemyAndTwoFriendsLosesTheLevelOnce()
    {
        var enemy = range.Enemy(0f, -2f);
        var first = range.Hostage(1.2f, -2f);
        var second = range.Hostage(-1.2f, -2f);
        range.Cast([enemy], [first, second]);
        var enemyDeadAtEachLoss = new List<bool>();
        range.Game.Run(() => range.Level.SubscribeGameStateChanged(_ => enemyDeadAtEachLoss.Add(enemy.State == RagdollState.Dead)));
        var blast = BlastAt(new Vector3(0f, 1f, -2f));
        range.Game.Run(() => Casualties.BlastSweep(blast, 3f, 1f, -20f));
        range.Game.Step(5);
        Assert.Equal(GameStates.GameOver, range.Level.gameState);
        Assert.Equal(range.Level.GameOverHostageText, range.Level.GameOverText!.Text);
        Assert.Equal(1, range.Losses);
        Assert.Equal([true], enemyDeadAtEachLoss);
    }

    [Fact]
    public void ABodyPartFarFromTheFirstJointDoesNotBringTheCharacterIntoReach()
    {
        var enemy = range.Enemy(0f, -2f);
        range.Cast([enemy], []);
        // Above the head: within a metre of it, well over a metre from the pelvis.
        var blast = BlastAt(new Vector3(0f, 2.6f, -2f));
        range.Game.Run(() => Casualties.BlastSweep(blast, 1.2f, 1f, -20f));
        Assert.NotEqual(RagdollState.Dead, enemy.State);
    }
}

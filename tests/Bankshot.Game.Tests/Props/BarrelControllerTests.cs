using System.Numerics;
using Bankshot.Game.Props;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Props;

/// <summary>Barrels placed along the x axis with the level's registry made after them, as a level's objects are.</summary>
public sealed class BarrelControllerTests : IDisposable
{
    private readonly PropFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A barrel with its inactive effect child and its trigger, set off through that trigger.</summary>
    private static BarrelController Barrel(string name, float x, float distance, bool onlyEffect = false)
    {
        var barrel = new GameObject(name);
        barrel.Transform.Position = new Vector3(x, 0, 0);
        barrel.AddComponent<CylinderCollider>().IsTrigger = true;
        var effect = new GameObject($"{name} Effect");
        effect.Transform.SetParent(barrel.Transform, keepWorldPose: false);
        effect.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        effect.SetActive(false);
        var trigger = barrel.AddComponent<BulletTriggerEvent>();
        trigger.TriggeredEvent.Entries.Add(new Callback { Target = barrel, Component = nameof(BarrelController), Operation = nameof(BarrelController.BlowUp) });
        var controller = barrel.AddComponent<BarrelController>();
        controller.Particle = effect;
        controller.ResetPositionParticle = true;
        controller.ResetRotationParticle = true;
        controller.ModelDestroyTime = 0.05f;
        controller.ObjectDestroyTime = 2f;
        controller.EnemyUnpin = 1f;
        controller.Distance = distance;
        controller.onlyEffect = onlyEffect;
        return controller;
    }

    /// <summary>The barrels (x, reach, effect only), then the registry.</summary>
    private BarrelController[] Place(params (float X, float Distance, bool OnlyEffect)[] barrels) => world.Run(() =>
    {
        var placed = barrels.Select((b, i) => Barrel($"Barrel {i}", b.X, b.Distance, b.OnlyEffect)).ToArray();
        new GameObject("Props").AddComponent<PropsController>();
        return placed;
    });

    private void Enemies(params RagdollCharacter[] enemies) => world.Run(() => world.Level.Enemies = enemies);

    private bool[] BlownUp(BarrelController[] barrels) => world.Run(() => barrels.Select(static b => b.IsBlownUp).ToArray());

    private string[] Registry => world.Run(static () => PropsController.Instance.BarrelControllers.Select(static b => b.Name).ToArray());

    private void BlowUp(BarrelController barrel) => world.Run(barrel.BlowUp);

    /// <summary>A character whose first joint stands at ground distance d along x from the origin.</summary>
    private RagdollCharacter CharacterAt(float x) => world.Character(new Vector3(x, 0, 0));

    [Fact]
    public void AnEffectOnlyBarrelKillsNobodyButSetsOffItsNeighbourWhichKillsInTheSameFrame()
    {
        var barrels = Place((0, 2.5f, true), (2, 2.5f, false));
        var nearTheFirst = world.Character(new Vector3(-1.2f, 0, 0));
        var nearTheSecond = world.Character(new Vector3(3.2f, 0, 0));
        Enemies(nearTheFirst, nearTheSecond);
        world.Host.Step();

        BlowUp(barrels[0]);

        Assert.Equal([true, true], BlownUp(barrels));
        Assert.Equal(RagdollState.Alive, nearTheFirst.State);
        Assert.Equal(RagdollState.Dead, nearTheSecond.State);
    }

    [Theory]
    [InlineData(2.5f, true)] // exactly the reach
    [InlineData(2.5002f, false)]
    public void ABarrelExactlyItsReachAwayIsSetOff(float gap, bool setOff)
    {
        var barrels = Place((0, 2.5f, false), (gap, 2.5f, false));
        BlowUp(barrels[0]);
        Assert.Equal([true, setOff], BlownUp(barrels));
    }

    [Fact]
    public void ReachIsOneSidedAndTheChainIsDepthFirstInOneFrame()
    {
        // A reaches B and C; B's short reach misses C, yet C goes through A. C's long reach would find
        // D, which A and B do not reach, so D goes through C.
        var barrels = Place((0, 5f, false), (2, 1f, false), (4.5f, 3f, false), (7, 1f, false), (12, 1f, false));
        BlowUp(barrels[0]);
        Assert.Equal([true, true, true, true, false], BlownUp(barrels));
        Assert.Equal(["Barrel 4"], Registry);
    }

    [Fact]
    public void AVictimOfTheFirstBarrelIsSkippedAsDeadByTheLaterOnes()
    {
        var barrels = Place((0, 2.5f, false), (1, 2.5f, false), (2, 2.5f, false));
        var victim = CharacterAt(1);
        Enemies(victim);
        world.Host.Step();

        BlowUp(barrels[0]);

        Assert.Equal(RagdollState.Dead, victim.State);
        Assert.Equal(["DeathCry1"], world.Sounds); // one death, one cry, for three sweeps in reach
    }

    [Fact]
    public void NoBarrelBlowsUpTwiceAndTheRegistryHoldsExactlyTheStandingBarrels()
    {
        // Every barrel reaches every other, the last entry included: walking the array taken before a
        // barrel took itself out would meet the last entry twice, and nested chains reach the same
        // barrels again from the outer walk.
        var barrels = Place((0, 10f, false), (1, 10f, false), (2, 10f, false), (3, 10f, false), (30, 1f, false));
        world.Host.Step();

        BlowUp(barrels[2]);

        Assert.Equal([true, true, true, true, false], BlownUp(barrels));
        Assert.Equal(["Barrel 4"], Registry);
        // Each effect set free once, where its own barrel stands, and none moved since.
        var effects = world.Run(() => barrels[..4].Select(static b => (b.Particle!.Transform.Parent, b.Particle.ActiveSelf, b.Particle.Transform.Position)).ToArray());
        for (var i = 0; i < 4; i++)
        {
            Assert.Null(effects[i].Parent);
            Assert.True(effects[i].ActiveSelf);
            Assert.Equal(new Vector3(i, 0, 0), effects[i].Position);
        }

        // A projectile's contact or blast reaching a spent barrel's trigger blows nothing up again.
        world.Run(() => barrels[0].GetComponent<BulletTriggerEvent>()!.Trigger());
        world.Run(() => barrels[1].Particle!.Transform.Position = new Vector3(5, 5, 5));
        BlowUp(barrels[1]);
        Assert.Equal(new Vector3(5, 5, 5), world.Run(() => barrels[1].Particle!.Transform.Position));
        Assert.Equal(["Barrel 4"], Registry);
    }

    /// <summary>The shipped barrels' k of −20: a victim near a barrel at x = 2 is pushed with J + 20·B.</summary>
    [Fact]
    public void TheBlastPushesTheFirstJointWithItsPositionLessTheForceTimesTheBarrels()
    {
        var barrels = Place((2, 2.5f, false));
        var victim = CharacterAt(3);
        Enemies(victim);
        world.Host.Step();

        var (expected, pushed) = world.Run(() =>
        {
            barrels[0].Force = -20f;
            var pelvis = victim.Muscles[0].Rigidbody;
            var joint = victim.Muscles[0].Joint.Transform.Position;
            var before = pelvis.Velocity;
            barrels[0].BlowUp();
            return (joint - (barrels[0].Force * barrels[0].Transform.Position), (pelvis.Velocity - before) * pelvis.Mass);
        });
        Assert.Equal(RagdollState.Dead, victim.State);
        Assert.True(Vector3.Distance(expected, pushed) < 1e-3f * expected.Length(), $"pushed {pushed}, expected {expected}");
    }

    [Fact]
    public void TheRegistryListsOnlyTheBarrelsActiveWhenItIsMade()
    {
        world.Run(() =>
        {
            Barrel("Barrel 0", 0, 1f);
            Barrel("Barrel 1", 3, 1f).GameObject.SetActive(false);
            Barrel("Barrel 2", 6, 1f);
            new GameObject("Props").AddComponent<PropsController>();
        });
        Assert.Equal(["Barrel 0", "Barrel 2"], Registry);
    }

    [Fact]
    public void ABlownBarrelLosesItsVolumeAtOnceItsModelSoonAndItsObjectAfterItsTime()
    {
        var barrels = Place((0, 2.5f, false));
        var model = world.Run(() =>
        {
            var renderer = barrels[0].GameObject.AddComponent<Platform.Rendering.MeshRenderer>();
            barrels[0].ModelObject = renderer;
            return renderer;
        });
        world.Host.Step();

        BlowUp(barrels[0]);
        Assert.False(world.Run(() => barrels[0].GetComponent<Collider>()!.Enabled));
        Assert.True(world.Run(() => model.Enabled));
        world.Host.Step(5);
        Assert.False(world.Run(() => model.Enabled));
        world.Host.Step(120);
        Assert.True(world.Run(() => barrels[0].IsDestroyed));
        Assert.False(world.Run(() => barrels[0].Particle!.IsDestroyed)); // the effect is left to its own lifetime
    }
}

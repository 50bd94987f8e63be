/*
 * Checks how rigid bodies move in fixed steps: falling and resting, layer filtering, switching
 * between kinematic and dynamic, parented bodies, moves made through the transform, and impulses.
 * The tests place volumes through PhysicsFixture, turn them into bodies with Body, advance time
 * with Step and read poses back inside Run. A step lasts 0.02 s, so 50 steps make one second, and
 * the expected positions follow from that. xUnit creates a new instance of the class for each test
 * case, so each starts with an empty world, which Dispose closes.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    private float Height(Rigidbody body) => physics.Run(() => body.Transform.Position.Y);

    [Fact]
    public void ADynamicBodyFallsWithGravityAndComesToRestOnAStaticFloor()
    {
        // The floor is centred at -0.5 and 1 high, so its top lies at y = 0 and a unit crate at
        // rest has its centre at 0.5.
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = physics.Body(physics.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), physics.Run(() => Bankshot.Platform.Physics.Physics.Gravity));

        // Three seconds: the fall of 2.5 units takes about 0.7 s, and the rest is time to settle.
        physics.Step(150);

        Assert.Equal(0.5f, Height(crate), 1);
    }

    [Fact]
    public void GravityIsSettable()
    {
        var crate = physics.Body(physics.Box("crate", Vector3.Zero, Vector3.One));
        physics.Run(() => Bankshot.Platform.Physics.Physics.Gravity = new Vector3(0f, 9.81f, 0f));

        physics.Step(50);

        // One second of upward gravity: about half of g.
        Assert.InRange(Height(crate), 4.5f, 5.2f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 9);
        var crate = physics.Body(physics.Box("crate", new Vector3(0f, 1f, 0f), Vector3.One, layer: 8));
        physics.Run(() => Bankshot.Platform.Physics.Physics.IgnoreLayerCollision(8, 9));

        physics.Step(50);

        // Without the floor the crate falls about 4.9 units in one second, from 1 to about -3.9;
        // resting on the floor it would stay near 0.5.
        Assert.True(Height(crate) < -1f);
        // The layers are asked for in the reverse order to show that the rule holds for the pair,
        // whichever is named first.
        Assert.True(physics.Run(() => Bankshot.Platform.Physics.Physics.GetIgnoreLayerCollision(9, 8)));
    }

    [Fact]
    public void AKinematicBodyHoldsStillUntilMadeDynamicThenFliesWithTheVelocityGiven()
    {
        var grenade = physics.Body(physics.Sphere("grenade", new Vector3(0f, 1f, 0f), 0.1f), kinematic: true);
        physics.Step(20);
        // Compared without a tolerance: 20 steps of gravity must not move a kinematic body at all.
        Assert.Equal(1f, Height(grenade));

        physics.Run(() =>
        {
            grenade.IsKinematic = false;
            grenade.Velocity = new Vector3(2f, 5f, 0f);
        });
        physics.Step(10);

        var position = physics.Run(() => grenade.Transform.Position);
        // Ten steps are 0.2 s, and 2 units per second over that time give 0.4.
        Assert.Equal(0.4f, position.X, 2);
        // y = 1 + 5 t − g t² / 2 at t = 0.2 s, within a step's integration error.
        Assert.InRange(position.Y, 1.7f, 1.85f);
    }

    [Theory]
    [InlineData("made kinematic")]
    [InlineData("disabled")]
    public void AVelocityGivenWhileKinematicIsSpentOnceAndNotGivenAgain(string pause)
    {
        var ball = physics.Body(physics.Sphere("ball", Vector3.Zero, 0.1f), kinematic: true);
        physics.Run(() =>
        {
            ball.UseGravity = false;
            // The velocity is set while the body is still kinematic and must take effect once it
            // turns dynamic: 5 units per second over five steps (0.1 s) give x = 0.5.
            ball.Velocity = new Vector3(5f, 0f, 0f);
            ball.IsKinematic = false;
        });
        physics.Step(5);
        Assert.Equal(0.5f, physics.Run(() => ball.Transform.Position.X), 2);

        physics.Run(() =>
        {
            // One case changes just one of the two switches: "made kinematic" leaves the body
            // enabled, and "disabled" leaves it dynamic.
            ball.IsKinematic = pause == "made kinematic";
            ball.Enabled = pause != "disabled";
        });
        physics.Step(5);
        var held = physics.Run(() => ball.Transform.Position);
        physics.Run(() =>
        {
            ball.IsKinematic = false;
            ball.Enabled = true;
        });
        physics.Step(5);

        // Had the earlier velocity been applied again on release, the ball would have gone another
        // 0.5 along x.
        Assert.Equal(held, physics.Run(() => ball.Transform.Position));
        Assert.Equal(Vector3.Zero, physics.Run(() => ball.Velocity));
    }

    [Fact]
    public void ADynamicBodyUnderADynamicParentFallsWithIt()
    {
        var (parent, child) = physics.Run(() =>
        {
            var parentObject = new GameObject("parent");
            parentObject.Transform.Position = new Vector3(0f, 10f, 0f);
            var childObject = new GameObject("child");
            // With keepWorldPose false the local position counts from the parent, so the child
            // starts at (3, 10, 0), level with the free box.
            childObject.Transform.SetParent(parentObject.Transform, keepWorldPose: false);
            childObject.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            childObject.AddComponent<BoxCollider>();
            // The child's body enters the physics world before its parent's.
            var childBody = childObject.AddComponent<Rigidbody>();
            parentObject.AddComponent<BoxCollider>();
            return (parentObject.AddComponent<Rigidbody>(), childBody);
        });
        var free = physics.Body(physics.Box("free", new Vector3(-3f, 10f, 0f), Vector3.One));

        physics.Step(30);

        Assert.Equal(Height(free), Height(parent), 3);
        // A child moved both by its own fall and by its parent's would end up lower than the free
        // box, which falls about 1.8 units in these 0.6 s.
        Assert.Equal(Height(free), Height(child), 3);
    }

    [Fact]
    public void SettingTheTransformOfADynamicBodyMovesTheBody()
    {
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = physics.Body(physics.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        physics.Step(50);

        // The floor reaches only to x = 5, so the crate now hangs over nothing.
        physics.Run(() => crate.Transform.Position = new Vector3(20f, 0.5f, 0f));
        physics.Step();

        // Reads the position from the body instead of the transform, to show that the step carried
        // the new pose over.
        Assert.Equal(20f, physics.Run(() => crate.Position.X), 3);
        // Off the floor now: it falls.
        physics.Step(30);
        Assert.True(Height(crate) < 0f);
    }

    [Fact]
    public void AKinematicBodyMovedThroughItsTransformPushesADynamicOne()
    {
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = physics.Body(physics.Box("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One), kinematic: true);
        var crate = physics.Body(physics.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        physics.Step(10);

        // The pusher goes from x = -2 to 0.5 in moves of 0.05, one per step. Its front face meets
        // the crate when its centre reaches -1 and ends at x = 1, so a crate kept ahead of it has
        // its centre near 1.5.
        for (var i = 1; i <= 50; i++)
        {
            physics.Run(() => pusher.Transform.Position = new Vector3(-2f + (0.05f * i), 0.5f, 0f));
            physics.Step();
        }

        Assert.True(physics.Run(() => crate.Transform.Position.X) > 0.9f);
    }

    [Fact]
    public void AnImpulseAtAPointPushesAndSpinsTheBody()
    {
        var crate = physics.Body(physics.Box("crate", Vector3.Zero, Vector3.One), mass: 2f);
        physics.Run(() =>
        {
            crate.UseGravity = false;
            crate.ApplyImpulse(new Vector3(4f, 0f, 0f), new Vector3(0f, 0.5f, 0f));
        });

        // No step is taken: the impulse changes the velocity at once, by 4 / 2 = 2 units per
        // second.
        Assert.Equal(2f, physics.Run(() => crate.Velocity.X), 3);
        // The push acts half a unit above the centre, so it also turns the crate.
        Assert.True(physics.Run(() => crate.AngularVelocity.Length()) > 0.5f);
    }

    [Fact]
    public void TheJitterStepTimeGrowsWithEveryStepAndOnlyThen()
    {
        physics.Body(physics.Box("crate", Vector3.Zero, Vector3.One));
        var world = PhysicsWorld.Of(physics.Host.World);
        var before = world.JitterStepTime;

        physics.Step();
        var afterStep = world.JitterStepTime;
        // A step of zero length must leave the step time as it was.
        world.Step(0f);

        Assert.True(afterStep > before);
        Assert.Equal(afterStep, world.JitterStepTime);
    }
}

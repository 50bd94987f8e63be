using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

/// <summary>Bodies drawn between their last two fixed steps, in frames that do not line up with the steps.</summary>
public sealed class DrawnPoseTests : IDisposable
{
    private const float FrameTime = 1f / 60f;
    private const float Speed = 3f;

    private readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    /// <summary>A body in free flight at constant velocity (no gravity) along x, with a child that rides on it.</summary>
    private (Rigidbody Body, Transform Rider) Glider(Vector3 at, float spin = 0f) => physics.Run(() =>
    {
        // Tilted about its own forward axis, so that its spin about the world's up is not about one of its own axes.
        var body = physics.Body(physics.Box("glider", at, Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f)));
        body.UseGravity = false;
        body.Velocity = new Vector3(Speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, spin, 0f);
        var rider = new GameObject("rider").Transform;
        rider.SetParent(body.Transform, keepWorldPose: false);
        rider.LocalPosition = new Vector3(0f, 0f, 1f);
        return (body, rider);
    });

    /// <summary>Steps one frame of the given length and returns where the transform's origin is drawn, and where it is.</summary>
    private (Vector3 Drawn, Vector3 Actual) Frame(Transform transform, float seconds = FrameTime)
    {
        var drawn = Vector3.Zero;
        physics.Host.World.Step(seconds, () => drawn = transform.DrawnLocalToWorld.Translation);
        return (drawn, physics.Run(() => transform.Position));
    }

    /// <summary>The largest change from one frame's step to the next: 0 for even spacing (or a slow, even change of speed).</summary>
    private static float Jolt(IReadOnlyList<float> values)
    {
        var steps = values.Zip(values.Skip(1), (a, b) => b - a).ToList();
        return steps.Zip(steps.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
    }

    [Fact]
    public void ABodyAtSteadySpeedIsDrawnEvenlySpacedThoughItsStepsAreNot()
    {
        var (body, _) = Glider(Vector3.Zero);
        Frame(body.Transform);
        var frames = Enumerable.Range(0, 60).Select(_ => Frame(body.Transform)).ToList();
        var drawn = frames.Select(f => f.Drawn.X).ToList();

        // As stepped, one frame in six does not move and the others move a whole step; drawn, each moves about
        // as far as the one before (the body slows a little, damped).
        Assert.Equal(Speed * 0.02f, Jolt(frames.Select(f => f.Actual.X).ToList()), 2);
        Assert.InRange(Jolt(drawn), 0f, Speed * 0.02f / 100f);
        Assert.InRange((drawn[^1] - drawn[0]) / (drawn.Count - 1), 0.9f * Speed * FrameTime, Speed * FrameTime);
        // Never ahead of the physics, and never more than a step behind it.
        Assert.All(frames, f => Assert.InRange(f.Actual.X - f.Drawn.X, -1e-4f, (Speed * 0.02f) + 1e-4f));
    }

    [Fact]
    public void ASpinningBodyCarriesWhatRidesOnItRoundItsDrawnPose()
    {
        var (body, rider) = Glider(Vector3.Zero, spin: 2f);
        Frame(body.Transform);
        var angles = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            var (drawn, _) = Frame(rider);
            var centre = physics.Run(() => body.Transform.DrawnLocalToWorld.Translation);
            var arm = drawn - centre;
            // The rider stays an arm's length from the drawn body, however far it has turned.
            Assert.Equal(1f, arm.Length(), 3);
            Assert.Equal(0f, arm.Y, 3);
            angles.Add(MathF.Atan2(arm.X, arm.Z));
        }
        Assert.InRange(Jolt(angles), 0f, 2f * 0.02f / 100f);
        Assert.InRange((angles[^1] - angles[0]) / (angles.Count - 1), 0.9f * 2f * FrameTime, 2f * FrameTime);
    }

    [Fact]
    public void ABodyPlacedByGameCodeIsDrawnWhereItWasPutAndNotSmearedFromWhereItWas()
    {
        var (body, _) = Glider(Vector3.Zero);
        for (var i = 0; i < 10; i++)
        {
            Frame(body.Transform);
        }
        var respawn = new Vector3(-20f, 5f, 0f);
        physics.Run(() => body.Transform.Position = respawn);

        // A frame that owes no step draws the transform as it was set.
        Assert.Equal(respawn, Frame(body.Transform, 0f).Drawn);
        // From there on it is drawn on its path from the new place only.
        for (var i = 0; i < 12; i++)
        {
            var (drawn, _) = Frame(body.Transform);
            Assert.InRange(drawn.X, respawn.X, respawn.X + (Speed * FrameTime * (i + 1)) + 1e-4f);
            Assert.Equal(respawn.Y, drawn.Y, 4);
        }
    }

    [Theory]
    [InlineData("kinematic, moved by game code every frame")]
    [InlineData("dynamic, at rest on the floor")]
    [InlineData("dynamic, created this frame")]
    public void WhatThePhysicsDoesNotMoveIsDrawnWhereItsTransformHoldsIt(string situation)
    {
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Rigidbody? body = null;
        if (situation.StartsWith("kinematic", StringComparison.Ordinal))
        {
            body = physics.Body(physics.Box("mover", Vector3.Zero, Vector3.One), kinematic: true);
        }
        else if (situation.Contains("at rest", StringComparison.Ordinal))
        {
            body = physics.Body(physics.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
            for (var i = 0; i < 200; i++)
            {
                Frame(body.Transform);
            }
        }
        for (var i = 0; i < 12; i++)
        {
            if (situation.Contains("created", StringComparison.Ordinal))
            {
                body = physics.Body(physics.Box($"crate {i}", new Vector3(i, 3f, 0f), Vector3.One));
            }
            else if (body!.IsKinematic)
            {
                physics.Run(() => body.Transform.Position += new Vector3(0.05f, 0f, 0f));
            }
            var (drawn, actual) = Frame(body!.Transform, seconds: situation.Contains("created", StringComparison.Ordinal) ? 0f : FrameTime);
            Assert.Equal(actual, drawn);
        }
    }
}

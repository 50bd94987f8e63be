/*
 * Builds one scene twice, each time in a new fixture with the same scripted hit, kill and step
 * count, and requires equal results, so state leaking between worlds or an unstable order of work
 * shows up as a mismatch.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Ragdoll;

public sealed class DeterminismTests
{
    /// <summary>Three characters and a tumbling crate; one character is shot, one killed; every body's pose is digested after 600 steps.</summary>
    private static (string Poses, Vector3 CrateVelocity) Run()
    {
        using var fixture = new RagdollFixture();
        var characters = new[]
        {
            fixture.Character(new Vector3(-1.5f, 0f, 0f)),
            fixture.Character(new Vector3(0f, 0f, 0.5f), yaw: 90f),
            fixture.Character(new Vector3(1.5f, 0f, 0f), yaw: 200f),
        };
        var crate = fixture.Host.Run(() =>
        {
            var gameObject = new GameObject("crate");
            gameObject.Transform.Position = new Vector3(0.2f, 3f, -1f);
            gameObject.Transform.Rotation = Rotations.Euler(20f, 10f, 5f);
            gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            return gameObject.AddComponent<Rigidbody>();
        });
        for (var step = 0; step < 600; step++)
        {
            // Events are tied to the step index, not to a clock, so both runs apply them at the
            // same point: the hit lands after 50 completed steps, one second at 0.02 per step.
            if (step == 50)
            {
                fixture.Host.Run(() => characters[0].Muscles[1].Joint.GetComponent<Bankshot.Platform.Ragdoll.MuscleHitReceiver>()!
                    .Hit(0.5f, new Vector3(5f, 0f, 3f), characters[0].Muscles[1].Joint.Transform.Position));
            }
            if (step == 120)
            {
                fixture.Host.Run(characters[2].Kill);
            }
            fixture.Host.Step();
        }
        // Both values are read before the using declaration disposes the world. The velocity is
        // compared component by component without a tolerance.
        return (PoseDigest.Of(fixture.Host.World), fixture.Host.Run(() => crate.Velocity));
    }

    [Fact]
    public void TwoRunsOfTheSameSceneGiveBitIdenticalPosesAfter600Steps() => Assert.Equal(Run(), Run());
}

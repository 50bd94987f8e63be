/*
 * Checks the rotation conventions and the conversion between local and world poses. The first
 * tests call Rotations alone and compare where it sends axis vectors; the later ones build small
 * parent and child trees inside a WorldHost. Most comparisons allow a small distance through
 * AssertNear, but the test of setting a whole pose at once compares exactly.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-5f;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Forward is +Z: yaw 90 turns it to +X and pitch 90 turns it down to -Y. For pitch 45 with yaw
    /// 90, pitch first gives (0, -0.707, 0.707), then yaw carries the Z part to X, giving (0.707,
    /// -0.707, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f, 0f)]
    [InlineData(45f, 90f, 0.70710677f, -0.70710677f, 0f)]
    [InlineData(30f, 0f, 0f, -0.5f, 0.8660254f)]
    public void YawAndPitchTurnForwardByTheWorldConventions(float pitch, float yaw, float x, float y, float z) =>
        AssertNear(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, yaw, 0f)));

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In a quaternion product the right-hand factor acts first, so this turns about Z, then X,
        // then Y.
        var composed = Rotations.Euler(0, 90, 0) * Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        var euler = Rotations.Euler(90, 90, 90);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            AssertNear(Vector3.Transform(axis, composed), Vector3.Transform(axis, euler));
        }
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(89f, 45f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // The angles that come back may differ from those given, as 350 and -10 are the same turn,
        // so the test compares where the rotations send two axes, which is enough to fix a
        // rotation.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        AssertNear(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back));
        AssertNear(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitY, back));
    }

    [Fact]
    public void WorldPoseFollowsTheParentAndLookAtPointsForwardAtTheTarget()
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            var parent = new GameObject("parent").Transform;
            parent.Position = new Vector3(1, 0, 0);
            parent.Rotation = Rotations.Euler(0, 90, 0);
            parent.LocalScale = new Vector3(2, 2, 2);
            var child = new GameObject("child").Transform;
            child.SetParent(parent, keepWorldPose: false);
            child.LocalPosition = new Vector3(0, 0, 1);

            // The local (0, 0, 1) is doubled by the scale, turned to (2, 0, 0) by the yaw, then
            // moved by the parent's (1, 0, 0).
            AssertNear(new Vector3(3, 0, 0), child.Position);
            AssertNear(Vector3.UnitX, child.Forward);
            child.Position = new Vector3(1, 4, 0);
            // The setter works backwards: (1, 4, 0) less the parent's position is (0, 4, 0), the
            // yaw leaves Y alone, and halving gives (0, 2, 0).
            AssertNear(new Vector3(0, 2, 0), child.LocalPosition);

            // The target is straight along world +Z from the child, so the parent's yaw must be
            // cancelled in the local rotation.
            child.LookAt(new Vector3(1, 4, 10), Vector3.UnitY);
            AssertNear(Vector3.UnitZ, child.Forward);
            AssertNear(Vector3.UnitY, child.Up);
            AssertNear(Vector3.UnitX, child.Right);
        });
    }

    // Replays and level proofs depend on the physics writing poses bit for bit as the two setters would.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SettingThePoseAtOnceMatchesSettingPositionThenRotationExactly(int ancestors)
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            Transform? parent = null;
            for (var i = 0; i < ancestors; i++)
            {
                var ancestor = new GameObject($"ancestor {i}").Transform;
                ancestor.SetParent(parent, keepWorldPose: false);
                // Uneven scales and tilted rotations make rounding show, so a different order of
                // arithmetic is likely to change the last digits.
                ancestor.LocalPosition = new Vector3(0.3f + i, -1.7f, 2.9f);
                ancestor.LocalRotation = Rotations.Euler(13f + i, 71f, -29f);
                ancestor.LocalScale = new Vector3(1.3f, 0.7f, 2.1f);
                parent = ancestor;
            }
            var position = new Vector3(4.123f, 0.917f, -3.3f);
            // Not quite unit length (its squares add up to 1.0024), so normalising in one path but
            // not the other would show.
            var rotation = new Quaternion(0.1f, 0.7f, -0.2f, 0.68f);
            var apart = new GameObject("apart").Transform;
            var together = new GameObject("together").Transform;
            apart.SetParent(parent, keepWorldPose: false);
            together.SetParent(parent, keepWorldPose: false);

            apart.Position = position;
            apart.Rotation = rotation;
            together.SetPositionAndRotation(position, rotation);

            // Compared without a tolerance, on the stored local values.
            Assert.Equal(apart.LocalPosition, together.LocalPosition);
            Assert.Equal(apart.LocalRotation, together.LocalRotation);
        });
    }

    [Fact]
    public void RotateAroundSwingsTheWorldPoseRoundALineAndLeavesItAloneForAZeroAxis()
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            var parent = new GameObject("parent").Transform;
            parent.Position = new Vector3(0, 1, 0);
            var orbiter = new GameObject("orbiter").Transform;
            orbiter.SetParent(parent, keepWorldPose: false);
            orbiter.LocalPosition = new Vector3(0, 1, 3);

            // The orbiter starts at world (0, 2, 3), which is (0, 2, 2) from the pivot. A quarter
            // turn about Y makes that (2, 2, 0), and adding the pivot back gives (2, 2, 1).
            orbiter.RotateAround(new Vector3(0, 0, 1), Vector3.UnitY, 90f);
            AssertNear(new Vector3(2, 2, 1), orbiter.Position);
            AssertNear(Vector3.UnitX, orbiter.Forward);

            // A zero axis has no direction and cannot be normalised; the call must leave the pose
            // alone and not fill it with NaN.
            orbiter.RotateAround(Vector3.Zero, Vector3.Zero, 45f);
            AssertNear(new Vector3(2, 2, 1), orbiter.Position);
        });
    }
}

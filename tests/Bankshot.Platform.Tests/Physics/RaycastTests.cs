/*
 * Checks what Physics.Raycast hits and what it reports: masks and reach, the hit record, misses,
 * degenerate rays, rays that start on or inside a volume, and volumes that are switched off,
 * destroyed or moved. The tests place boxes through PhysicsFixture, mostly along the z axis, cast
 * rays with its Raycast and look at the hit. Moves of a transform are followed by a Step before
 * the next ray, while switching a volume off or on is tested without one. Each test case gets its
 * own fixture and so an empty world.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    /// <summary>
    /// Only 0.1 thick, so the face towards the origin lies 0.05 nearer than the centre: a wall at z
    /// = 5 is hit at 4.95.
    /// </summary>
    private static readonly Vector3 Wall = new(4f, 4f, 0.1f);

    /// <summary>
    /// The default mask passes the wall on the ignored layer at z = 3 and hits layer 8, while -1
    /// includes that wall and stops there. Layer 5 holds nothing. A reach of 4 ends short of the
    /// face at 4.95, and a reach of exactly 4.95 still counts.
    /// </summary>
    [Theory]
    [InlineData(Bankshot.Platform.Physics.Physics.DefaultRaycastLayers, float.PositiveInfinity, "layer 8")]
    [InlineData(-1, float.PositiveInfinity, "ignore raycast")]
    [InlineData(1 << 9, float.PositiveInfinity, "layer 9")]
    [InlineData(1 << 5, float.PositiveInfinity, null)]
    [InlineData(1 << 8, 4f, null)]
    [InlineData(1 << 8, 4.96f, "layer 8")]
    [InlineData(1 << 8, 4.95f, "layer 8")]
    public void TheFirstVolumeOnTheMaskWithinReachIsHit(int mask, float reach, string? expected)
    {
        physics.Box("ignore raycast", new Vector3(0f, 0f, 3f), Wall, layer: LayerMask.IgnoreRaycastLayer);
        physics.Box("layer 8", new Vector3(0f, 0f, 5f), Wall, layer: 8);
        physics.Box("layer 9", new Vector3(0f, 0f, 10f), Wall, layer: 9);

        var found = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, reach, mask);

        Assert.Equal(expected is not null, found);
        // On a miss the collider is null, which matches the cases whose expected name is null.
        Assert.Equal(expected, hit.Collider?.Name);
    }

    [Fact]
    public void AHitRecordCarriesPointNormalDistanceAndTheColliderWithItsObject()
    {
        var wall = physics.Box("wall", new Vector3(0f, 0f, 5f), Wall, layer: 8);

        // The direction has length 3, yet the distance below is 4.95 and not a third of it:
        // distances are in world units, whatever the length of the direction.
        Assert.True(physics.Raycast(new Vector3(0.5f, 1f, 0f), new Vector3(0f, 0f, 3f), out var hit));

        Assert.Equal(4.95f, hit.Distance, 4);
        AssertClose(new Vector3(0.5f, 1f, 4.95f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.Transform, hit.Transform);
        Assert.Same(wall.GameObject, hit.GameObject);
        Assert.Equal(8, hit.Collider!.Layer);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(RaycastHit.NoTriangle, hit.TriangleIndex);
        Assert.Equal(Vector2.Zero, hit.TextureCoord);
    }

    [Fact]
    public void AMissYieldsTheEmptyRecord()
    {
        physics.Box("wall", new Vector3(0f, 0f, 5f), Wall);

        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));

        Assert.Equal(default, hit);
        Assert.Null(hit.Collider);
        Assert.Null(hit.GameObject);
        Assert.Equal(Vector3.Zero, hit.Point);
        Assert.Equal(Vector3.Zero, hit.Normal);
        Assert.Equal(0f, hit.Distance);
        // A miss leaves the index at plain zero like the other fields, so the return value or the
        // null collider is what tells a miss.
        Assert.Equal(0, hit.TriangleIndex);
    }

    /// <summary>
    /// A zero direction points nowhere and a NaN one cannot be followed; both must give a plain
    /// miss although a wall stands ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void ADegenerateRayHitsNothing(float x, float y, float z)
    {
        physics.Box("wall", new Vector3(0f, 0f, 5f), Wall);

        Assert.False(physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out var hit));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void ARicochetStepStartingOnTheWallItHitGoesOnToTheNextSurface()
    {
        physics.Box("front", new Vector3(0f, 0f, 5f), new Vector3(20f, 4f, 0.1f));
        physics.Box("back", new Vector3(0f, 0f, -5f), new Vector3(20f, 4f, 0.1f));
        var direction = Vector3.Normalize(new Vector3(0.2f, 0f, 1f));

        Assert.True(physics.Raycast(Vector3.Zero, direction, out var first));
        var bounced = Mathf.Reflect(direction, first.Normal);
        // The ray starts exactly on the front wall's face and leads away from it, so that wall
        // must not be hit again at distance zero.
        Assert.True(physics.Raycast(first.Point, bounced, out var second));

        Assert.Equal("back", second.Collider!.Name);
        // The inner faces are 9.9 apart in z, and the slanted path between them is about 10.1
        // long, so more than 9 rules out a hit close to the start.
        Assert.True(second.Distance > 9f);
        // A third step from the back wall returns to the front one.
        Assert.True(physics.Raycast(second.Point, Mathf.Reflect(bounced, second.Normal), out var third));
        Assert.Equal("front", third.Collider!.Name);
    }

    /// <summary>
    /// A ray leaving the face of the wall it starts on, bound for a second box that stands on that face: the
    /// second box is a hair away, and still hit.
    /// </summary>
    [Fact]
    public void ARayPassesOnlyTheVolumeItIsToldToIgnoreAndHitsOneTouchingIt()
    {
        // The wall's near face lies at z = 5, and the post's side face at x = 1, running from z =
        // 3 to 5. The start is on the wall's face, 5e-6 short of the post.
        var wall = physics.Box("wall", new Vector3(0f, 0f, 5.25f), new Vector3(4f, 4f, 0.5f));
        physics.Box("post", new Vector3(1.25f, 0f, 4f), new Vector3(0.5f, 4f, 2f));
        var start = new Vector3(1f - 5e-6f, 0f, 5f);
        var away = Vector3.Normalize(new Vector3(0.6f, 0f, -0.8f));

        Assert.True(physics.Raycast(start, away, out var hit, ignore: wall));

        Assert.Equal("post", hit.Collider!.Name);
        AssertClose(-Vector3.UnitX, hit.Normal);
        // The gap of 5e-6 in x, divided by the direction's x part of 0.6, gives a path of about
        // 8.3e-6.
        Assert.InRange(hit.Distance, 0f, 1e-5f);
        // Aimed straight into the ignored wall with nothing behind it, the ray finds nothing, so
        // the wall really is passed over.
        Assert.False(physics.Raycast(start, Vector3.UnitZ, out _, ignore: wall));
    }

    [Fact]
    public void ARayStartingInsideAVolumeHitsTheOneBehindIt()
    {
        // The box reaches 1 unit from the origin on each side, so the ray starts inside it and
        // leaves through a face that must not count as a hit.
        physics.Box("around", Vector3.Zero, Vector3.One * 2f);
        physics.Box("behind", new Vector3(0f, 0f, 5f), Wall);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("behind", hit.Collider!.Name);
    }

    [Fact]
    public void TheNormalOfAWallTurned45DegreesIsUnitAndReflectsAStraightShotSideways()
    {
        physics.Box("slant", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f), rotation: Rotations.Euler(0f, 45f, 0f));

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        var half = MathF.Sqrt(0.5f);
        AssertClose(new Vector3(-half, 0f, -half), hit.Normal);
        Assert.Equal(1f, hit.Normal.Length(), 5);
        // The ray meets the normal at 45°, so the reflection turns it by a right angle, from +z to
        // -x.
        AssertClose(-Vector3.UnitX, Mathf.Reflect(Vector3.UnitZ, hit.Normal));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void AVolumeThatIsDisabledOrGoneIsNotHit(string how)
    {
        var wall = physics.Box("wall", new Vector3(0f, 0f, 5f), Wall);
        physics.Box("behind", new Vector3(0f, 0f, 8f), Wall);
        // Steps once with the wall in place, so that the change below is made to a volume the
        // physics has already stepped with.
        physics.Step();

        physics.Run(() =>
        {
            switch (how)
            {
                case "disable": wall.Enabled = false; break;
                case "deactivate": wall.GameObject.SetActive(false); break;
                default: EngineObject.DestroyImmediate(wall.GameObject); break;
            }
        });

        // No step comes between the change and the ray: the wall must be gone from queries at
        // once.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("behind", hit.Collider!.Name);
        // Only disabling is undone here, and the wall must be back for the very next ray, again
        // without a step.
        if (how == "disable")
        {
            physics.Run(() => wall.Enabled = true);
            Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
            Assert.Equal("wall", hit.Collider!.Name);
        }
    }

    [Fact]
    public void AStaticVolumeMovedUnderAnotherParentFollowsIt()
    {
        var box = physics.Box("arm", new Vector3(0f, 0f, 5f), Vector3.One);
        var elsewhere = physics.Run(() =>
        {
            var parent = new GameObject("elsewhere").Transform;
            parent.Position = new Vector3(10f, 0f, 0f);
            return parent;
        });
        physics.Step();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // The local pose stays; only the parent changes, and with it the world pose.
        physics.Run(() => box.Transform.SetParent(elsewhere, keepWorldPose: false));
        physics.Step();

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVolumeParentedUnderATurningObjectMovesWithIt(bool kinematicBody)
    {
        var pivot = physics.Run(() => new GameObject("pivot").Transform);
        var box = physics.Box("arm", Vector3.Zero, Vector3.One);
        physics.Run(() =>
        {
            box.Transform.SetParent(pivot);
            box.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        });
        // Runs the same turn with the box as a kinematic body and as a plain static volume, since
        // both must follow their parent.
        if (kinematicBody)
        {
            physics.Body(box, kinematic: true);
        }
        physics.Step();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // A turn of 90° about the up axis takes the arm from (0, 0, 5) to (5, 0, 0); its near face
        // is then half a unit closer, at 4.5.
        physics.Run(() => pivot.Rotation = Rotations.Euler(0f, 90f, 0f));
        physics.Step();

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Compares by the distance between the points, not by component. A NaN in either vector makes
    /// the comparison false, so it fails the check.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

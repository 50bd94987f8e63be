using System.Numerics;
using Bankshot.Platform.Physics;

namespace Bankshot.Platform.Tests.Physics;

public sealed class StaticBoundsTests : IDisposable
{
    private readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    private Bounds? StaticBounds() => physics.Run(static () => Bankshot.Platform.Physics.Physics.StaticBounds());

    [Fact]
    public void TheBoxHoldsEveryEnabledStaticVolumeTriggersIncludedAndNoBody()
    {
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // A unit cube turned 45° about the up axis reaches √½ from its centre along x and z.
        physics.Box("turned", new Vector3(6f, 0.5f, 6f), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        physics.Sphere("target", new Vector3(-3f, 2f, 0f), 0.5f, trigger: true);
        physics.Body(physics.Box("dynamic", new Vector3(20f, 0f, 0f), Vector3.One));
        physics.Body(physics.Sphere("kinematic", new Vector3(0f, 30f, 0f), 1f, trigger: true), kinematic: true);
        var disabled = physics.Box("disabled", new Vector3(0f, 0f, -40f), Vector3.One);
        physics.Run(() => disabled.Enabled = false);

        var bounds = StaticBounds()!.Value;

        Assert.Equal(new Vector3(-5f, -1f, -5f), bounds.Min);
        Assert.Equal(6f + MathF.Sqrt(0.5f), bounds.Max.X, 4);
        Assert.Equal(2.5f, bounds.Max.Y, 4);
        Assert.Equal(6f + MathF.Sqrt(0.5f), bounds.Max.Z, 4);
    }

    /// <summary>A moving platform or a spinner is a static volume moved by its transform: it counts where it is now, before any step has taken the move over.</summary>
    [Fact]
    public void AStaticVolumeMovedByItsTransformCountsWhereItIsNow()
    {
        var slab = physics.Box("slab", Vector3.Zero, Vector3.One);
        physics.Step();
        physics.Run(() => slab.Transform.Position = new Vector3(0f, 0f, 8f));

        Assert.Equal(new Bounds(new Vector3(-0.5f, -0.5f, 7.5f), new Vector3(0.5f, 0.5f, 8.5f)), StaticBounds());
    }

    [Fact]
    public void AWorldOfBodiesAloneHasNoStaticBounds()
    {
        physics.Body(physics.Box("dynamic", Vector3.Zero, Vector3.One));

        Assert.Null(StaticBounds());
    }

    /// <summary>The unit box from (0, 0, 0) to (1, 1, 1) against segments.</summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0.5f, 2f, 0.5f, 0.5f, true)] // straight through
    [InlineData(-1f, 0.5f, 0.5f, 0f, 0.5f, 0.5f, true)] // ends on a face
    [InlineData(-1f, 0.5f, 0.5f, -0.1f, 0.5f, 0.5f, false)] // ends short of it
    [InlineData(2f, 0.5f, 0.5f, 5f, 0.5f, 0.5f, false)] // leads away from it
    [InlineData(-1f, 1.5f, 0.5f, 2f, 1.5f, 0.5f, false)] // parallel, above it
    [InlineData(-1f, 1f, 0.5f, 2f, 1f, 0.5f, true)] // along its top face
    [InlineData(-1f, -1f, 0.5f, 3f, 3f, 0.5f, true)] // diagonally through
    [InlineData(-1f, 0f, 0.5f, 1f, 3f, 0.5f, false)] // diagonally past a corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, true)] // a point inside
    [InlineData(0.5f, 2f, 0.5f, 0.5f, 2f, 0.5f, false)] // a point outside
    public void ASegmentMeetsTheBoxWhenSomePartOfItLiesInOrOnIt(float x0, float y0, float z0, float x1, float y1, float z1, bool meets)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);

        Assert.Equal(meets, box.IntersectsSegment(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
        Assert.Equal(meets, box.IntersectsSegment(new Vector3(x1, y1, z1), new Vector3(x0, y0, z0)));
    }
}

/*
 * Checks which volumes OverlapSphere returns and in what order: triggers, exact contact, layer
 * masks, disabled volumes and a radius that is not a number. Each test places named volumes
 * through the fixture, and Overlap runs the query inside the world and turns the colliders found
 * into their names, which the tests compare. The order of those names is part of what is checked.
 */
using System.Numerics;

namespace Bankshot.Platform.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly PhysicsFixture physics = new();

    public void Dispose() => physics.Dispose();

    /// <summary>
    /// The default mask of -1 has all bits set, so no layer is left out.
    /// </summary>
    private string[] Overlap(Vector3 centre, float radius, int mask = -1) =>
        physics.Run(() => Array.ConvertAll(Bankshot.Platform.Physics.Physics.OverlapSphere(centre, radius, mask), c => c.Name));

    [Fact]
    public void TriggerVolumesAreFoundInTheOrderTheyEnteredThePhysics()
    {
        physics.Sphere("trigger", new Vector3(1f, 0f, 0f), 0.5f, trigger: true);
        physics.Box("solid", new Vector3(-1f, 0f, 0f), Vector3.One);
        physics.Box("far", new Vector3(10f, 0f, 0f), Vector3.One);

        // Both surfaces are 0.5 from the centre, so distance cannot decide the order; the trigger
        // comes first because it was placed first.
        Assert.Equal(["trigger", "solid"], Overlap(Vector3.Zero, 1f));
    }

    [Fact]
    public void TriggersAreLeftOutWhenQueriesAreToldToSkipThem()
    {
        physics.Sphere("trigger", new Vector3(1f, 0f, 0f), 0.5f, trigger: true);
        physics.Box("solid", new Vector3(-1f, 0f, 0f), Vector3.One);
        physics.Run(() => Bankshot.Platform.Physics.Physics.QueriesHitTriggers = false);

        Assert.Equal(["solid"], Overlap(Vector3.Zero, 1f));
    }

    [Theory]
    [InlineData("box face", 2f, true)]
    [InlineData("sphere", 2f, true)]
    [InlineData("box face", 1.999f, false)]
    [InlineData("sphere", 1.999f, false)]
    public void AVolumeExactlyTouchingTheSphereCounts(string kind, float radius, bool expected)
    {
        // Both volumes' nearest surface lies exactly 2 units from the centre.
        if (kind == "sphere")
        {
            physics.Sphere(kind, new Vector3(0f, 0f, 2.5f), 0.5f);
        }
        else
        {
            physics.Box(kind, new Vector3(0f, 0f, 2.5f), Vector3.One);
        }

        Assert.Equal(expected, Overlap(Vector3.Zero, radius).Length == 1);
    }

    [Fact]
    public void TheLayerMaskAndDisabledVolumesFilterTheResult()
    {
        physics.Box("layer 3", new Vector3(0.5f, 0f, 0f), Vector3.One, layer: 3);
        var disabled = physics.Box("disabled", new Vector3(-0.5f, 0f, 0f), Vector3.One, layer: 4);
        physics.Box("layer 4", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 4);
        physics.Run(() => disabled.Enabled = false);

        // The mask 1 << 4 drops the volume on layer 3, while the disabled one is on the chosen
        // layer and is dropped only for being off.
        Assert.Equal(["layer 4"], Overlap(Vector3.Zero, 1f, 1 << 4));
        // A NaN radius gives an empty result, not an exception.
        Assert.Empty(Overlap(Vector3.Zero, float.NaN));
    }
}

using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

public sealed class ContactOrderTests
{
    /// <summary>
    /// A plank dropped across two crates meets both in one step; the order the two contacts are solved in
    /// shows in the last bits of the poses. The broad phase meets its pairs in an order of their ids, hashed
    /// with a seed drawn by each process. Boxes far off, switched on beforehand, give the plank's volumes
    /// other ids, so the pairs come in another order, as in another process. Every variant builds the same
    /// objects, since object ids feed other behaviour: only how many far boxes are on differs.
    /// </summary>
    private static string PlankOnTwoCrates(int farBoxesOn)
    {
        using var physics = new PhysicsFixture();
        for (var i = 0; i < 8; i++)
        {
            var farBox = physics.Box($"far box {i}", new Vector3(100f + (3f * i), 0f, 100f), Vector3.One);
            physics.Run(() => farBox.Enabled = i < farBoxesOn);
        }
        physics.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var turn = Rotations.Euler(0f, 7f, 0f);
        physics.Body(physics.Box("left crate", new Vector3(-1f, 0.25f, 0f), new Vector3(0.5f), rotation: turn));
        physics.Body(physics.Box("right crate", new Vector3(1f, 0.25f, 0.1f), new Vector3(0.5f), rotation: turn));
        physics.Body(physics.Box("plank", new Vector3(0f, 1.2f, 0.05f), new Vector3(3f, 0.1f, 0.4f), rotation: turn));
        physics.Step(150);
        return PoseDigest.Of(physics.Host.World);
    }

    [Fact]
    public void ContactsMetInOneStepEndTheSameWhicheverOrderTheBroadPhaseMeetsThemIn() =>
        Assert.Single(Enumerable.Range(0, 9).Select(PlankOnTwoCrates).Distinct());
}

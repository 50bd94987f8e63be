using System.Numerics;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;

namespace Bankshot.Game.Tests.Weapons;

/// <summary>
/// The rifle's path in a corridor whose walls stand at x = ±2: a ray at 45° from the origin meets them
/// at z = 2, 6, 10, 14, 18, alternately right and left.
/// </summary>
public sealed class RicochetPathTests : IDisposable
{
    private const int DestroyLayer = 11;

    private readonly WorldHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Walls everywhere, or none; and optionally the hit of one step on a destroy-layer patch.</summary>
    private BulletAiming Corridor(bool walls, int drawn, int steps, int destroyAtStep = 0) => host.Run(() =>
    {
        if (walls)
        {
            for (var step = 1; step <= 6; step++)
            {
                var side = step % 2 == 1 ? 2.25f : -2.25f;
                Fixtures.AddWall($"Wall {step}", new Vector3(side, 0f, (4 * step) - 2), new Vector3(0.5f, 4f, 4f), step == destroyAtStep ? DestroyLayer : 0);
            }
        }
        Fixtures.AddWeapon(steps);
        var aimer = Fixtures.AddRifleAimer(drawn, maxStepDistance: 10f, collisionMask: (1 << 0) | (1 << DestroyLayer), destroyMask: 1 << DestroyLayer);
        aimer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        aimer.DrawAimLine();
        return aimer;
    });

    /// <summary>The line shows the start and the first R steps; a destroy-layer step is always drawn and spends the budget.</summary>
    [Theory]
    [InlineData(true, 2, 5, 0, new[] { 0, 1, 2 })]
    [InlineData(true, 2, 5, 4, new[] { 0, 1, 2, 4 })]
    [InlineData(true, 3, 5, 1, new[] { 0, 1 })]
    [InlineData(true, 0, 5, 3, new[] { 0, 3 })]
    [InlineData(false, 2, 5, 0, new[] { 0, 1, 2 })]
    [InlineData(true, 2, 0, 0, new[] { 0 })]
    public void TheLineDrawsItsBudgetAndThePathHoldsEveryStep(bool walls, int drawn, int steps, int destroyAtStep, int[] drawnRecords)
    {
        var aimer = Corridor(walls, drawn, steps, destroyAtStep);
        var aims = aimer.aims;
        Assert.Equal(1 + steps, aims.Length);
        Assert.Equal(drawnRecords.Select(i => aims[i].Position), aimer.Line!.Points);
    }

    [Fact]
    public void EveryStepReflectsOffTheWallItMeetsAndKeepsItsHit()
    {
        var aims = Corridor(walls: true, drawn: 2, steps: 5).aims;
        var expected = new[] { (0f, 0f), (2f, 2f), (-2f, 6f), (2f, 10f), (-2f, 14f), (2f, 18f) };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, aims[i].Position.X, 3);
            Assert.Equal(expected[i].Item2, aims[i].Position.Z, 3);
            Assert.Equal(i == 0, aims[i].Hit.Collider is null);
        }
        Assert.Equal("Wall 5", aims[5].Hit.GameObject!.Name);
    }

    /// <summary>
    /// A shot straight along +z with steps of 10 at a far wall whose face stands at, or a hair beyond, the
    /// step's reach. Whichever step meets the wall reflects off it, and the next one comes straight back.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(5e-6f, 2)]
    public void AWallAtTheEdgeOfAStepsReachReflectsThePath(float beyondReach, int reflectingStep)
    {
        var aims = host.Run(() =>
        {
            Fixtures.AddWall("Far wall", new Vector3(0f, 0f, 10.25f + beyondReach), new Vector3(4f, 4f, 0.5f));
            Fixtures.AddWeapon(3);
            var aimer = Fixtures.AddRifleAimer(2, maxStepDistance: 10f, collisionMask: 1 << 0, destroyMask: 0);
            aimer.DrawAimLine();
            return aimer.aims;
        });

        Assert.Equal("Far wall", aims[reflectingStep].Hit.GameObject?.Name);
        Assert.Equal(10f + beyondReach, aims[reflectingStep].Position.Z, tolerance: 1e-5f);
        Assert.Equal(beyondReach, aims[reflectingStep + 1].Position.Z, tolerance: 1e-5f);
    }

    [Fact]
    public void InOpenSpaceEveryStepGoesItsFullReachWithAnEmptyHit()
    {
        var aims = Corridor(walls: false, drawn: 2, steps: 5).aims;
        var along = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        for (var i = 0; i < aims.Length; i++)
        {
            Assert.True(Vector3.Distance(along * (10f * i), aims[i].Position) < 1e-3f);
            Assert.Equal(default, aims[i].Hit);
        }
    }

    [Fact]
    public void EveryComputationBuildsANewPathAndLeavesTheOldOneAlone()
    {
        var aimer = Corridor(walls: true, drawn: 2, steps: 5);
        var fired = aimer.aims;
        var before = fired.Select(a => a.Position).ToArray();
        host.Run(() =>
        {
            aimer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4f);
            aimer.DrawAimLine();
        });
        Assert.NotSame(fired, aimer.aims);
        Assert.Equal(before, fired.Select(a => a.Position));
    }
}

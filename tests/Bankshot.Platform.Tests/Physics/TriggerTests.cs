using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsFixture physics = new();
    private readonly List<string> journal = [];

    public void Dispose() => physics.Dispose();

    /// <summary>A small kinematic trigger sphere, moved through its transform like a bullet.</summary>
    private SphereCollider Probe(float radius = 0.25f, int layer = 0)
    {
        var probe = physics.Sphere("probe", Vector3.Zero, radius, trigger: true, layer: layer);
        physics.Body(probe, kinematic: true);
        physics.Log(probe, journal);
        return probe;
    }

    /// <summary>A 4 × 4 wall a tenth of a unit thick across the probe's path at z = 5.5, logging its entries.</summary>
    private void ThinWall(string name, bool trigger = false)
    {
        var wall = physics.Box(name, new Vector3(0f, 0f, 5.5f), new Vector3(4f, 4f, 0.1f));
        physics.Run(() => wall.IsTrigger = trigger);
        physics.Log(wall, journal);
    }

    private void Fly(Collider probe, float from, float to, float perStep)
    {
        var steps = (int)MathF.Round(MathF.Abs(to - from) / perStep);
        for (var i = 0; i <= steps; i++)
        {
            var z = from + (MathF.Sign(to - from) * perStep * i);
            physics.Run(() => probe.Transform.Position = new Vector3(0f, 0f, z));
            physics.Step();
        }
    }

    [Fact]
    public void BothSidesAreToldOncePerEntryTriggerFirst()
    {
        var probe = Probe();
        physics.Log(physics.Box("wall", new Vector3(0f, 0f, 5f), Vector3.One * 2f), journal);

        Fly(probe, 0f, 10f, 0.5f);
        Assert.Equal(["probe<wall", "wall<probe"], journal);

        Fly(probe, 10f, 0f, 0.5f);
        Assert.Equal(["probe<wall", "wall<probe", "probe<wall", "wall<probe"], journal);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("ignored layers")]
    public void AVolumeThatTakesNoPartIsNeverReported(string how)
    {
        var probe = Probe(layer: 8);
        var wall = physics.Box("wall", new Vector3(0f, 0f, 5f), Vector3.One * 2f, layer: 9);
        physics.Log(wall, journal);
        physics.Run(() =>
        {
            switch (how)
            {
                case "disabled": wall.Enabled = false; break;
                case "inactive": wall.GameObject.SetActive(false); break;
                default: Bankshot.Platform.Physics.Physics.IgnoreLayerCollision(9, 8); break;
            }
        });

        Fly(probe, 0f, 10f, 0.5f);

        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("limb")]
    [InlineData("older trigger")]
    public void ASmallFastTriggerCrossingAThinVolumeBetweenStepsIsReported(string obstacle)
    {
        // A trigger made before the probe: the pair must still be found along the probe's sweep.
        if (obstacle == "older trigger")
        {
            ThinWall(obstacle, trigger: true);
        }
        var probe = Probe(radius: 0.05f);
        if (obstacle == "wall")
        {
            ThinWall(obstacle);
        }
        else if (obstacle == "limb")
        {
            var limb = physics.Run(() =>
            {
                var gameObject = new GameObject(obstacle);
                gameObject.Transform.Position = new Vector3(0f, 0f, 5.5f);
                var capsule = gameObject.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.05f;
                capsule.Height = 0.6f;
                return capsule;
            });
            physics.Log(limb, journal);
        }

        // One unit per step: the probe is at z = 5 and then at z = 6, never inside the obstacle.
        Fly(probe, 0f, 10f, 1f);

        // Of two triggers, the older is told first.
        string[] expected = obstacle == "older trigger" ? [$"{obstacle}<probe", $"probe<{obstacle}"] : [$"probe<{obstacle}", $"{obstacle}<probe"];
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void AFastBodyCrossingAThinTriggerBetweenStepsIsReported()
    {
        ThinWall("zone", trigger: true);
        var ball = physics.Sphere("ball", Vector3.Zero, 0.05f);
        var body = physics.Body(ball);
        physics.Log(ball, journal);
        // One unit per step, as the probe above.
        physics.Run(() =>
        {
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 50f);
        });

        physics.Step(10);

        Assert.Equal(["zone<ball", "ball<zone"], journal);
    }

    [Fact]
    public void ADynamicBodyFallingThroughAStaticTriggerIsReportedAndNotStopped()
    {
        var zone = physics.Box("zone", Vector3.Zero, Vector3.One * 2f);
        physics.Run(() => zone.IsTrigger = true);
        physics.Log(zone, journal);
        var ball = physics.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        physics.Body(ball);
        physics.Log(ball, journal);

        physics.Step(100);

        Assert.Equal(["zone<ball", "ball<zone"], journal);
        Assert.True(physics.Run(() => ball.Transform.Position.Y) < -2f);
    }

    [Fact]
    public void AStaticTriggerOfAGroupReportsOnlyBodiesOfOtherGroups()
    {
        // As a character's target volume: its own limbs stand inside it, another's walk in.
        var zone = physics.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        physics.Log(zone, journal);
        var own = physics.Sphere("own", Vector3.Zero, 0.25f);
        physics.Body(own, kinematic: true);
        physics.Log(own, journal);
        var visitor = physics.Sphere("visitor", new Vector3(0f, 0f, 5f), 0.25f);
        physics.Body(visitor, kinematic: true);
        physics.Log(visitor, journal);
        physics.Run(() =>
        {
            zone.IgnoreGroup = 7;
            own.IgnoreGroup = 7;
            visitor.IgnoreGroup = 9;
        });
        physics.Step(3);
        Assert.Empty(journal);

        for (var z = 4f; z >= 0f; z -= 1f)
        {
            physics.Run(() => visitor.Transform.Position = new Vector3(0f, 0f, z));
            physics.Step();
        }

        Assert.Equal(["zone<visitor", "visitor<zone"], journal);
    }

    // A static trigger searches only once something may have come near since it last measured its clearance:
    // an approach spread over many small steps, or the trigger itself moved onto a body, must still be seen.
    [Theory]
    [InlineData("a body drifts in", 0.02f)]
    [InlineData("a body drifts in", 0.3f)]
    [InlineData("the trigger moves onto a body", 0.02f)]
    [InlineData("the trigger moves onto a body", 0.3f)]
    public void AStaticTriggerSeesAnApproachOfAnyPace(string how, float perStep)
    {
        var zone = physics.Sphere("zone", Vector3.Zero, 0.5f, trigger: true);
        physics.Log(zone, journal);
        var visitor = physics.Sphere("visitor", new Vector3(0f, 0f, 4f), 0.25f);
        physics.Body(visitor, kinematic: true);
        physics.Log(visitor, journal);
        physics.Step(3);

        // The visitor comes from z = 4 toward the zone, or the zone goes from z = 0 toward the visitor.
        var drifts = how == "a body drifts in";
        var moved = drifts ? visitor.Transform : zone.Transform;
        var (start, stride) = drifts ? (4f, -perStep) : (0f, perStep);
        var steps = (int)MathF.Ceiling(4f / perStep);
        for (var i = 1; i <= steps && journal.Count == 0; i++)
        {
            physics.Run(() => moved.Position = new Vector3(0f, 0f, start + (stride * i)));
            physics.Step();
        }

        Assert.Equal(["zone<visitor", "visitor<zone"], journal);
        var gap = physics.Run(() => Vector3.Distance(zone.Transform.Position, visitor.Transform.Position));
        Assert.InRange(gap, 0.75f - perStep - 1e-3f, 0.75f);
    }

    [Fact]
    public void AVolumeAddedToAMovingBodyIsSweptOnlyFromWhereItEntered()
    {
        ThinWall("wall");
        // The carrier's own volume passes beside the wall.
        var carrier = physics.Sphere("carrier", new Vector3(3f, 0f, 0f), 0.05f, trigger: true);
        physics.Body(carrier, kinematic: true);
        void MoveTo(float z) => physics.Run(() => carrier.Transform.Position = new Vector3(3f, 0f, z));
        for (var z = 0f; z <= 5f; z += 1f)
        {
            MoveTo(z);
            physics.Step();
        }
        // A volume on the carrier's path through the wall, added as the carrier leaves z = 5 for z = 6.
        var added = physics.Run(() =>
        {
            var gameObject = new GameObject("added");
            gameObject.Transform.SetParent(carrier.Transform, keepWorldPose: false);
            gameObject.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
            var sphere = gameObject.AddComponent<SphereCollider>();
            sphere.Radius = 0.05f;
            sphere.IsTrigger = true;
            return sphere;
        });
        physics.Log(added, journal);
        MoveTo(6f);
        physics.Step();
        Assert.Empty(journal);

        // From then on it is swept like any other: back through the wall.
        MoveTo(5f);
        physics.Step();

        Assert.Equal(["added<wall", "wall<added"], journal);
    }

    [Fact]
    public void TwoVolumesWithoutABodyReportNothing()
    {
        var zone = physics.Sphere("zone", Vector3.Zero, 1f, trigger: true);
        physics.Log(zone, journal);
        physics.Log(physics.Box("crate", Vector3.Zero, Vector3.One), journal);

        physics.Step(5);

        Assert.Empty(journal);
    }

    [Fact]
    public void ReportsToAnObjectDestroyedEarlierInTheStepAreNotDelivered()
    {
        var probe = Probe();
        var first = physics.Box("first", new Vector3(0f, 0f, 2f), Vector3.One);
        var second = physics.Box("second", new Vector3(0f, 0f, 2.5f), Vector3.One);
        physics.Log(first, journal);
        var doomed = physics.Log(second, journal);
        // The first report of the step destroys the second wall at once.
        physics.Run(() => probe.GetComponent<TriggerLog>()!.OnEnter = other =>
        {
            if (other == first)
            {
                EngineObject.DestroyImmediate(doomed.GameObject);
            }
        });

        Fly(probe, 0f, 4f, 2f);

        Assert.Equal(["probe<first", "first<probe"], journal);
    }
}

using System.Diagnostics;
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bankshot.Benchmarks;

/// <summary>
/// One fixed physics step of a level-sized scene (10 standing characters, 30 static boxes, 5 dynamic
/// props) through our physics, against a bare Jitter2 world holding the same bodies and constraints
/// (and the same filter keeping a character's limbs apart) stepped directly; once in Jitter2's default
/// solve mode, once in the deterministic one that our physics runs, to tell Jitter2's share of the gap.
/// <see cref="MeasureInterleaved"/> gives a steadier ratio on a busy machine.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private const int Characters = 10;
    private const int StaticBoxes = 30;
    private const int Props = 5;

    private WorldHost host = null!;
    private PhysicsWorld ours = null!;
    private Jitter2.World bare = null!;
    private Jitter2.World bareDeterministic = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new WorldHost { FrameTime = Step };
        host.Run(BuildOurs);
        ours = PhysicsWorld.Of(host.World);
        var like = host.Run(() => host.World.FindObjectsOfType<RagdollCharacter>()[0]);
        bare = BuildBare(like, Jitter2.SolveMode.Regular);
        bareDeterministic = BuildBare(like, Jitter2.SolveMode.Deterministic);
        // Past the settling of the first steps in both worlds.
        for (var i = 0; i < 50; i++)
        {
            ours.Step(Step);
            bare.Step(Step, false);
            bareDeterministic.Step(Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
        bareDeterministic.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter() => bare.Step(Step, false);

    [Benchmark]
    public void BareJitterDeterministic() => bareDeterministic.Step(Step, false);

    [Benchmark]
    public void OurPhysics() => ours.Step(Step);

    /// <summary>
    /// Our step against the bare deterministic one without BenchmarkDotNet: blocks of steps of each world in
    /// turn, so that both meet the same disturbances of a shared machine; prints the median block of each and
    /// the median of the blocks' ratios.
    /// </summary>
    public static void MeasureInterleaved(TextWriter output, int rounds = 60, int stepsPerBlock = 100, int warmSteps = 10_000)
    {
        var benchmarks = new PhysicsBenchmarks();
        benchmarks.Setup();
        try
        {
            // Past the compiler's tiers in both: on a 2 GHz machine a step costs several times its steady cost over the
            // first few thousand and settles only after some 8,000.
            for (var i = 0; i < warmSteps; i++)
            {
                benchmarks.OurPhysics();
                benchmarks.BareJitterDeterministic();
            }
            var bareTimes = new double[rounds];
            var ourTimes = new double[rounds];
            var ratios = new double[rounds];
            for (var round = 0; round < rounds; round++)
            {
                bareTimes[round] = MicrosecondsPerStep(benchmarks.BareJitterDeterministic, stepsPerBlock);
                ourTimes[round] = MicrosecondsPerStep(benchmarks.OurPhysics, stepsPerBlock);
                ratios[round] = ourTimes[round] / bareTimes[round];
            }
            output.WriteLine($"bare deterministic {Median(bareTimes):F1} us, ours {Median(ourTimes):F1} us per step; median ratio {Median(ratios):F4} over {rounds} rounds of {stepsPerBlock} steps");
        }
        finally
        {
            benchmarks.Cleanup();
        }
    }

    private static double MicrosecondsPerStep(Action step, int steps)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++)
        {
            step();
        }
        return Stopwatch.GetElapsedTime(started).TotalMicroseconds / steps;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static (Vector3 Position, Vector3 Size) StaticBox(int index) => index == 0
        ? (new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f))
        : (new Vector3(-14f + (index % 10 * 3f), 1f, index < 20 ? -8f : 8f), new Vector3(1f, 2f + (index % 3), 0.5f));

    private static Vector3 PropPosition(int index) => new(-6f + (index * 3f), 0.3f, 4f);

    private static Vector3 CharacterPosition(int index) => new(-9f + (index * 2f), 0f, index % 2 == 0 ? 0f : 1.5f);

    private static Quaternion CharacterRotation(int index) => Rotations.Euler(0f, index * 36f, 0f);

    private static void BuildOurs()
    {
        for (var i = 0; i < StaticBoxes; i++)
        {
            var (position, size) = StaticBox(i);
            var box = new GameObject($"static {i}");
            box.Transform.Position = position;
            box.AddComponent<BoxCollider>().Size = size;
        }
        for (var i = 0; i < Props; i++)
        {
            var prop = new GameObject($"prop {i}");
            prop.Transform.Position = PropPosition(i);
            prop.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            prop.AddComponent<Rigidbody>();
        }
        for (var i = 0; i < Characters; i++)
        {
            var character = new GameObject($"character {i}");
            character.Transform.SetPositionAndRotation(CharacterPosition(i), CharacterRotation(i));
            character.AddComponent<RagdollCharacter>();
        }
    }

    /// <summary>The same scene built straight on Jitter2 in the given solve mode, each character with the tuning of <paramref name="like"/>.</summary>
    private static Jitter2.World BuildBare(RagdollCharacter like, Jitter2.SolveMode solveMode)
    {
        var world = new Jitter2.World { BroadPhaseFilter = new GroupFilter(), SolveMode = solveMode };
        for (var i = 0; i < StaticBoxes; i++)
        {
            var (position, size) = StaticBox(i);
            AddBody(world, new BoxShape(size.ToJitter()), position, Quaternion.Identity, 0, mass: 0f);
        }
        for (var i = 0; i < Props; i++)
        {
            AddBody(world, new BoxShape(0.6f), PropPosition(i), Quaternion.Identity, 0, mass: 1f).Friction = 0.5f;
        }
        for (var i = 0; i < Characters; i++)
        {
            var group = i + 1;
            var origin = CharacterPosition(i);
            var rotation = CharacterRotation(i);
            var specs = HumanoidBuilder.Build(like.Height, like.Girth, handsUp: false);
            var bodies = new RigidBody[specs.Length];
            for (var p = 0; p < specs.Length; p++)
            {
                var spec = specs[p];
                bodies[p] = AddBody(world, ShapeOf(spec), origin + Vector3.Transform(spec.Centre, rotation), rotation * spec.Rotation, group, like.Mass * spec.MassShare);
                bodies[p].Friction = 0.8f;
                bodies[p].DeactivationTime = TimeSpan.MaxValue;
            }
            // The target root's capsule volume.
            AddBody(world, new CapsuleShape(0.2f * like.Height, 0.6f * like.Height), origin + new Vector3(0f, like.Height * 0.5f, 0f), rotation, group, mass: 0f);
            var rig = RagdollRig.Create(world, specs, bodies, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin), rotation);
            for (var p = 0; p < specs.Length; p++)
            {
                rig.SetPin(p, enabled: true, like.PinStrength, weight: 1f, like.Mass * specs[p].MassShare, like.Mass);
            }
        }
        return world;
    }

    private static RigidBodyShape ShapeOf(BodyPartSpec spec)
    {
        var radius = spec.Scale.X * 0.5f;
        return spec.Mesh switch
        {
            PrimitiveMesh.Sphere => new SphereShape(radius),
            PrimitiveMesh.Capsule => new CapsuleShape(radius, Math.Max(0f, (spec.Scale.Y * 2f) - (2f * radius))),
            _ => new BoxShape(spec.Scale.ToJitter()),
        };
    }

    private static RigidBody AddBody(Jitter2.World world, RigidBodyShape shape, Vector3 position, Quaternion orientation, int group, float mass)
    {
        var body = world.CreateRigidBody();
        body.Tag = group;
        if (mass <= 0f)
        {
            body.MotionType = MotionType.Static;
        }
        body.Position = position.ToJitter();
        body.Orientation = orientation.ToJitter();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (mass > 0f)
        {
            body.SetMassInertia(mass);
        }
        return body;
    }

    /// <summary>Keeps the parts of one character from colliding, as our physics does.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape { RigidBody.Tag: int a } && proxyB is RigidBodyShape { RigidBody.Tag: int b } && (a == 0 || a != b);
    }
}

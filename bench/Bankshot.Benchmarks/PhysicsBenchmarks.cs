using System.Numerics;
using Bankshot.Game.Projectiles;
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
/// One fixed physics step of a level-sized scene (30 static boxes, 5 dynamic props and 10 characters,
/// standing or dead in a pile) through our physics, against a bare Jitter2 world holding the same bodies
/// and constraints, with the settings our world runs (no narrow-phase filter, the same filter keeping a
/// character's limbs apart), stepped directly; once in Jitter2's default solve mode, once in the
/// deterministic one that our physics runs, to tell Jitter2's share of the gap. The standing scene
/// measures mostly the constraint solver, the pile mostly contacts: in it neither world lets bodies
/// sleep, so both keep solving the same kind of pile. <see cref="MeasureInterleaved"/> gives a steadier
/// ratio on a busy machine.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;
    private const int Characters = 10;
    private const int StaticBoxes = 30;
    private const int Props = 5;

    // The tag of a bare body that stands for a trigger volume.
    private const int TriggerGroup = -1;

    /// <summary>The scenes: characters standing, or killed and fallen into a pile.</summary>
    public static IEnumerable<string> Scenes() => ["Standing", "DeadPile"];

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "Standing";

    private bool Dead => Scene == "DeadPile";

    private WorldHost host = null!;
    private PhysicsWorld ours = null!;
    private Jitter2.World bare = null!;
    private Jitter2.World bareDeterministic = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new WorldHost { FrameTime = Step };
        host.Run(() => BuildOurs(Dead));
        ours = PhysicsWorld.Of(host.World);
        var like = host.Run(() => host.World.FindObjectsOfType<RagdollCharacter>()[0]);
        bare = BuildBare(like, Jitter2.SolveMode.Regular, Dead);
        bareDeterministic = BuildBare(like, Jitter2.SolveMode.Deterministic, Dead);
        if (Dead)
        {
            foreach (var world in new[] { ours.Jitter, bare, bareDeterministic })
            {
                world.AllowDeactivation = false;
            }
        }
        // Past the settling of the first steps in both worlds (the fall of the pile).
        for (var i = 0; i < (Dead ? 300 : 50); i++)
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
        foreach (var scene in Scenes())
        {
            MeasureScene(output, scene, rounds, stepsPerBlock, warmSteps);
        }
    }

    private static void MeasureScene(TextWriter output, string scene, int rounds, int stepsPerBlock, int warmSteps)
    {
        var benchmarks = new PhysicsBenchmarks { Scene = scene };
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
                bareTimes[round] = Interleaving.MicrosecondsEach(benchmarks.BareJitterDeterministic, stepsPerBlock);
                ourTimes[round] = Interleaving.MicrosecondsEach(benchmarks.OurPhysics, stepsPerBlock);
                ratios[round] = ourTimes[round] / bareTimes[round];
            }
            output.WriteLine($"{scene}: bare deterministic {Interleaving.Median(bareTimes):F1} us, ours {Interleaving.Median(ourTimes):F1} us per step; median ratio {Interleaving.Median(ratios):F4} over {rounds} rounds of {stepsPerBlock} steps");
        }
        finally
        {
            benchmarks.Cleanup();
        }
    }

    private static (Vector3 Position, Vector3 Size) StaticBox(int index) => index == 0
        ? (new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f))
        : (new Vector3(-14f + (index % 10 * 3f), 1f, index < 20 ? -8f : 8f), new Vector3(1f, 2f + (index % 3), 0.5f));

    private static Vector3 PropPosition(int index) => new(-6f + (index * 3f), 0.3f, 4f);

    // Standing in a row, or dropped over one spot in four layers so that they fall into one pile.
    private static Vector3 CharacterPosition(int index, bool dead) => dead
        ? new Vector3(index % 3 * 0.4f, index / 3 * 1.2f, index % 2 * 0.3f)
        : new Vector3(-9f + (index * 2f), 0f, index % 2 == 0 ? 0f : 1.5f);

    private static Quaternion CharacterRotation(int index) => Rotations.Euler(0f, index * 36f, 0f);

    private static void BuildOurs(bool dead)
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
            character.Transform.SetPositionAndRotation(CharacterPosition(i, dead), CharacterRotation(i));
            var ragdoll = character.AddComponent<RagdollCharacter>();
            if (dead)
            {
                // No rest watch: it would stop bodies that the bare world lets move on, and neither world sleeps here.
                ragdoll.RestTime = 0f;
                Casualties.KillCharacter(ragdoll, hit: null, deathSound: null, friendsByMembership: false);
            }
        }
    }

    /// <summary>The same scene built straight on Jitter2 in the given solve mode, each character with the tuning of <paramref name="like"/>, pinned or (dead) limp.</summary>
    private static Jitter2.World BuildBare(RagdollCharacter like, Jitter2.SolveMode solveMode, bool dead)
    {
        var world = new Jitter2.World { BroadPhaseFilter = new GroupFilter(), NarrowPhaseFilter = null, SolveMode = solveMode };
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
            var origin = CharacterPosition(i, dead);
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
            // The target root's capsule volume, a trigger that touches nothing; the game switches it off on a death.
            if (!dead)
            {
                AddBody(world, new CapsuleShape(0.2f * like.Height, 0.6f * like.Height), origin + new Vector3(0f, like.Height * 0.5f, 0f), rotation, TriggerGroup, mass: 0f);
            }
            var rig = RagdollRig.Create(world, specs, bodies, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin), rotation);
            for (var p = 0; p < specs.Length; p++)
            {
                rig.SetPin(p, enabled: !dead, like.PinStrength, weight: 1f, like.Mass * specs[p].MassShare, like.Mass);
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

    /// <summary>Keeps the parts of one character from colliding, and triggers out of contacts, as our physics does.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape { RigidBody.Tag: int a } && proxyB is RigidBodyShape { RigidBody.Tag: int b } &&
            a != TriggerGroup && b != TriggerGroup && (a == 0 || a != b);
    }
}

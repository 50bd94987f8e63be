using System.Diagnostics;
using System.Numerics;
using Bankshot.Platform.Scene;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

/// <summary>
/// The physics of one game world: one single-threaded, deterministic Jitter2 world stepped after each
/// fixed step's callbacks. Created the first time a collider, body or query of that world needs it.
/// </summary>
public sealed partial class PhysicsWorld : ISimulation, IDisposable
{
    /// <summary>A volume this close to an overlap sphere counts as touching it.</summary>
    internal const float TouchTolerance = 1e-4f;

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<Collider> attached = [];
    private readonly List<Collider> pendingColliders = [];
    private readonly List<Rigidbody> pendingBodies = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly int[] layerCollisions = new int[32];
    private readonly TriggerTracker triggers;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private Collider? rayIgnore;
    private int nextSerial;
    private long jitterTicks;

    private PhysicsWorld(World world)
    {
        World = world;
        Jitter = new Jitter2.World
        {
            BroadPhaseFilter = new ContactFilter(this),
            NarrowPhaseFilter = null,
            // Jitter2 meets new contacts in the order of its broad phase's pair hash set, which HashCode seeds
            // afresh in every process, and the regular solver takes them in that order: one shot replayed in two
            // processes could end apart. The deterministic solver orders each island's contacts by shape ids.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        Array.Fill(layerCollisions, -1);
        triggers = new TriggerTracker(this);
        rayPre = RayPreFilter;
        // Jitter2 meets a volume the ray starts inside or exactly on at lambda 0, with no normal: such a volume is passed.
        rayPost = static result => result.Lambda > 0f;
    }

    /// <summary>The physics of the world, created and attached as its simulation on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        switch (world.Simulation)
        {
            case PhysicsWorld physics:
                return physics;
            case null:
                var created = new PhysicsWorld(world);
                world.Simulation = created;
                return created;
            default:
                throw new InvalidOperationException($"The world already runs another simulation ({world.Simulation.GetType().Name}).");
        }
    }

    public World World { get; }

    internal Jitter2.World Jitter { get; }

    /// <summary>World gravity, units per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = value.ToJitter();
    }

    /// <summary>Whether ray casts and overlap queries report trigger volumes; true unless set.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Time Jitter2's own steps have taken in this world, summed since it was made: its change across a frame
    /// is that frame's Jitter2 share, so a measure can set the frame against its own step.
    /// </summary>
    public TimeSpan JitterStepTime => Stopwatch.GetElapsedTime(0, jitterTicks);

    /// <summary>Number of bodies in the Jitter2 world (static ones included).</summary>
    public int BodyCount => bodies.Count;

    internal ReadOnlyItems<Collider> Attached => new(attached);

    internal ReadOnlyItems<PhysicsBody> Bodies => new(bodies);

    /// <summary>Counts every change to the volumes in the world: one entering or leaving, or changing group.</summary>
    internal int VolumeRevision { get; private set; }

    internal void VolumesChanged() => VolumeRevision++;

    /// <summary>Sets whether volumes on the two layers collide and report triggers to each other (both orders).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        SetBit(layer1, layer2, !ignore);
        SetBit(layer2, layer1, !ignore);
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerCollisions[layer1] & (1 << layer2)) == 0;
    }

    private void SetBit(int row, int column, bool collide) =>
        layerCollisions[row] = collide ? layerCollisions[row] | (1 << column) : layerCollisions[row] & ~(1 << column);

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        }
    }

    /// <summary>Whether two volumes may touch at all: not one character's own parts, and layers that collide.</summary>
    internal bool MayInteract(Collider a, Collider b) => !SameGroup(a, b) && LayersCollide(a, b);

    private static bool SameGroup(Collider a, Collider b) => a.IgnoreGroup != 0 && a.IgnoreGroup == b.IgnoreGroup;

    private bool LayersCollide(Collider a, Collider b) => (layerCollisions[a.GameObject.Layer] & (1 << b.GameObject.Layer)) != 0;

    /// <summary>One fixed step: bodies take over moved transforms, Jitter2 steps, dynamic poses are written back, trigger entries are reported.</summary>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }
        Flush();
        var deepest = 0;
        var inDepthOrder = true;
        foreach (var body in bodies)
        {
            body.Owner?.ApplyTuning(body.Jitter);
            body.PrepareStep(deltaTime);
            inDepthOrder &= body.Depth >= deepest;
            deepest = Math.Max(deepest, body.Depth);
        }
        var started = Stopwatch.GetTimestamp();
        Jitter.Step(deltaTime, false);
        jitterTicks += Stopwatch.GetTimestamp() - started;
        // Ancestors first: a body written after its child would drag the child off its own pose. Bodies listed in
        // order of depth, as they usually are, are written in one pass.
        var reach = 0f;
        var passes = inDepthOrder ? 1 : deepest + 1;
        for (var depth = 0; depth < passes; depth++)
        {
            foreach (var body in bodies)
            {
                if (inDepthOrder || body.Depth == depth)
                {
                    body.FinishStep();
                    reach = Math.Max(reach, LargestComponent(body.Motion));
                }
            }
        }
        triggers.Poll(reach);
        triggers.Deliver();
    }

    /// <inheritdoc/>
    public void PrepareDraw(float stepFraction)
    {
        foreach (var body in bodies)
        {
            body.PrepareDraw(stepFraction);
        }
    }

    internal void Add(Collider collider)
    {
        if (!pendingColliders.Contains(collider))
        {
            pendingColliders.Add(collider);
        }
    }

    internal void Remove(Collider collider)
    {
        pendingColliders.Remove(collider);
        Detach(collider);
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (!pendingBodies.Contains(rigidbody))
        {
            pendingBodies.Add(rigidbody);
        }
    }

    internal void Remove(Rigidbody rigidbody)
    {
        pendingBodies.Remove(rigidbody);
        if (rigidbody.Body is not { } body)
        {
            return;
        }
        foreach (var collider in body.Colliders.ToArray())
        {
            Detach(collider);
            // The volume stays in the world, now static or on a body further up.
            if (collider.IsActiveAndEnabled && !collider.IsDestroyed)
            {
                pendingColliders.Add(collider);
            }
        }
        rigidbody.Body = null;
        body.Transform.DrawCorrection = null;
        bodies.Remove(body);
        Jitter.Remove(body.Jitter);
    }

    /// <summary>Brings bodies and volumes enabled since the last step into the Jitter2 world (also before every query).</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0)
        {
            return;
        }
        foreach (var rigidbody in pendingBodies)
        {
            if (rigidbody.Body is not null || !rigidbody.IsActiveAndEnabled || rigidbody.IsDestroyed)
            {
                continue;
            }
            var body = new PhysicsBody(Jitter, rigidbody.Transform, rigidbody);
            rigidbody.Body = body;
            rigidbody.ApplyTuning(body.Jitter, created: true);
            bodies.Add(body);
            // Volumes already attached elsewhere (static, or to a body further up) move to the new body.
            foreach (var collider in rigidbody.GameObject.GetComponentsInChildren<Collider>())
            {
                if (collider.Body is not null && collider.Body != body && FindRigidbody(collider) == rigidbody)
                {
                    Detach(collider);
                    pendingColliders.Add(collider);
                }
            }
        }
        pendingBodies.Clear();
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var collider = pendingColliders[i];
            if (collider.Body is null && collider.IsActiveAndEnabled && !collider.IsDestroyed)
            {
                Attach(collider);
            }
        }
        pendingColliders.Clear();
    }

    private void Attach(Collider collider)
    {
        var rigidbody = FindRigidbody(collider);
        var body = rigidbody?.Body;
        if (body is null)
        {
            body = new PhysicsBody(Jitter, collider.Transform, null);
            bodies.Add(body);
        }
        body.Add(collider);
        collider.Serial = ++nextSerial;
        collider.EnteredAfterPoll = triggers.CompletedPolls;
        attached.Add(collider);
        VolumesChanged();
        rigidbody?.ApplyMass();
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }
        body.Remove(collider);
        attached.Remove(collider);
        VolumesChanged();
        triggers.Forget(collider);
        if (body.Owner is null)
        {
            bodies.Remove(body);
            Jitter.Remove(body.Jitter);
        }
        else
        {
            body.Owner.ApplyMass();
        }
    }

    private static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { } rigidbody && rigidbody.IsActiveAndEnabled && !rigidbody.IsDestroyed)
            {
                return rigidbody;
            }
        }
        return null;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => (proxy as ColliderShape)?.Collider;

    /// <summary>
    /// The first volume on the mask that the ray meets within the distance, a hit at exactly the distance
    /// included; volumes the ray starts in or on are passed, and so is <paramref name="ignore"/> wherever it is met.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider? ignore)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }
        Flush();
        var unit = direction / length;
        rayMask = layerMask;
        rayIgnore = ignore;
        // Jitter2's bound is exclusive; the next float up makes it take a hit at exactly the distance.
        var bound = MathF.BitIncrement(maxDistance);
        var found = Jitter.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), bound, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        rayIgnore = null;
        if (!found || proxy is null || ColliderOf(proxy) is not { } collider)
        {
            return false;
        }
        hit = new RaycastHit(origin + (unit * lambda), Vector3.Normalize(normal.ToNumerics()), lambda, collider);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } collider && collider != rayIgnore && Queryable(collider) && LayerMask.Contains(rayMask, collider.GameObject.Layer);

    private bool Queryable(Collider collider) => collider.IsActiveAndEnabled && (QueriesHitTriggers || !collider.IsTrigger);

    /// <summary>Every volume on the mask that overlaps or touches the sphere, in the order they entered the physics world.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(centre))
        {
            return [];
        }
        Flush();
        var reach = radius + TouchTolerance;
        var sphere = SupportPrimitives.CreateSphere(reach);
        var at = centre.ToJitter();
        var box = new JBoundingBox(at - new JVector(reach), at + new JVector(reach));
        candidates.Clear();
        Jitter.DynamicTree.Query(candidates, in box);
        var found = new List<Collider>();
        foreach (var proxy in candidates)
        {
            if (ColliderOf(proxy) is not { } collider || !Queryable(collider) || !LayerMask.Contains(layerMask, collider.GameObject.Layer))
            {
                continue;
            }
            var shape = collider.Shape!;
            var body = shape.RigidBody;
            var identity = JQuaternion.Identity;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, at, position))
            {
                found.Add(collider);
            }
        }
        found.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        return [.. found];
    }

    private static float LargestComponent(JVector v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose() => Jitter.Dispose();

    /// <summary>Keeps triggers and pairs that may not touch out of Jitter2's contacts.</summary>
    private sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        // Jitter2 asks this for every overlapping pair on every step: the refusal most pairs meet (two limbs of one
        // character) comes first, the layers (read from each volume's object) last.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            ColliderOf(proxyA) is { } a && ColliderOf(proxyB) is { } b && !SameGroup(a, b) && !a.IsTrigger && !b.IsTrigger && physics.LayersCollide(a, b);
    }
}

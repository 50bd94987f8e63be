using Bankshot.Platform.Scene;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

/// <summary>
/// Finds the pairs of a trigger and another volume that overlap after a step and reports those that
/// did not overlap after the previous one. Every volume that moved is swept from its position at the
/// previous poll, so a small fast trigger cannot skip a thin volume, nor a fast body a thin trigger.
/// Jitter2 neither reports triggers nor tests two non-dynamic bodies, so every pair is tested here.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private readonly List<Collider> candidates = [];
    private readonly List<Collider> triggers = [];
    private readonly List<(int Group, JBoundingBox Box)> movers = [];
    private readonly List<Collider> entered = [];
    private readonly List<(Collider Trigger, Collider Other)> enters = [];
    private readonly List<Component> receivers = [];
    private HashSet<long> previous = [];
    private HashSet<long> current = [];
    // The latest measure of static triggers' clearances: its number, the volumes as they were then, and how far
    // anything may have moved along any one axis since.
    private int measures;
    private int measuredRevision = -1;
    private float travel;

    /// <summary>Number of polls run so far: a volume that entered the world after the latest one has no sweep yet.</summary>
    internal int CompletedPolls { get; private set; }

    /// <summary>Finds the pairs of this step. Each trigger looks as far beyond its own sweep as any body moved (<paramref name="reach"/>, along any one axis), so it finds every volume whose sweep met its own.</summary>
    internal void Poll(float reach)
    {
        current.Clear();
        enters.Clear();
        triggers.Clear();
        foreach (var collider in physics.Attached)
        {
            if (collider.IsTrigger && collider.IsActiveAndEnabled)
            {
                triggers.Add(collider);
            }
        }
        travel += reach;
        foreach (var trigger in triggers)
        {
            PollTrigger(trigger, reach);
        }
        (previous, current) = (current, previous);
        CompletedPolls++;
    }

    private void PollTrigger(Collider trigger, float reach)
    {
        // A static trigger reports only volumes that move, and none of its own group: most see none near and need not search.
        if (trigger.Body!.Owner is null && !MoverMayReach(trigger, reach))
        {
            return;
        }
        var motion = MotionOf(trigger);
        var box = trigger.Shape!.WorldBoundingBox;
        if (motion.LengthSquared() > 0f)
        {
            var start = new JBoundingBox(box.Min - motion, box.Max - motion);
            box = JBoundingBox.CreateMerged(box, start);
        }
        var margin = new JVector(reach);
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        candidates.Clear();
        var sink = new CandidateSink(physics, trigger, candidates);
        physics.Jitter.DynamicTree.Query(ref sink, in box);
        entered.Clear();
        foreach (var other in candidates)
        {
            // Each of two triggers looks along its own sweep; the first to find the pair reports it.
            var key = Key(trigger, other);
            if (current.Contains(key))
            {
                continue;
            }
            if (Touches(trigger, other))
            {
                current.Add(key);
                if (!previous.Contains(key))
                {
                    entered.Add(other);
                }
            }
        }
        if (entered.Count > 1)
        {
            entered.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        }
        foreach (var other in entered)
        {
            enters.Add((trigger, other));
        }
    }

    /// <summary>
    /// Whether a moving volume of another group may have come within the static trigger's search box. Neither can
    /// have moved further along any axis since the latest measure than the travel noted since, and the search box
    /// reaches no further than the trigger's box then, grown by that travel and this step's reach; so a trigger
    /// measured clear by more than twice both needs no search. Measured afresh when the volumes changed, when the
    /// trigger has no measure yet, or when its clearance no longer suffices.
    /// </summary>
    private bool MoverMayReach(Collider trigger, float reach)
    {
        bool Clear() => trigger.Clearance.Distance > (2f * (travel + reach)) + PhysicsWorld.TouchTolerance;
        if (measuredRevision != physics.VolumeRevision || trigger.Clearance.Measure != measures || (!Clear() && travel > 0f))
        {
            Measure();
        }
        return !Clear();
    }

    /// <summary>Measures every static trigger's clearance: the gap along the axis where it is widest, to the nearest box round a moving body of another group.</summary>
    private void Measure()
    {
        movers.Clear();
        foreach (var body in physics.Bodies)
        {
            if (body.Owner is not null && body.Extent > 0f)
            {
                AddMover(body);
            }
        }
        measures++;
        measuredRevision = physics.VolumeRevision;
        travel = 0f;
        foreach (var trigger in triggers)
        {
            if (trigger.Body!.Owner is null)
            {
                trigger.Clearance = (ClearanceOf(trigger), measures);
            }
        }
    }

    private float ClearanceOf(Collider trigger)
    {
        var box = trigger.Shape!.WorldBoundingBox;
        var group = trigger.IgnoreGroup;
        var clearance = float.PositiveInfinity;
        foreach (var (moverGroup, moverBox) in movers)
        {
            if (group == 0 || moverGroup != group)
            {
                var gap = JVector.Max(moverBox.Min - box.Max, box.Min - moverBox.Max);
                clearance = Math.Min(clearance, Math.Max(gap.X, Math.Max(gap.Y, gap.Z)));
            }
        }
        return clearance;
    }

    /// <summary>Notes a box round the sphere that holds a moving body's volumes, merged with the one before while they are of one group (the limbs of a character enter the world together).</summary>
    private void AddMover(PhysicsBody body)
    {
        var extent = new JVector(body.Extent);
        var box = new JBoundingBox(body.Position - extent, body.Position + extent);
        var group = body.Group;
        if (movers.Count > 0 && movers[^1].Group == group)
        {
            box = JBoundingBox.CreateMerged(movers[^1].Box, box);
            movers[^1] = (group, box);
        }
        else
        {
            movers.Add((group, box));
        }
    }

    /// <summary>Takes the volumes the tree finds near a trigger that may report it, refusing the rest as the search meets them.</summary>
    private readonly struct CandidateSink(PhysicsWorld physics, Collider trigger, List<Collider> candidates) : ISink<IDynamicTreeProxy>
    {
        private readonly bool triggerStatic = trigger.Body!.Owner is null;

        // The cheap refusals first: most candidates are the trigger's own character or other static volumes.
        public void Add(in IDynamicTreeProxy proxy)
        {
            if (PhysicsWorld.ColliderOf(proxy) is { } other && other.Body != trigger.Body
                && !(triggerStatic && other.Body!.Owner is null) && physics.MayInteract(trigger, other) && other.IsActiveAndEnabled)
            {
                candidates.Add(other);
            }
        }
    }

    private JVector MotionOf(Collider collider) => collider.EnteredAfterPoll < CompletedPolls ? collider.Body!.Motion : JVector.Zero;

    /// <summary>Whether the two volumes overlap now or met while both moved in a straight line since the previous poll.</summary>
    private bool Touches(Collider a, Collider b)
    {
        var shape = a.Shape!;
        var otherShape = b.Shape!;
        var orientation = shape.RigidBody.Orientation;
        var otherOrientation = otherShape.RigidBody.Orientation;
        var position = shape.RigidBody.Position;
        var otherPosition = otherShape.RigidBody.Position;
        if (NarrowPhase.Overlap(shape, otherShape, orientation, otherOrientation, position, otherPosition))
        {
            return true;
        }
        var motion = MotionOf(a);
        var otherMotion = MotionOf(b);
        if (motion.LengthSquared() == 0f && otherMotion.LengthSquared() == 0f)
        {
            return false;
        }
        return NarrowPhase.Sweep(shape, otherShape, orientation, otherOrientation, position - motion, otherPosition - otherMotion,
                motion, otherMotion, out _, out _, out _, out var time)
            && time <= 1f;
    }

    /// <summary>The pair's two serials in one number, the smaller one first (in the high half).</summary>
    private static long Key(Collider a, Collider b) => a.Serial < b.Serial ? Pack(a.Serial, b.Serial) : Pack(b.Serial, a.Serial);

    private static long Pack(int first, int second) => ((long)first << 32) | (uint)second;

    /// <summary>Forgets the pairs of a volume that left the world, so that it enters afresh when it comes back.</summary>
    internal void Forget(Collider collider)
    {
        var serial = collider.Serial;
        previous.RemoveWhere(pair => (int)(pair >> 32) == serial || (int)pair == serial);
    }

    /// <summary>Tells both sides of each new pair; a side disabled or destroyed by an earlier report of this step is skipped.</summary>
    internal void Deliver()
    {
        foreach (var (trigger, other) in enters)
        {
            if (!trigger.IsLive || !other.IsLive)
            {
                continue;
            }
            Tell(trigger, other);
            if (trigger.IsLive && other.IsLive)
            {
                Tell(other, trigger);
            }
        }
        enters.Clear();
    }

    private void Tell(Collider receiver, Collider other)
    {
        receivers.Clear();
        receiver.GameObject.GetComponents(receivers);
        if (receiver.AttachedRigidbody is { } rigidbody && rigidbody.GameObject != receiver.GameObject)
        {
            rigidbody.GameObject.GetComponents(receivers);
        }
        foreach (var component in receivers.ToArray())
        {
            if (component is ITriggerEnterHandler handler and Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } && !other.IsDestroyed)
            {
                physics.World.Invoke(component, _ => handler.OnTriggerEnter(other));
            }
        }
    }
}

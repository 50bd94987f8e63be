using Bankshot.Platform.Scene;
using Jitter2.Collision;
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
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> entered = [];
    private readonly List<(Collider Trigger, Collider Other)> enters = [];
    private readonly List<Component> receivers = [];
    private HashSet<long> previous = [];
    private HashSet<long> current = [];

    internal void Poll()
    {
        current.Clear();
        enters.Clear();
        var colliders = physics.Attached;
        // Each trigger looks as far beyond its own sweep as any volume moved, so it finds every volume whose sweep met its own.
        var reach = 0f;
        foreach (var collider in colliders)
        {
            // A volume new to the world has no sweep yet.
            var position = collider.Shape!.RigidBody.Position;
            collider.Motion = collider.HasSweepFrom ? position - collider.SweepFrom : JVector.Zero;
            collider.SweepFrom = position;
            collider.HasSweepFrom = true;
            if (collider.IsActiveAndEnabled)
            {
                reach = Math.Max(reach, MaxComponent(collider.Motion));
            }
        }
        foreach (var trigger in colliders)
        {
            if (trigger.IsTrigger && trigger.IsActiveAndEnabled)
            {
                PollTrigger(trigger, reach);
            }
        }
        (previous, current) = (current, previous);
    }

    private void PollTrigger(Collider trigger, float reach)
    {
        var motion = trigger.Motion;
        var box = trigger.Shape!.WorldBoundingBox;
        if (motion.LengthSquared() > 0f)
        {
            var start = new JBoundingBox(box.Min - motion, box.Max - motion);
            box = JBoundingBox.CreateMerged(box, start);
        }
        var margin = new JVector(reach);
        box = new JBoundingBox(box.Min - margin, box.Max + margin);
        candidates.Clear();
        physics.Jitter.DynamicTree.Query(candidates, in box);
        entered.Clear();
        var triggerStatic = trigger.AttachedRigidbody is null;
        foreach (var proxy in candidates)
        {
            // The cheap refusals first: most candidates are the trigger's own character or other static volumes.
            if (PhysicsWorld.ColliderOf(proxy) is not { } other || other.Body == trigger.Body
                || (triggerStatic && other.AttachedRigidbody is null) || !physics.MayInteract(trigger, other) || !other.IsActiveAndEnabled)
            {
                continue;
            }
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

    private static float MaxComponent(JVector v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));

    /// <summary>Whether the two volumes overlap now or met while both moved in a straight line since the previous poll.</summary>
    private static bool Touches(Collider a, Collider b)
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
        var motion = a.Motion;
        var otherMotion = b.Motion;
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

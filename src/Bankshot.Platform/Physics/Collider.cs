using System.Numerics;
using Bankshot.Platform.Scene;
using Jitter2.Collision.Shapes;

namespace Bankshot.Platform.Physics;

/// <summary>
/// A collision volume on its object's layer. Without a <see cref="Rigidbody"/> on the object or an
/// ancestor it is static (it still follows its transform); with one it moves with that body. A
/// disabled collider takes part in nothing: no contacts, no queries, no trigger reports. Sizes are
/// read when the collider is enabled, scaled by the object's scale.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports volumes entering it (<see cref="ITriggerEnterHandler"/>) and never pushes anything.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's local space (before scaling).</summary>
    public Vector3 Center;

    /// <summary>The body this collider moves with, or none for a static collider or one not yet in the physics world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The layer of the collider's object, read at the moment of every contact and query.</summary>
    public int Layer => GameObject.Layer;

    internal PhysicsBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>Order of entry into the physics world: the tie-break that keeps reports and query results deterministic.</summary>
    internal int Serial { get; set; }

    /// <summary>Colliders sharing a non-zero group never collide with or report each other (the limbs of one character).</summary>
    internal int IgnoreGroup
    {
        get => ignoreGroup;
        set
        {
            ignoreGroup = value;
            // Static triggers keep a measure of how far other groups' moving volumes are; a new group voids it.
            if (Body is { } body)
            {
                body.MeasureVolumes();
                PhysicsWorld.Of(World).VolumesChanged();
            }
        }
    }

    private int ignoreGroup;

    /// <summary>For a static trigger: how far apart it and the nearest moving volume of another group were at the tracker's latest measure, and which measure that was.</summary>
    internal (float Distance, int Measure) Clearance { get; set; } = (0f, -1);

    /// <summary>How many trigger polls had run when the volume entered the physics world: it has no sweep before the next one.</summary>
    internal int EnteredAfterPoll { get; set; }

    /// <summary>In the physics world and taking part in it.</summary>
    internal bool IsLive => Body is not null && IsActiveAndEnabled && !IsDestroyed;

    protected override void OnEnable() => PhysicsWorld.Of(World).Add(this);

    protected override void OnDisable() => PhysicsWorld.Of(World).Remove(this);

    /// <summary>The volume centred on its own origin, in world units for the given object scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Smallest size a volume is given, so that a zero or negative size in content cannot break the physics.</summary>
    private protected const float MinimumExtent = 1e-3f;

    private protected static float Positive(float value) => float.IsFinite(value) ? Math.Max(MathF.Abs(value), MinimumExtent) : MinimumExtent;
}

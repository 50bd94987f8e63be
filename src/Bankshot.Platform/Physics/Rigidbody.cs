using System.Numerics;
using Bankshot.Platform.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

/// <summary>
/// Makes its object's colliders (and those of its children without a body of their own) one moving
/// body. Dynamic bodies are moved by the physics and write their pose to the transform after every
/// fixed step; kinematic bodies follow their transform and push dynamic ones. Setting the transform
/// of a dynamic body moves it there. The tuning fields may change at any time; they take effect at
/// the next fixed step or velocity change.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Mass in kilograms, above 0.</summary>
    public float Mass = 1f;

    /// <summary>Moved only through its transform, never by forces or contacts.</summary>
    public bool IsKinematic;

    public bool UseGravity = true;

    /// <summary>Contact friction coefficient, 0 or more.</summary>
    public float Friction = 0.5f;

    /// <summary>Restitution of contacts, 0 (no bounce) to 1.</summary>
    public float Bounciness;

    /// <summary>Continuous collision against thin walls, for small bodies faster than about 20 units per second.</summary>
    public bool ContinuousCollision;

    // Velocities set while the body is not dynamic, given to it once when it next becomes dynamic.
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool appliedKinematic;
    private float appliedMass = float.NaN;
    private (bool Gravity, float Friction, float Bounciness, bool Continuous) appliedSurface;

    internal PhysicsBody? Body { get; set; }

    private Jitter2.Dynamics.RigidBody? Jitter
    {
        get
        {
            if (Body is null && IsActiveAndEnabled && !IsDestroyed)
            {
                PhysicsWorld.Of(World).Flush();
            }
            if (Body is { } body)
            {
                ApplyTuning(body.Jitter);
                return body.Jitter;
            }
            return null;
        }
    }

    /// <summary>
    /// Linear velocity, units per second (world space). Set on a kinematic or disabled body, it is given
    /// when the body next becomes dynamic; without one, a body made dynamic or enabled starts at rest.
    /// </summary>
    public Vector3 Velocity
    {
        get => Jitter is { } body ? body.Velocity.ToNumerics() : velocity;
        set
        {
            if (Jitter is { MotionType: MotionType.Dynamic } body)
            {
                body.Velocity = value.ToJitter();
                body.SetActivationState(true);
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Angular velocity, radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is { } body ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (Jitter is { MotionType: MotionType.Dynamic } body)
            {
                body.AngularVelocity = value.ToJitter();
                body.SetActivationState(true);
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position => Jitter is { } body ? body.Position.ToNumerics() : Transform.Position;

    public Quaternion Rotation => Jitter is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>Whether the physics has put the body to rest; a resting body wakes on contact, force or impulse.</summary>
    public bool IsSleeping => Jitter is { } body && !body.IsActive;

    public void WakeUp() => Jitter?.SetActivationState(true);

    /// <summary>Adds a force in newtons at the centre, acting during the next fixed step.</summary>
    public void AddForce(Vector3 force) => DynamicJitter?.AddForce(force.ToJitter(), true);

    /// <summary>Adds a force in newtons at a world point, acting during the next fixed step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point) => DynamicJitter?.AddForce(force.ToJitter(), point.ToJitter(), true);

    /// <summary>Changes the momentum at once by the impulse (newton-seconds) through the centre.</summary>
    public void ApplyImpulse(Vector3 impulse) => DynamicJitter?.ApplyImpulse(impulse.ToJitter(), true);

    /// <summary>Changes the momentum at once by the impulse (newton-seconds) at a world point, which also spins the body.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 point) => DynamicJitter?.ApplyImpulse(impulse.ToJitter(), point.ToJitter(), true);

    // Forces and impulses move only dynamic bodies; kinematic and static ones ignore them.
    private RigidBody? DynamicJitter => Jitter is { MotionType: MotionType.Dynamic } body ? body : null;

    protected override void OnEnable() => PhysicsWorld.Of(World).Add(this);

    protected override void OnDisable() => PhysicsWorld.Of(World).Remove(this);

    /// <summary>Recomputes mass and inertia from the body's volumes (after one was added or removed).</summary>
    internal void ApplyMass()
    {
        appliedMass = float.NaN;
        if (Body is { } body)
        {
            ApplyTuning(body.Jitter);
        }
    }

    /// <summary>
    /// Brings the Jitter2 body in line with the tuning fields. A body just made dynamic (or enabled) gets
    /// the velocity set while it was not dynamic, else starts at rest; a body just made kinematic stops.
    /// </summary>
    internal void ApplyTuning(Jitter2.Dynamics.RigidBody body, bool created = false)
    {
        // Only this sets an owned body's motion type, so the one applied last tells without a look at the body.
        if (created || IsKinematic != appliedKinematic)
        {
            appliedKinematic = IsKinematic;
            var motion = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.MotionType = motion;
            Body!.AcceptTransform();
            if (motion == MotionType.Dynamic)
            {
                body.Velocity = velocity.ToJitter();
                body.AngularVelocity = angularVelocity.ToJitter();
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            else
            {
                // Moved only through its transform: no motion of its own carries it on unseen.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        var mass = float.IsFinite(Mass) && Mass > 0f ? Mass : 1f;
        if (mass != appliedMass)
        {
            appliedMass = mass;
            body.SetMassInertia(mass);
        }
        var surface = (UseGravity, Friction, Bounciness, ContinuousCollision);
        if (created || surface != appliedSurface)
        {
            appliedSurface = surface;
            body.AffectedByGravity = UseGravity;
            body.Friction = float.IsFinite(Friction) ? Math.Max(0f, Friction) : 0f;
            body.Restitution = float.IsFinite(Bounciness) ? Math.Clamp(Bounciness, 0f, 1f) : 0f;
            body.EnableCcd = ContinuousCollision;
        }
    }
}

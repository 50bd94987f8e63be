using System.Numerics;
using Bankshot.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Bankshot.Platform.Physics;

/// <summary>
/// One Jitter2 body and the transform it mirrors: static and kinematic bodies follow their transform,
/// dynamic ones write their pose back after each step (and are moved when their transform is set).
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<Collider> colliders = [];
    // The body's simulation data, read straight after each step without a detour through the body object.
    private readonly JHandle<RigidBodyData> state;
    private ulong stamp;
    private bool following;
    private bool swept;
    private JVector targetPosition;
    private JQuaternion targetOrientation;
    // The pose at the start and at the end of the latest step, for drawing in between; none before a first step.
    private bool stepped;
    private JVector fromPosition;
    private JQuaternion fromOrientation;
    private JVector toPosition;
    private JQuaternion toOrientation;

    internal PhysicsBody(Jitter2.World jitter, Transform transform, Rigidbody? owner)
    {
        Transform = transform;
        Owner = owner;
        Jitter = jitter.CreateRigidBody();
        state = Jitter.Handle;
        if (owner is null)
        {
            Jitter.MotionType = MotionType.Static;
        }
        Jitter.Position = transform.Position.ToJitter();
        Jitter.Orientation = transform.Rotation.ToJitter();
        stamp = TransformStamp.Of(transform);
    }

    internal RigidBody Jitter { get; }

    internal Transform Transform { get; }

    internal Rigidbody? Owner { get; }

    internal IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Adds the collider's volume, placed where the collider sits relative to this body's transform.</summary>
    internal void Add(Collider collider)
    {
        var colliderTransform = collider.Transform;
        var shape = collider.CreateShape(colliderTransform.LossyScale);
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var offset = Vector3.Transform(colliderTransform.TransformPoint(collider.Center) - Transform.Position, inverse);
        var turn = Quaternion.Normalize(inverse * colliderTransform.Rotation);
        if (offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 1f - 1e-7f)
        {
            shape = new TransformedShape(shape, offset.ToJitter(), turn.ToJitterMatrix());
        }
        var placed = new ColliderShape(collider, shape);
        collider.Shape = placed;
        collider.Body = this;
        colliders.Add(collider);
        Jitter.AddShape(placed, MassInertiaUpdateMode.Preserve);
        MeasureVolumes();
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        if (collider.Shape is { } shape)
        {
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.Shape = null;
        collider.Body = null;
        MeasureVolumes();
    }

    /// <summary>Radius about the body's origin of a sphere that holds all its volumes however the body turns; 0 without volumes.</summary>
    internal float Extent { get; private set; }

    /// <summary>The group all the body's volumes share, or 0 when they differ or it has none.</summary>
    internal int Group { get; private set; }

    /// <summary>Measures the body's sphere and common group again, after a volume came, went or changed group.</summary>
    internal void MeasureVolumes()
    {
        Extent = 0f;
        Group = colliders.Count > 0 ? colliders[0].IgnoreGroup : 0;
        foreach (var collider in colliders)
        {
            collider.Shape!.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var corner = Vector3.Max(Vector3.Abs(box.Min.ToNumerics()), Vector3.Abs(box.Max.ToNumerics()));
            Extent = Math.Max(Extent, corner.Length());
            if (collider.IgnoreGroup != Group)
            {
                Group = 0;
            }
        }
    }

    /// <summary>Number of ancestors of the body's transform, measured before each step.</summary>
    internal int Depth { get; private set; }

    /// <summary>Before the step: note the depth and take over a pose set through the transform. Kinematic bodies get the velocity that carries them there in one step, so they push what they meet.</summary>
    internal void PrepareStep(float deltaTime)
    {
        TakeOverTransform(deltaTime);
        ref var data = ref state.Data;
        fromPosition = data.Position;
        fromOrientation = data.Orientation;
    }

    private void TakeOverTransform(float deltaTime)
    {
        var now = TransformStamp.Of(Transform, out var depth);
        Depth = depth;
        if (now == stamp)
        {
            if (following)
            {
                following = false;
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            return;
        }
        stamp = now;
        var position = Transform.Position.ToJitter();
        var orientation = Transform.Rotation.ToJitter();
        if (Jitter.MotionType != MotionType.Kinematic)
        {
            Jitter.Position = position;
            Jitter.Orientation = orientation;
            return;
        }
        following = true;
        targetPosition = position;
        targetOrientation = orientation;
        Jitter.Velocity = (position - Jitter.Position) * (1f / deltaTime);
        Jitter.AngularVelocity = AngularVelocity(Jitter.Orientation, orientation, deltaTime);
        Jitter.SetActivationState(true);
    }

    /// <summary>Where the body's origin was after the latest step.</summary>
    internal JVector Position { get; private set; }

    /// <summary>How far the body moved in the latest step (nothing in the first step after it was created).</summary>
    internal JVector Motion { get; private set; }

    /// <summary>After the step: dynamic bodies write their pose to the transform; kinematic ones land exactly on their target. Then the step's motion is noted.</summary>
    internal void FinishStep()
    {
        ref var data = ref state.Data;
        switch (data.MotionType)
        {
            case MotionType.Dynamic when data.IsActive:
                Transform.SetPositionAndRotation(data.Position.ToNumerics(), data.Orientation.ToNumerics());
                stamp = TransformStamp.Of(Transform);
                break;
            case MotionType.Kinematic when following:
                Jitter.Position = targetPosition;
                Jitter.Orientation = targetOrientation;
                break;
        }
        var position = data.Position;
        Motion = swept ? position - Position : JVector.Zero;
        Position = position;
        swept = true;
        toPosition = position;
        toOrientation = data.Orientation;
        stepped = true;
    }

    /// <summary>
    /// Before drawing: a dynamic body that the latest step moved, and that nothing has moved since, is drawn
    /// the fraction of the way from its pose before that step to its pose after it. Anything else (at rest,
    /// kinematic, just created, or placed by game code since the step) is drawn where its transform holds it.
    /// </summary>
    internal void PrepareDraw(float stepFraction)
    {
        var moving = stepped && state.Data.MotionType == MotionType.Dynamic && (fromPosition != toPosition || fromOrientation != toOrientation);
        Transform.DrawCorrection = moving && TransformStamp.Of(Transform) == stamp ? DrawCorrection(stepFraction) : null;
    }

    /// <summary>The rigid move, in world space, from the pose after the step to the pose the fraction of the way there.</summary>
    private Matrix4x4 DrawCorrection(float stepFraction)
    {
        var to = toOrientation.ToNumerics();
        var position = Vector3.Lerp(fromPosition.ToNumerics(), toPosition.ToNumerics(), stepFraction);
        var rotation = Quaternion.Slerp(fromOrientation.ToNumerics(), to, stepFraction);
        return Matrix4x4.CreateTranslation(-toPosition.ToNumerics())
            * Matrix4x4.CreateFromQuaternion(rotation * Quaternion.Conjugate(to))
            * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>Forgets any pending transform change, so the body's current pose stands (after the body itself was moved).</summary>
    internal void AcceptTransform() => stamp = TransformStamp.Of(Transform);

    private static JVector AngularVelocity(JQuaternion from, JQuaternion to, float deltaTime)
    {
        var delta = Quaternion.Normalize(to.ToNumerics() * Quaternion.Conjugate(from.ToNumerics()));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sine = axis.Length();
        if (sine < 1e-9f)
        {
            return JVector.Zero;
        }
        var angle = 2f * MathF.Atan2(sine, delta.W);
        return (axis * (angle / (sine * deltaTime))).ToJitter();
    }
}

using System.Numerics;

namespace Bankshot.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object tree.
/// World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent => ParentInternal;

    internal Transform? ParentInternal { get; private set; }

    public ReadOnlyItems<Transform> Children => new(children);

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (the object itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentInternal is not null)
            {
                t = t.ParentInternal;
            }
            return t;
        }
    }

    /// <summary>Counts every change of this transform's own local values, for observers such as physics.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => ParentInternal is null ? localPosition : ParentInternal.TransformPoint(localPosition);
        set => LocalPosition = ParentInternal is null ? value : ParentInternal.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => ParentInternal is null ? localRotation : Quaternion.Normalize(ParentInternal.Rotation * localRotation);
        set => LocalRotation = ParentInternal is null ? value : Quaternion.Inverse(ParentInternal.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The product of the scales up the parent chain (exact when no rotated parent is scaled unevenly).</summary>
    public Vector3 LossyScale => ParentInternal is null ? localScale : ParentInternal.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return ParentInternal is null ? local : local * ParentInternal.LocalToWorld;
        }
    }

    /// <summary>
    /// The local-to-world matrix as the frame is drawn: where the physics moves this object or an
    /// ancestor, the pose between its last two steps that the frame's time calls for (see
    /// <see cref="Loop.Clock.StepFraction"/>); elsewhere <see cref="LocalToWorld"/>. Set just before drawing.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            for (var t = this; t is not null; t = t.ParentInternal)
            {
                if (t.DrawCorrection is { } correction)
                {
                    return LocalToWorld * correction;
                }
            }
            return LocalToWorld;
        }
    }

    /// <summary>A rigid world-space move from the pose the transform holds to the one it is drawn in, for it and all it carries; none draws it as it is.</summary>
    internal Matrix4x4? DrawCorrection { get; set; }

    public Vector3 TransformPoint(Vector3 local)
    {
        var world = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return ParentInternal is null ? world : ParentInternal.TransformPoint(world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = ParentInternal is null ? world : ParentInternal.InverseTransformPoint(world);
        return Vector3.Transform(inParent - localPosition, Quaternion.Inverse(localRotation)) / localScale;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets the world pose; the same arithmetic as setting both in turn, done once (physics writes every body's pose each step).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        switch (ParentInternal)
        {
            case null:
                localPosition = position;
                localRotation = Quaternion.Normalize(rotation);
                break;
            case { ParentInternal: null } parent:
                var inverse = Quaternion.Inverse(parent.localRotation);
                localPosition = Vector3.Transform(position - parent.localPosition, inverse) / parent.localScale;
                localRotation = Quaternion.Normalize(inverse * rotation);
                break;
            default:
                localPosition = ParentInternal.InverseTransformPoint(position);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(ParentInternal.Rotation) * rotation);
                break;
        }
        Version++;
    }

    /// <summary>Turns the transform so that its forward points at the target and its up leans toward the world up reference.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = Rotations.LookRotation(target - Position, worldUp);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Rotations.Euler(eulerDegrees);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Turns the transform about a world line (through the point, along the axis) by degrees: its
    /// position swings round the line and its rotation turns with it. A positive angle about the up
    /// axis turns +z toward +x.
    /// </summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>The first child with the given name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.ParentInternal)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachForDestruction()
    {
        ParentInternal?.children.Remove(this);
        ParentInternal = null;
    }

    /// <summary>Moves the transform under a new parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == ParentInternal)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        ParentInternal?.children.Remove(this);
        ParentInternal = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = scale / parentScale;
        }
        GameObject.OnParentChanged();
        Version++;
    }
}

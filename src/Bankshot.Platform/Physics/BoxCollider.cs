using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bankshot.Platform.Physics;

/// <summary>A box volume.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in local units (before the object's scale).</summary>
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(Size.X * scale.X), Positive(Size.Y * scale.Y), Positive(Size.Z * scale.Z));
}

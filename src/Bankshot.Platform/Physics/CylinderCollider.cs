using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bankshot.Platform.Physics;

/// <summary>A cylinder volume along the object's local y axis.</summary>
public sealed class CylinderCollider : Collider
{
    /// <summary>Radius in local units, scaled by the larger of the object's x and z scale.</summary>
    public float Radius = 0.5f;

    /// <summary>Height in local units along y.</summary>
    public float Height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Positive(Height * scale.Y), Positive(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))));
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bankshot.Platform.Physics;

/// <summary>A capsule volume along the object's local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units, scaled by the larger of the object's x and z scale.</summary>
    public float Radius = 0.5f;

    /// <summary>Total height including both half-spheres, in local units along y; never less than the diameter.</summary>
    public float Height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = Positive(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var height = Positive(Height * scale.Y);
        return new CapsuleShape(radius, Math.Max(0f, height - (2f * radius)));
    }
}

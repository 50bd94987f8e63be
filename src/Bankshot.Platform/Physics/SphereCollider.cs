using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bankshot.Platform.Physics;

/// <summary>A sphere volume.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units, scaled by the largest axis of the object's scale.</summary>
    public float Radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(Radius * MaxAbs(scale)));

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Physics;

/// <summary>
/// What a ray cast reports for its first hit. The default value is the empty record of a miss: no
/// collider and every number zero.
/// </summary>
public readonly record struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        TriangleIndex = NoTriangle;
    }

    /// <summary>The triangle index of a hit on a volume that has no triangles (every volume here).</summary>
    public const int NoTriangle = -1;

    /// <summary>World position of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, pointing out of the volume.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit, world units.</summary>
    public float Distance { get; }

    /// <summary>The volume hit; none for the empty record.</summary>
    public Collider? Collider { get; }

    /// <summary>The hit volume's body, if it moves with one.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public GameObject? GameObject => Collider?.GameObject;

    /// <summary>Index of the mesh triangle hit: <see cref="NoTriangle"/> on a primitive volume, 0 in the empty record.</summary>
    public int TriangleIndex { get; }

    /// <summary>Texture coordinate at the hit: zero on primitive volumes.</summary>
    public Vector2 TextureCoord { get; }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

/// <summary>
/// A collider's volume as Jitter2 holds it: the broad phase and the trigger search reach the collider
/// straight from the shape they meet, and every question about the geometry goes to the shape it wraps.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private readonly RigidBodyShape geometry;

    internal ColliderShape(Collider collider, RigidBodyShape geometry)
    {
        Collider = collider;
        this.geometry = geometry;
        UpdateWorldBoundingBox();
    }

    internal Collider Collider { get; }

    public override void SupportMap(in JVector direction, out JVector result) => geometry.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => geometry.GetCenter(out point);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        geometry.CalculateBoundingBox(orientation, position, out box);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        geometry.CalculateMassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        geometry.LocalRayCast(origin, direction, out normal, out lambda);
}

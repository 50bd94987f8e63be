using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>The physics of the world running on this thread: queries, gravity and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>Every layer but the ignore-raycast layer (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycastLayer);

    public const int AllLayers = -1;

    private static PhysicsWorld Current => PhysicsWorld.Of(World.Current);

    /// <summary>World gravity, units per second squared; (0, −9.81, 0) unless set.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether ray casts and sphere overlaps report trigger volumes; true unless set.</summary>
    public static bool QueriesHitTriggers
    {
        get => Current.QueriesHitTriggers;
        set => Current.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Casts a ray against the volumes on the mask and reports the first one it meets within the
    /// distance (world units, a hit at exactly the distance included; unlimited by default), or the empty
    /// record. The direction need not be unit length. A volume the ray starts inside or exactly on is not
    /// hit, nor is <paramref name="ignore"/> anywhere along the ray: a ricochet passes the volume its last
    /// step hit, so that a start a rounding error off that surface cannot meet it again. Every volume here
    /// is convex, so a ray leaving one's surface outward has nothing more of it to meet.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, Collider? ignore = null) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore);

    /// <summary>Every volume on the mask that overlaps or exactly touches the sphere (radius in world units), triggers included while <see cref="QueriesHitTriggers"/> holds.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers) =>
        Current.OverlapSphere(centre, radius, layerMask);

    /// <summary>The box round every enabled static volume (triggers included) where it is now, or none; moving bodies are left out.</summary>
    public static Bounds? StaticBounds() => Current.StaticBounds();

    /// <summary>Sets whether volumes on the two layers (0 to 31) collide and report triggers to each other.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}

using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>
/// The rifle's aimer: computes the bullet's whole ricochet path on every aiming frame and draws its
/// first legs. The line stops early at a destroy-layer surface, where the bullet's flight ends.
/// </summary>
[NeedsInScene(typeof(WeaponController))]
public sealed class BulletAiming : DragAimer
{
    private static readonly WorldLocal<BulletAiming?> Registered = new();

    public static BulletAiming Instance => Registered.Value!;

    /// <summary>The rifle's muzzle; each new bullet is parented to it.</summary>
    public Transform? BulletPosition;

    /// <summary>Layers the path's rays can hit.</summary>
    public LayerMask CollisionLayerMask;

    /// <summary>Layers at which the drawn line stops (they must be in <see cref="CollisionLayerMask"/> too).</summary>
    public LayerMask DestroyLayerMask;

    /// <summary>The drawing budget: how many path steps the line shows.</summary>
    public int MaxReflectionCount;

    /// <summary>Reach of each step's ray, and the length of a step that hits nothing (world units).</summary>
    public float MaxStepDistance;

    /// <summary>The path last computed: 1 + the bullet's reflection count records. A new array every time, never written again once replaced.</summary>
    [NonSerialized]
    public Aim[] aims = [];

    protected override AudioGameManager.Sounds PullingSound => AudioGameManager.Sounds.PullingBullet;

    protected override void Awake() => Registered.Value = this;

    public static bool Contains(int mask, int layer) => LayerMask.Contains(mask, layer);

    public override void ClearLine() => Line!.PositionCount = 0;

    public override void DrawAimLine()
    {
        var start = Line!.Transform.Position;
        var forward = Line.Transform.Forward;
        Line.PositionCount = 1;
        Line.SetPosition(0, start);
        var steps = WeaponController.Instance.bulletInfo.MaxReflectionCount;
        aims = new Aim[1 + Math.Max(0, steps)];
        aims[0] = new Aim { Position = start };
        DrawStep(start, forward, MaxReflectionCount, steps);
    }

    /// <summary>
    /// One step of the path: a ray to the next surface (reflecting off it) or a full step into open
    /// space. A destroy-layer surface is always drawn and spends the drawing budget.
    /// </summary>
    public void DrawStep(Vector3 pos, Vector3 dir, int reflectionsRemaining, int bulletReflections)
    {
        if (bulletReflections <= 0)
        {
            return;
        }
        // The steps left count down to the path's end, so they tell where this record goes. The one before it
        // ended at pos: the ray passes the volume that step hit, which it leaves and, all volumes being convex,
        // cannot meet again.
        var slot = aims.Length - bulletReflections;
        var startSurface = slot > 0 ? aims[slot - 1].Hit.Collider : null;
        var direction = Vector3.Normalize(dir);
        Vector3 next;
        var newDirection = dir;
        if (Physics.Raycast(pos, direction, out var hit, MaxStepDistance, CollisionLayerMask, ignore: startSurface))
        {
            next = hit.Point;
            newDirection = direction - (2f * Vector3.Dot(direction, hit.Normal) * hit.Normal);
            if (Contains(DestroyLayerMask, hit.GameObject!.Layer))
            {
                reflectionsRemaining = 1;
            }
        }
        else
        {
            next = pos + (dir * MaxStepDistance);
            hit = default;
        }
        if (reflectionsRemaining > 0)
        {
            Line!.PositionCount++;
            Line.SetPosition(Line.PositionCount - 1, next);
        }
        aims[slot] = new Aim { Position = next, Hit = hit };
        DrawStep(next, newDirection, reflectionsRemaining - 1, bulletReflections - 1);
    }
}

using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>The bazooka's aimer: a straight two-point line from the muzzle to the first surface ahead.</summary>
public sealed class RocketAiming : DragAimer
{
    private static readonly WorldLocal<RocketAiming?> Registered = new();

    public static RocketAiming Instance => Registered.Value!;

    /// <summary>The bazooka's muzzle; each new rocket is parented to it.</summary>
    public Transform? RocketPosition;

    /// <summary>Layers the aim ray can hit.</summary>
    public LayerMask CollisionLayerMask;

    /// <summary>Reach of the aim ray, world units.</summary>
    public float MaxDistance;

    /// <summary>World position of the far end of the line last drawn.</summary>
    [NonSerialized]
    public Vector3 endPos;

    protected override AudioGameManager.Sounds PullingSound => AudioGameManager.Sounds.PullingRocket;

    protected override void Awake() => Registered.Value = this;

    public override void ClearLine() => Line!.PositionCount = 0;

    /// <summary>With nothing in reach the line collapses onto its start but keeps two points, so a release still fires.</summary>
    public override void DrawAimLine()
    {
        var start = Line!.Transform.Position;
        var forward = Line.Transform.Forward;
        Line.PositionCount = 2;
        Line.SetPosition(0, start);
        var end = Physics.Raycast(start, forward, out var hit, MaxDistance, CollisionLayerMask) ? hit.Point : start;
        Line.SetPosition(1, end);
        endPos = end;
    }
}

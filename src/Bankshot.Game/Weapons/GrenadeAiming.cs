using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>
/// The grenade's aimer: the drag length (within a band) sets how far ahead the landing target lies;
/// the aimer finds the launch speed that carries a throw at the fixed elevation onto it, draws the
/// arc and shows the landing marker.
/// </summary>
public sealed class GrenadeAiming : DragAimer
{
    private const float Deg2Rad = 0.017453292f;

    private static readonly WorldLocal<GrenadeAiming?> Registered = new();

    public static GrenadeAiming Instance => Registered.Value!;

    /// <summary>The launch point: its local position starts the arc, its world position is where the grenade spawns.</summary>
    public Transform? GrenadePosition;

    /// <summary>Its forward is the launch direction; every release tilts it up by <see cref="Angle"/>.</summary>
    public Transform? GrenadeDirectionPoint;

    /// <summary>The landing target, moved along its parent's z axis by the drag (shares its parent with <see cref="GrenadePosition"/>).</summary>
    public Transform? GrenadeEndPosition;

    /// <summary>The landing marker, shown on every aiming frame.</summary>
    public GameObject? EndPosObject;

    /// <summary>Launch elevation above the horizontal, degrees (strictly between 0 and 90).</summary>
    public float Angle;

    /// <summary>Launch speed found by the last arc computation, units per second.</summary>
    [NonSerialized]
    public float Speed;

    /// <summary>Segments of the drawn arc; the line gets one point more.</summary>
    public int Iterations;

    /// <summary>Screen pixels of drag per world unit of target distance.</summary>
    public float LineSensitivity;

    /// <summary>Screen pixels the drag must stay under.</summary>
    public float MaxPullingDistance;

    protected override AudioGameManager.Sounds PullingSound => AudioGameManager.Sounds.PullingGrenade;

    protected override void Awake() => Registered.Value = this;

    /// <summary>Both edges of the band are outside it.</summary>
    protected override bool Aims(float dragLength) => dragLength > MinPullingDistance && dragLength < MaxPullingDistance;

    protected override void PlaceTarget(float dragLength)
    {
        var target = GrenadeEndPosition!.LocalPosition;
        GrenadeEndPosition.LocalPosition = new Vector3(target.X, target.Y, dragLength / LineSensitivity);
    }

    /// <summary>Raises the launch direction by the elevation, with no yaw or roll against its parent.</summary>
    protected override void PrepareShot() => GrenadeDirectionPoint!.LocalEulerAngles = new Vector3(-Angle, 0f, 0f);

    public override void ClearLine()
    {
        Line!.PositionCount = 0;
        EndPosObject!.SetActive(false);
    }

    public override void DrawAimLine()
    {
        SetTargetWithAngle(GrenadeEndPosition!.LocalPosition, Angle);
        EndPosObject!.SetActive(true);
    }

    /// <summary>Aims at a point of the rig's local frame at an elevation in degrees: finds the speed and draws the arc.</summary>
    public void SetTargetWithAngle(Vector3 point, float angle)
    {
        Angle = angle;
        var offset = point - GrenadePosition!.LocalPosition;
        var horizontal = offset - (Vector3.UnitY * Vector3.Dot(offset, Vector3.UnitY));
        var distance = horizontal.Length();
        var gravity = Physics.Gravity.Length();
        Speed = ProjectileMath.LaunchSpeed(distance, -offset.Y, gravity, angle * Deg2Rad);
        UpdateArc(Speed, distance, gravity, Angle * Deg2Rad);
    }

    /// <summary>Fills the line with the sampled arc in its own frame: height on y, distance ahead on z.</summary>
    public void UpdateArc(float speed, float distance, float gravity, float angle)
    {
        var points = ProjectileMath.ProjectileArcPoints(Iterations, speed, distance, gravity, angle);
        var line = Line!;
        line.PositionCount = points.Length;
        for (var i = 0; i < points.Length; i++)
        {
            line.SetPosition(i, new Vector3(0f, points[i].Y, points[i].X));
        }
    }
}

using System.Numerics;
using Bankshot.Game.Props;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.LevelCamera;

/// <summary>
/// The level's camera: it sits behind and above its target at a fixed downward pitch, never turning
/// sideways, and opens the level with a slow zoom from a start distance to its final distance. It
/// follows on real time, so a paused or slowed game does not hold it back.
/// The narrower the window below 16:9, the more steeply it looks down and the nearer it comes, up to
/// its portrait pitch and zoom at 9:16 and beyond: the picture keeps its width there, and a steeper,
/// nearer view lets the diorama's depth take more of the taller picture. Never so near, though, that
/// anything in the arena other than its structure (a character, a prop, a crate, a train's tunnel,
/// the sweep of a spinning arm) leaves the settled picture: it backs off as far as that needs. The
/// structure (the floor and the walls: fixed solids at least half as long as the arena is wide) may
/// run out at the sides.
/// </summary>
[NeededInEveryLevel]
public sealed class CameraController : Behaviour
{
    private static readonly WorldLocal<CameraController?> Registered = new();

    /// <summary>The level's camera.</summary>
    public static CameraController Instance => Registered.Value!;

    /// <summary>The object followed; without one the camera stays where the scene put it.</summary>
    public Transform? Target;

    /// <summary>World units from the target on the first frame.</summary>
    public float StartDistance;

    /// <summary>World units from the target that the opening zoom eases to.</summary>
    public float Distance;

    /// <summary>Degrees the camera looks down on the target.</summary>
    public float Angle;

    /// <summary>Per second: how fast the position closes on its goal.</summary>
    public float FollowSpeed;

    /// <summary>Per second: how fast the rotation closes on its goal.</summary>
    public float LookSpeed;

    /// <summary>
    /// Degrees the camera looks down on the target in a 9:16 window (or a narrower one). Unset (not a
    /// number, which content cannot write) it is <see cref="Angle"/>, so a camera set up without it
    /// keeps its pitch in a tall window instead of turning level.
    /// </summary>
    public float PortraitAngle = float.NaN;

    /// <summary>Factor on the distances in a 9:16 window (or a narrower one).</summary>
    public float PortraitZoom = 1f;

    private const float LandscapeAspect = 16f / 9f;
    private const float PortraitAspect = 9f / 16f;

    // The share of the picture's half-width and half-height that what stands in the level may take.
    private const float FitShare = 0.9f;

    // Corners of what stands in the level, relative to the target, taken when a narrow window first needs them.
    private List<Vector3>? standing;
    private float fitAspect = float.NaN;
    private float fitFactor = 1f;

    private float angle2;
    private float z;
    private float y;
    private float x;

    // Grows by 0.02 per real second and is used clamped to 0..1, so the zoom settles after 50 s.
    private float t;

    /// <summary>The current distance from the target, easing from <see cref="StartDistance"/> to <see cref="Distance"/>.</summary>
    public float MaxDistance { get; private set; }

    protected override void Awake() => Registered.Value = this;

    protected override void Start()
    {
        if (Target is null)
        {
            return;
        }
        MaxDistance = StartDistance;
        PlaceOffset();
        Transform.Position = Goal();
        Transform.Rotation = GoalRotation();
    }

    protected override void Update()
    {
        if (Target is null)
        {
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        MaxDistance += (Distance - MaxDistance) * Math.Clamp(t, 0f, 1f);
        t += dt * 0.02f;
        PlaceOffset();
        var position = Transform.Position;
        Transform.Position = position + ((Goal() - position) * Math.Clamp(dt * FollowSpeed, 0f, 1f));
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, GoalRotation(), Math.Clamp(dt * LookSpeed, 0f, 1f));
    }

    /// <summary>How far the window's shape has gone from 16:9 (0) towards 9:16 (1).</summary>
    private static float PortraitShare => Math.Clamp((LandscapeAspect - Screen.Aspect) / (LandscapeAspect - PortraitAspect), 0f, 1f);

    /// <summary>The offset from the target for the current distance and the window's pitch: z behind, y above.</summary>
    private void PlaceOffset()
    {
        var share = PortraitShare;
        var zoom = 1f + ((PortraitZoom - 1f) * share);
        var portraitAngle = float.IsNaN(PortraitAngle) ? Angle : PortraitAngle;
        var pitch = Angle + ((portraitAngle - Angle) * share);
        var distance = MaxDistance * zoom * (share > 0f ? FitFactor(pitch, Distance * zoom) : 1f);
        angle2 = 90f - pitch;
        z = distance * MathF.Sin(angle2 * 3.1415927f / 180f);
        y = distance * MathF.Sin(pitch * 3.1415927f / 180f);
        x = Target!.Position.X;
    }

    /// <summary>
    /// How much farther than <paramref name="settled"/> the camera must sit, at that pitch, for all that
    /// stands in the level to be in the picture; 1 when it is already. Kept until the window's shape changes.
    /// </summary>
    private float FitFactor(float pitch, float settled)
    {
        var aspect = Screen.Aspect;
        if (aspect == fitAspect)
        {
            return fitFactor;
        }
        if (GetComponent<Camera>() is not { } camera)
        {
            return 1f;
        }
        fitAspect = aspect;
        standing ??= StandingCorners(Target!.Position);
        var tanV = MathF.Tan(camera.VerticalFieldOfView(aspect) * Mathf.Deg2Rad / 2f) * FitShare;
        var tanH = tanV * aspect;
        var radians = pitch * 3.1415927f / 180f;
        var forward = new Vector3(0f, -MathF.Sin(radians), MathF.Cos(radians));
        var up = new Vector3(0f, MathF.Cos(radians), MathF.Sin(radians));
        // From the target, a point lies |x| across and |y| up the picture at any distance; backing off
        // only adds depth, so each point asks for the depth at which its larger share fits.
        var needed = 0f;
        foreach (var corner in standing)
        {
            var depth = MathF.Max(MathF.Abs(corner.X) / tanH, MathF.Abs(Vector3.Dot(corner, up)) / tanV);
            needed = MathF.Max(needed, depth - Vector3.Dot(corner, forward));
        }
        fitFactor = settled > 0f ? MathF.Max(1f, needed / settled) : 1f;
        return fitFactor;
    }

    /// <summary>
    /// The corners of every visible thing that rises above the ground and is not the arena's structure,
    /// relative to the target; a spinning thing counts with the whole circle it sweeps.
    /// </summary>
    private List<Vector3> StandingCorners(Vector3 target)
    {
        var corners = new List<Vector3>();
        var arena = Physics.StaticBounds() is { } statics ? MathF.Max(statics.Max.X - statics.Min.X, statics.Max.Z - statics.Min.Z) : 0f;
        foreach (var renderer in World.FindObjectsOfType<MeshRenderer>())
        {
            var box = renderer.WorldBounds;
            var spin = renderer.GameObject.GetComponentInParent<RotationScript>();
            if (!renderer.IsActiveAndEnabled || box.Max.Y <= target.Y + 0.05f || (spin is null && IsStructure(renderer.GameObject, box, arena)))
            {
                continue;
            }
            if (spin is not null)
            {
                box = Swept(box, spin);
            }
            for (var i = 0; i < 8; i++)
            {
                corners.Add(new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z) - target);
            }
        }
        return corners;
    }

    /// <summary>A solid that no body carries and that runs at least half the arena's width: a wall or the floor, not a crate.</summary>
    private static bool IsStructure(GameObject thing, Bounds box, float arena) =>
        thing.GetComponent<Collider>() is { IsTrigger: false }
        && thing.GetComponentInParent<Rigidbody>() is null
        && MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z) >= arena / 2f;

    /// <summary>The box of all a spinning thing's turns: a flat disc for a turn about the vertical only, else a ball, round its pivot.</summary>
    private static Bounds Swept(Bounds box, RotationScript spin)
    {
        var pivot = spin.Transform.Position;
        var far = Vector3.Max(Vector3.Abs(box.Min - pivot), Vector3.Abs(box.Max - pivot));
        if (spin.Y && !spin.X && !spin.Z)
        {
            var round = new Vector2(far.X, far.Z).Length();
            return new Bounds(new Vector3(pivot.X - round, box.Min.Y, pivot.Z - round), new Vector3(pivot.X + round, box.Max.Y, pivot.Z + round));
        }
        return new Bounds(pivot - new Vector3(far.Length()), pivot + new Vector3(far.Length()));
    }

    /// <summary>The height is kept positive, so a target below the ground still has the camera above it.</summary>
    private Vector3 Goal()
    {
        var target = Target!.Position;
        return new Vector3(x, MathF.Abs(target.Y + y), target.Z - z);
    }

    private Quaternion GoalRotation() => Rotations.Euler(90f - angle2, 0f, 0f);
}

using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.LevelCamera;

/// <summary>
/// The level's camera: it sits behind and above its target at a fixed downward pitch, never turning
/// sideways, and opens the level with a slow zoom from a start distance to its final distance. It
/// follows on real time, so a paused or slowed game does not hold it back.
/// The narrower the window below 16:9, the more steeply it looks down and the nearer it comes, up to
/// its portrait pitch and zoom at 9:16 and beyond: the picture keeps its width there, and a steeper,
/// nearer view lets the diorama's depth take more of the taller picture.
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
        var distance = MaxDistance * (1f + ((PortraitZoom - 1f) * share));
        var portraitAngle = float.IsNaN(PortraitAngle) ? Angle : PortraitAngle;
        var pitch = Angle + ((portraitAngle - Angle) * share);
        angle2 = 90f - pitch;
        z = distance * MathF.Sin(angle2 * 3.1415927f / 180f);
        y = distance * MathF.Sin(pitch * 3.1415927f / 180f);
        x = Target!.Position.X;
    }

    /// <summary>The height is kept positive, so a target below the ground still has the camera above it.</summary>
    private Vector3 Goal()
    {
        var target = Target!.Position;
        return new Vector3(x, MathF.Abs(target.Y + y), target.Z - z);
    }

    private Quaternion GoalRotation() => Rotations.Euler(90f - angle2, 0f, 0f);
}

using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), +x to the right of the picture
/// and +y up. In a window narrower than <see cref="ReferenceAspect"/> the vertical field of view
/// widens so that the horizontal extent stays what it is at that aspect: a level framed for a
/// landscape window stays framed in a portrait one.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (1 to 179) at <see cref="ReferenceAspect"/> or wider.</summary>
    public float FieldOfView = 50f;

    /// <summary>Width over height below which the view widens to keep its horizontal extent.</summary>
    public float ReferenceAspect = 16f / 9f;

    /// <summary>Near clipping distance, world units (above 0).</summary>
    public float NearClip = 0.1f;

    /// <summary>Far clipping distance, world units.</summary>
    public float FarClip = 300f;

    /// <summary>The colour behind everything drawn.</summary>
    public Color Background = new(0.66f, 0.8f, 0.93f);

    // One lookup at a time on this thread: Main is read every frame and must not allocate.
    [ThreadStatic]
    private static List<Camera>? scratch;

    /// <summary>
    /// The camera that draws the world: the first enabled camera on an object tagged "MainCamera",
    /// else the first enabled camera, else none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = scratch ??= [];
            World.Current.FindObjectsOfType(cameras);
            foreach (var camera in cameras)
            {
                if (camera.CompareTag(MainCameraTag))
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>The vertical field of view in degrees used for a picture of this aspect (width over height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        var fov = Math.Clamp(FieldOfView, 1f, 179f);
        if (aspect >= ReferenceAspect || aspect <= 0f)
        {
            return fov;
        }
        var halfWidth = MathF.Tan(fov * Mathf.Deg2Rad / 2f) * ReferenceAspect;
        return Math.Min(179f, 2f * MathF.Atan(halfWidth / aspect) * Mathf.Rad2Deg);
    }

    /// <summary>World to view space (row vectors): x right, y up, the camera looking down −z.</summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    /// <summary>View to clip space (row vectors) for a picture of this aspect, depth mapped to −1..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(VerticalFieldOfView(aspect) * Mathf.Deg2Rad / 2f);
        float near = NearClip, far = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// The screen point (pixels, origin bottom-left) of a world position, with z the distance in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Screen.Aspect));
        var depth = clip.W;
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * Screen.Width, (clip.Y / w * 0.5f + 0.5f) * Screen.Height, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public CameraRay ScreenPointToRay(Vector2 screen)
    {
        var aspect = Screen.Aspect;
        var tanHalf = MathF.Tan(VerticalFieldOfView(aspect) * Mathf.Deg2Rad / 2f);
        var x = ((screen.X / Screen.Width * 2f) - 1f) * tanHalf * aspect;
        var y = ((screen.Y / Screen.Height * 2f) - 1f) * tanHalf;
        var direction = Vector3.Normalize(Transform.Forward + (Transform.Right * x) + (Transform.Up * y));
        return new CameraRay(Transform.Position, direction);
    }

    /// <summary>A view matrix (row vectors) for an eye at a position with a rotation whose forward is the view direction.</summary>
    public static Matrix4x4 ViewFrom(Vector3 eye, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1);
    }
}

using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>The scene's directional light, shining along its object's forward axis, with the ambient light and its shadows.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(0.9f, 0.86f, 0.78f);

    /// <summary>Strength of the direct light, 0 and up (1 is full).</summary>
    public float Intensity = 1f;

    /// <summary>Light reaching surfaces facing up from the sky.</summary>
    public Color SkyAmbient = new(0.42f, 0.46f, 0.56f);

    /// <summary>Light reaching surfaces facing down, bounced from the ground.</summary>
    public Color GroundAmbient = new(0.3f, 0.28f, 0.26f);

    /// <summary>How dark a shadow is: 0 none, 1 no direct light at all.</summary>
    public float ShadowStrength = 0.8f;

    /// <summary>Half the side (world units) of the square around the camera's focus that receives shadows.</summary>
    public float ShadowRange = 24f;

    /// <summary>Unit direction the light travels in (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    // One lookup at a time on this thread: Main is read every frame and must not allocate.
    [ThreadStatic]
    private static List<Light>? scratch;

    /// <summary>The first enabled light of the running world, or none.</summary>
    public static Light? Main
    {
        get
        {
            var lights = scratch ??= [];
            World.Current.FindObjectsOfType(lights);
            return lights.Count > 0 ? lights[0] : null;
        }
    }
}

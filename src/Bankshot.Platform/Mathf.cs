using System.Numerics;

namespace Bankshot.Platform;

/// <summary>The world's numeric conventions: degrees, reflection, projection, interpolation.</summary>
public static class Mathf
{
    /// <summary>π/180 as a 32-bit float.</summary>
    public const float Deg2Rad = 0.017453292f;

    public const float Rad2Deg = 57.29578f;

    public const float Epsilon = 1.401298E-45f;

    /// <summary>Reflects direction v about unit normal n: v − 2 (v · n) n.</summary>
    public static Vector3 Reflect(Vector3 v, Vector3 n) => v - (2f * Vector3.Dot(v, n) * n);

    /// <summary>Projects v onto the plane with unit normal n: v − n (v · n).</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) => v - (n * Vector3.Dot(v, n));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    /// <summary>Moves current toward target by at most maxDelta, never past it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDelta || distance == 0f ? target : current + (delta / distance * maxDelta);
    }
}

/*
 * Copies vectors and rotations component by component between the two libraries, with no change of
 * axes, sign or scale; the matrix conversion alone computes new values, going through the
 * quaternion copy first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's; both are three or four packed floats.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static JMatrix ToJitterMatrix(this Quaternion q)
    {
        var j = q.ToJitter();
        // Expects a unit quaternion, since another length would not give a pure rotation;
        // PhysicsBody.Add normalizes its turn before converting it here.
        return JMatrix.CreateFromQuaternion(j);
    }
}

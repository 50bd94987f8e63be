using System.Numerics;
using Bankshot.Platform;

namespace Bankshot.Desktop.Graphics;

/// <summary>Conversions between our math and colour types and raylib's.</summary>
internal static class RaylibMath
{
    /// <summary>raylib matrices are the transpose of System.Numerics row-vector matrices.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    public static Raylib_cs.Color ToRaylib(Color color) => new(
        (byte)(Math.Clamp(color.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(color.A, 0f, 1f) * 255f + 0.5f));

    public static Vector3 ToVector(Color color) => new(color.R, color.G, color.B);

    /// <summary>Row-vector matrix placing a unit y-axis solid along a segment: length along y, width across.</summary>
    public static Matrix4x4 Segment(Vector3 from, Vector3 to, float width, float meshHalfHeight)
    {
        var axis = to - from;
        var length = axis.Length();
        var rotation = length < 1e-6f ? Quaternion.Identity : FromTo(Vector3.UnitY, axis / length);
        return Matrix4x4.CreateScale(width, length / (2f * meshHalfHeight), width)
            * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}

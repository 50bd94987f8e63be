using System.Numerics;

namespace Bankshot.Solving;

/// <summary>
/// The drag that aims the rig along a yaw: the aimers point away from the drag (pull back to shoot
/// forward), screen x along world x and screen y along world z. Pixels, origin bottom-left.
/// </summary>
public static class PullBackDrag
{
    /// <summary>Release minus press for a pull of the length (pixels) that aims at the yaw (degrees about the up axis; 0 along +z, positive toward +x).</summary>
    public static Vector2 Toward(float yawDegrees, float length) => TowardRadians(yawDegrees * MathF.PI / 180f, length);

    /// <summary>As <see cref="Toward"/>, the yaw in radians.</summary>
    public static Vector2 TowardRadians(float yawRadians, float length) => new Vector2(-MathF.Sin(yawRadians), -MathF.Cos(yawRadians)) * length;

    /// <summary>Where a pull from the press point is released to aim at the yaw (degrees).</summary>
    public static Vector2 Release(Vector2 press, float yawDegrees, float length) => press + Toward(yawDegrees, length);
}

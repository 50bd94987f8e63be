using System.Numerics;

namespace Bankshot.Game.Weapons;

/// <summary>Ballistics of a throw: angles in radians, gravity a positive magnitude (units/s²).</summary>
public static class ProjectileMath
{
    /// <summary>
    /// The launch speed that carries a throw at elevation <paramref name="angle"/> from a point
    /// <paramref name="yOffset"/> above its target onto the target <paramref name="distance"/> ahead:
    /// v² = g d² / (2 cos²θ (d tan θ + y0)). Not a number where no such speed exists.
    /// </summary>
    public static float LaunchSpeed(float distance, float yOffset, float gravity, float angle)
    {
        var a = MathF.Sqrt(gravity);
        var b = MathF.Sqrt(1f / MathF.Cos(angle));
        var c = ((distance + distance) * MathF.Sin(angle)) + ((yOffset + yOffset) * MathF.Cos(angle));
        return a * distance * b / MathF.Sqrt(c);
    }

    /// <summary>The trajectory sampled at <paramref name="iterations"/> + 1 evenly spaced horizontal distances from 0 to <paramref name="distance"/>, as (distance, height).</summary>
    public static Vector2[] ProjectileArcPoints(int iterations, float speed, float distance, float gravity, float angle)
    {
        var points = new Vector2[iterations + 1];
        var step = distance / iterations;
        for (var i = 0; i <= iterations; i++)
        {
            var x = step * i;
            var t = x / (MathF.Cos(angle) * speed);
            // Grouped as the textbook writes it, so the 32-bit results match it exactly.
            var y = (MathF.Sin(angle) * speed * t) + (-0.5f * gravity * (t * t));
            points[i] = new Vector2(x, y);
        }
        return points;
    }
}

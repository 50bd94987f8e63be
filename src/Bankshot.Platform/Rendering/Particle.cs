using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>One live particle: world position and velocity (units per second), age and lifetime (seconds), a spin seed.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>A fixed random value 0..1 per particle, for its spin and size variation.</summary>
    public float Seed;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

namespace Bankshot.Platform.Rendering;

/// <summary>Ready-made settings for a particle effect; <see cref="Custom"/> keeps the effect's own fields.</summary>
public enum ParticleStyle
{
    Custom,
    ExplosionFlash,
    ExplosionFire,
    ExplosionSmoke,
    ExplosionDebris,
    BulletTrail,
    Dust,
}

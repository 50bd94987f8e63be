/*
 * Defines the particle looks as named styles, each pairing a name with a delegate that writes its
 * settings onto a ParticleEffect. The delegates share Set, which overwrites the emission, motion,
 * size and colour values, so anything a style needs beyond its arguments has to be assigned after
 * that call. Styles lists the looks for lookup by name. CreateExplosion applies the flash to a
 * root object and three more styles to children placed at the same spot.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Effects;

/// <summary>
/// The game's particle looks, and a ready-made explosion of four effects. The component registry
/// finds this set in the game's assembly; content names a style by its name.
/// </summary>
public sealed class GameParticleStyles : IParticleStyles
{
    /// <summary>
    /// One motionless particle at the centre: it grows from 1 to 3.4 in 0.18 s while its alpha
    /// falls from 0.8 to 0.
    /// </summary>
    public static readonly ParticleStyle ExplosionFlash = new(nameof(ExplosionFlash), static e =>
    {
        Set(e, burst: 1, lifetime: 0.18f, speed: 0f, spread: 180f, radius: 0f, sizes: (1f, 3.4f), look: ParticleLook.Glow,
            colors: (new Color(1f, 0.92f, 0.7f, 0.8f), new Color(1f, 0.6f, 0.25f, 0f)));
    });

    public static readonly ParticleStyle ExplosionFire = new(nameof(ExplosionFire), static e =>
    {
        Set(e, burst: 36, lifetime: 0.55f, speed: 5f, spread: 180f, radius: 0.3f, sizes: (0.9f, 1.6f), look: ParticleLook.Glow,
            colors: (new Color(1f, 0.6f, 0.2f, 0.4f), new Color(0.8f, 0.15f, 0.05f, 0f)), drag: 4f, gravity: -0.1f);
    });

    public static readonly ParticleStyle ExplosionSmoke = new(nameof(ExplosionSmoke), static e =>
    {
        Set(e, burst: 24, lifetime: 1.8f, speed: 2.5f, spread: 180f, radius: 0.4f, sizes: (1f, 3f), look: ParticleLook.Soft,
            colors: (new Color(0.5f, 0.48f, 0.47f, 0.55f), new Color(0.78f, 0.78f, 0.78f, 0f)), drag: 2f, gravity: -0.06f);
    });

    /// <summary>
    /// Alpha is 1 at both ends, so the chunks shrink slightly instead of fading, and full gravity
    /// pulls them down where fire and smoke have a slightly negative value.
    /// </summary>
    public static readonly ParticleStyle ExplosionDebris = new(nameof(ExplosionDebris), static e =>
    {
        Set(e, burst: 18, lifetime: 1.6f, speed: 8f, spread: 70f, radius: 0.2f, sizes: (0.22f, 0.16f), look: ParticleLook.Chunk,
            colors: (new Color(0.3f, 0.24f, 0.2f, 1f), new Color(0.25f, 0.2f, 0.18f, 1f)), drag: 0.3f, gravity: 1f);
    });

    public static readonly ParticleStyle BulletTrail = new(nameof(BulletTrail), static e =>
    {
        Set(e, burst: 0, lifetime: 0.4f, speed: 0.1f, spread: 180f, radius: 0f, sizes: (0.16f, 0.03f), look: ParticleLook.Glow,
            colors: (new Color(1f, 0.92f, 0.6f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f)));
        // These two lines must follow Set, which clears both values. With no burst and no rate per
        // second, only movement emits: 2 m of flight gives 28 particles.
        e.RatePerMeter = 14f;
        e.Looping = true;
    });

    public static readonly ParticleStyle Dust = new(nameof(Dust), static e =>
    {
        Set(e, burst: 14, lifetime: 0.9f, speed: 1.6f, spread: 75f, radius: 0.3f, sizes: (0.35f, 1.1f), look: ParticleLook.Soft,
            colors: (new Color(0.8f, 0.74f, 0.64f, 0.7f), new Color(0.85f, 0.8f, 0.72f, 0f)), drag: 3f, gravity: 0.15f);
    });

    /// <summary>
    /// A new style has to be added here as well as declared, or this set does not offer it.
    /// </summary>
    public IEnumerable<ParticleStyle> Styles { get; } = [ExplosionFlash, ExplosionFire, ExplosionSmoke, ExplosionDebris, BulletTrail, Dust];

    /// <summary>
    /// Builds an explosion: flash on the returned object, fire, smoke and debris on its children. It
    /// plays when activated and removes itself when every part has finished.
    /// </summary>
    public static GameObject CreateExplosion(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var flash = root.AddComponent<ParticleEffect>();
        ExplosionFlash.Apply(flash);
        // The flash lasts 0.18 s but the smoke 1.8 s, so removal has to wait for the children too.
        flash.DestroyWhenFinished = true;
        foreach (var style in new[] { ExplosionFire, ExplosionSmoke, ExplosionDebris })
        {
            var part = new GameObject(style.Name);
            // With false the part takes its place relative to the root; true would keep the world
            // pose it had before.
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            style.Apply(part.AddComponent<ParticleEffect>());
        }
        return root;
    }

    /// <summary>
    /// Starts from a one-shot emitter with no continuous rates; drag and gravity are 0 unless a
    /// style passes them.
    /// </summary>
    private static void Set(ParticleEffect effect, int burst, float lifetime, float speed, float spread, float radius,
        (float Start, float End) sizes, ParticleLook look, (Color Start, Color End) colors, float drag = 0f, float gravity = 0f)
    {
        effect.Burst = burst;
        effect.RatePerSecond = 0f;
        effect.RatePerMeter = 0f;
        effect.Looping = false;
        effect.Duration = 0.1f;
        effect.Lifetime = lifetime;
        effect.Speed = speed;
        effect.SpreadAngle = spread;
        effect.Radius = radius;
        effect.StartSize = sizes.Start;
        effect.EndSize = sizes.End;
        effect.Look = look;
        effect.StartColor = colors.Start;
        effect.EndColor = colors.End;
        effect.Drag = drag;
        effect.Gravity = gravity;
    }
}

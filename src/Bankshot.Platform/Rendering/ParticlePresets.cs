/*
 * Turns a style into concrete emission settings and assembles a four-part explosion from them.
 * Apply picks a case, has Set overwrite a shared group of fields, then marks the style as applied
 * so that playing the effect does not overwrite later edits. CreateExplosion runs Apply on a root
 * and three children, and the root's effect later destroys the whole tree.
 */
using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>The settings behind each <see cref="ParticleStyle"/>, and a ready-made explosion of four effects.</summary>
public static class ParticlePresets
{
    /// <summary>Sets the effect's fields to the style's values (its <see cref="ParticleEffect.Style"/> included).</summary>
    public static void Apply(ParticleEffect effect, ParticleStyle style)
    {
        effect.Style = style;
        switch (style)
        {
            case ParticleStyle.ExplosionFlash:
                Set(effect, burst: 1, lifetime: 0.18f, speed: 0f, spread: 180f, radius: 0f, sizes: (1f, 3.4f), look: ParticleLook.Glow,
                    colors: (new Color(1f, 0.92f, 0.7f, 0.8f), new Color(1f, 0.6f, 0.25f, 0f)));
                break;
            case ParticleStyle.ExplosionFire:
                // Negative gravity lifts the fire: -0.1 gives an upward pull of 0.981 units/s².
                Set(effect, burst: 36, lifetime: 0.55f, speed: 5f, spread: 180f, radius: 0.3f, sizes: (0.9f, 1.6f), look: ParticleLook.Glow,
                    colors: (new Color(1f, 0.6f, 0.2f, 0.4f), new Color(0.8f, 0.15f, 0.05f, 0f)), drag: 4f, gravity: -0.1f);
                break;
            case ParticleStyle.ExplosionSmoke:
                Set(effect, burst: 24, lifetime: 1.8f, speed: 2.5f, spread: 180f, radius: 0.4f, sizes: (1f, 3f), look: ParticleLook.Soft,
                    colors: (new Color(0.5f, 0.48f, 0.47f, 0.55f), new Color(0.78f, 0.78f, 0.78f, 0f)), drag: 2f, gravity: -0.06f);
                break;
            case ParticleStyle.ExplosionDebris:
                // Both colours keep alpha 1, so chunks shrink from 0.22 to 0.16 instead of fading
                // out.
                Set(effect, burst: 18, lifetime: 1.6f, speed: 8f, spread: 70f, radius: 0.2f, sizes: (0.22f, 0.16f), look: ParticleLook.Chunk,
                    colors: (new Color(0.3f, 0.24f, 0.2f, 1f), new Color(0.25f, 0.2f, 0.18f, 1f)), drag: 0.3f, gravity: 1f);
                break;
            case ParticleStyle.BulletTrail:
                Set(effect, burst: 0, lifetime: 0.4f, speed: 0.1f, spread: 180f, radius: 0f, sizes: (0.16f, 0.03f), look: ParticleLook.Glow,
                    colors: (new Color(1f, 0.92f, 0.6f, 0.9f), new Color(1f, 0.6f, 0.2f, 0f)));
                // Must follow Set, which zeroes this rate and clears Looping. Births depend on
                // distance alone: moving 0.5 units adds 7 particles, standing still adds none.
                effect.RatePerMeter = 14f;
                effect.Looping = true;
                break;
            case ParticleStyle.Dust:
                Set(effect, burst: 14, lifetime: 0.9f, speed: 1.6f, spread: 75f, radius: 0.3f, sizes: (0.35f, 1.1f), look: ParticleLook.Soft,
                    colors: (new Color(0.8f, 0.74f, 0.64f, 0.7f), new Color(0.85f, 0.8f, 0.72f, 0f)), drag: 3f, gravity: 0.15f);
                break;
            // The emission fields stay as they are, but the style is still recorded as applied
            // below.
            default:
                break;
        }
        effect.MarkStyleApplied();
    }

    /// <summary>
    /// Builds an explosion: flash on the returned object, fire, smoke and debris on its children. It
    /// plays when activated and removes itself when every part has finished.
    /// </summary>
    public static GameObject CreateExplosion(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        var flash = root.AddComponent<ParticleEffect>();
        Apply(flash, ParticleStyle.ExplosionFlash);
        // Set on the root alone, because its check also walks the children: the flash lives at
        // most 0.18 × 1.3 = 0.234 s, yet the object stays until smoke lasting up to 2.34 s is
        // gone.
        flash.DestroyWhenFinished = true;
        foreach (var style in new[] { ParticleStyle.ExplosionFire, ParticleStyle.ExplosionSmoke, ParticleStyle.ExplosionDebris })
        {
            var part = new GameObject(style.ToString());
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            Apply(part.AddComponent<ParticleEffect>(), style);
        }
        return root;
    }

    /// <summary>
    /// Writes the whole group, defaults included, so no value from an earlier style lingers in it;
    /// the jitter fields and MaxParticles keep what the effect had.
    /// </summary>
    private static void Set(ParticleEffect effect, int burst, float lifetime, float speed, float spread, float radius,
        (float Start, float End) sizes, ParticleLook look, (Color Start, Color End) colors, float drag = 0f, float gravity = 0f)
    {
        effect.Burst = burst;
        effect.RatePerSecond = 0f;
        effect.RatePerMeter = 0f;
        effect.Looping = false;
        // With no rate, a one-shot style emits only its opening burst; the short cycle lets
        // emitting end soon, which finishing depends on.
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

using System.Numerics;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>
/// A particle emitter simulated on game time in the late step: bursts, a rate per second and a rate
/// per metre travelled (trails). Particles live in world space, so a moving trail leaves them behind.
/// Emission aims in a cone about the object's up axis. Pausing freezes emission and particles alike.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Ready-made settings applied when the effect plays; <see cref="ParticleStyle.Custom"/> keeps the fields below.</summary>
    public ParticleStyle Style = ParticleStyle.Custom;

    /// <summary>Start playing whenever the effect becomes enabled and active.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Repeat the emission cycle (its burst and timed emission) after each <see cref="Duration"/>.</summary>
    public bool Looping;

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst = 10;

    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond;

    /// <summary>Particles per world unit the effect moves while emitting.</summary>
    public float RatePerMeter;

    /// <summary>Seconds a particle lives, varied by ± <see cref="LifetimeJitter"/> (a fraction 0..1).</summary>
    public float Lifetime = 1f;

    public float LifetimeJitter = 0.3f;

    /// <summary>Start speed in units per second, varied by ± <see cref="SpeedJitter"/> (a fraction 0..1).</summary>
    public float Speed = 2f;

    public float SpeedJitter = 0.5f;

    /// <summary>Half-angle in degrees of the emission cone about the up axis: 0 straight up, 180 every direction.</summary>
    public float SpreadAngle = 180f;

    /// <summary>Radius (world units) of the ball particles are born in.</summary>
    public float Radius = 0.1f;

    /// <summary>Size (world units) at birth and at death.</summary>
    public float StartSize = 0.3f;

    public float EndSize = 0.6f;

    public Color StartColor = Color.White;

    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Multiple of 9.81 units/s² pulling particles down (negative lifts them).</summary>
    public float Gravity;

    /// <summary>Velocity lost per second, as a rate (0 none).</summary>
    public float Drag;

    public ParticleLook Look = ParticleLook.Soft;

    /// <summary>Remove the object once it, its child effects and the sounds on them have finished.</summary>
    public bool DestroyWhenFinished;

    /// <summary>Most particles alive at once; further ones are not born.</summary>
    public int MaxParticles = 200;

    private Particle[] particles = [];
    private int count;
    private ParticleStyle appliedStyle = ParticleStyle.Custom;
    private bool playing;
    private bool paused;
    private bool emitting;
    private float cycleTime;
    private float rateCarry;
    private float distanceCarry;
    private Vector3 lastPosition;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>Started and not finished nor paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    public bool IsEmitting => emitting && !paused;

    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => emitting || count > 0;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play(withChildren: false);
        }
    }

    /// <summary>Starts a new emission cycle (or resumes a paused effect), on child effects too unless asked not to.</summary>
    public void Play(bool withChildren = true)
    {
        ApplyStyle();
        if (paused)
        {
            paused = false;
        }
        else
        {
            playing = true;
            emitting = true;
            cycleTime = 0f;
            rateCarry = 0f;
            distanceCarry = 0f;
            lastPosition = Transform.Position;
            Emit(Burst);
        }
        ForChildren(withChildren, static e => e.Play(withChildren: false));
    }

    /// <summary>Freezes emission and particles where they are, on child effects too unless asked not to.</summary>
    public void Pause(bool withChildren = true)
    {
        paused = playing;
        ForChildren(withChildren, static e => e.Pause(withChildren: false));
    }

    /// <summary>Stops emitting; live particles play out. On child effects too unless asked not to.</summary>
    public void Stop(bool withChildren = true)
    {
        emitting = false;
        paused = false;
        ForChildren(withChildren, static e => e.Stop(withChildren: false));
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Gives birth to particles now (as many as fit under <see cref="MaxParticles"/>) at the effect's position.</summary>
    public void Emit(int number) => EmitAlong(Transform.Position, Transform.Position, number);

    /// <summary>True when this effect, every child effect and every sound on them have finished.</summary>
    public bool IsFinishedWithChildren() => !AnyAlive(Transform);

    private static bool AnyAlive(Scene.Transform transform)
    {
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        foreach (var component in transform.GameObject.Components)
        {
            if (component is ParticleEffect { IsAlive: true } or AudioSource { IsPlaying: true } or AudioSource { IsPaused: true })
            {
                return true;
            }
        }
        foreach (var child in transform.Children)
        {
            if (AnyAlive(child))
            {
                return true;
            }
        }
        return false;
    }

    protected override void LateUpdate()
    {
        if (Style != appliedStyle && Style != ParticleStyle.Custom)
        {
            Play(withChildren: false);
        }
        if (paused)
        {
            return;
        }
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (emitting)
        {
            EmitOverTime(dt);
        }
        if (DestroyWhenFinished && playing && IsFinishedWithChildren())
        {
            playing = false;
            Destroy(GameObject);
        }
    }

    private void Simulate(float dt)
    {
        var pull = new Vector3(0f, -9.81f * Gravity, 0f);
        var keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + (pull * dt)) * keep;
            p.Position += p.Velocity * dt;
            particles[write++] = p;
        }
        count = write;
    }

    private void EmitOverTime(float dt)
    {
        var position = Transform.Position;
        var from = lastPosition;
        lastPosition = position;
        cycleTime += dt;
        rateCarry += RatePerSecond * dt;
        distanceCarry += RatePerMeter * Vector3.Distance(from, position);
        var number = (int)rateCarry + (int)distanceCarry;
        rateCarry -= (int)rateCarry;
        distanceCarry -= (int)distanceCarry;
        EmitAlong(from, position, number);
        if (cycleTime < Duration)
        {
            return;
        }
        if (Looping)
        {
            cycleTime -= Duration;
            Emit(Burst);
        }
        else
        {
            emitting = false;
        }
    }

    /// <summary>Births spread evenly from one point to another, so a fast trail stays unbroken.</summary>
    private void EmitAlong(Vector3 from, Vector3 to, int number)
    {
        if (number <= 0 || MaxParticles <= 0)
        {
            return;
        }
        if (count + number > particles.Length && particles.Length < MaxParticles)
        {
            // Grown as needed (doubling) rather than to the cap at once: the cap is only an upper bound.
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, Math.Max(count + number, particles.Length * 2))));
        }
        var random = World.Random;
        var up = Transform.Up;
        for (var n = 0; n < number && count < Math.Min(MaxParticles, particles.Length); n++)
        {
            var along = number == 1 ? 1f : (float)n / (number - 1);
            var direction = RandomInCone(random, up, SpreadAngle);
            var speed = Speed * (1f + (SpeedJitter * ((2f * random.NextSingle()) - 1f)));
            particles[count++] = new Particle
            {
                Position = Vector3.Lerp(from, to, along) + (RandomInCone(random, up, 180f) * (Radius * random.NextSingle())),
                Velocity = direction * speed,
                Lifetime = Math.Max(0.01f, Lifetime * (1f + (LifetimeJitter * ((2f * random.NextSingle()) - 1f)))),
                Seed = random.NextSingle(),
            };
        }
    }

    private static Vector3 RandomInCone(Random random, Vector3 axis, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Mathf.Deg2Rad);
        var cos = 1f - (random.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = random.NextSingle() * 2f * MathF.PI;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return (axis * cos) + (side * (sin * MathF.Cos(phi))) + (other * (sin * MathF.Sin(phi)));
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.Progress);

    /// <summary>The size (world units) of a particle at its age, varied per particle.</summary>
    public float SizeOf(in Particle particle) => (StartSize + ((EndSize - StartSize) * particle.Progress)) * (0.75f + (0.5f * particle.Seed));

    /// <summary>Records that the fields now hold the style's values, so playing does not apply it again over later changes.</summary>
    internal void MarkStyleApplied() => appliedStyle = Style;

    private void ApplyStyle()
    {
        if (Style != appliedStyle && Style != ParticleStyle.Custom)
        {
            Style.Apply(this);
        }
        appliedStyle = Style;
    }

    private void ForChildren(bool withChildren, Action<ParticleEffect> action)
    {
        if (!withChildren)
        {
            return;
        }
        foreach (var effect in GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
        {
            if (effect != this)
            {
                action(effect);
            }
        }
    }
}

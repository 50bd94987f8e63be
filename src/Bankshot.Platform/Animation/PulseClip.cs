namespace Bankshot.Platform.Animation;

/// <summary>A marker's pulse: while its boolean is true the object swells and shrinks; otherwise it settles back to rest.</summary>
public sealed class PulseClip : ProceduralClip
{
    /// <summary>Extra size at the top of a pulse, as a fraction of the rest scale.</summary>
    public float Amount = 0.18f;

    /// <summary>Pulses per second.</summary>
    public float Frequency = 1.6f;

    private float phase;
    private float weight;

    public PulseClip() => Parameter = "isActivated";

    protected override void ResetMotion() => (phase, weight) = (0f, 0f);

    protected override void Advance(float dt)
    {
        var active = BoolParameter;
        weight = Math.Clamp(weight + ((active ? 1f : -1f) * dt * 4f), 0f, 1f);
        phase = active || weight > 0f ? phase + (dt * Frequency) : 0f;
        phase -= MathF.Floor(phase);
        var swell = Amount * weight * (0.5f - (0.5f * MathF.Cos(phase * 2f * MathF.PI)));
        Transform.LocalScale = RestScale * (1f + swell);
    }
}

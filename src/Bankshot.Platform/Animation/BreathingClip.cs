namespace Bankshot.Platform.Animation;

/// <summary>
/// Idle breathing for a standing character: the object slowly swells a little in height and depth.
/// Without a parameter it always breathes; with one, while that boolean is true.
/// </summary>
public sealed class BreathingClip : ProceduralClip
{
    /// <summary>Extra height at full breath, as a fraction of the rest scale.</summary>
    public float Amount = 0.035f;

    /// <summary>Seconds per breath.</summary>
    public float Period = 3.2f;

    private float phase;

    protected override void ResetMotion() => phase = 0f;

    protected override void Advance(float dt)
    {
        if (!BoolParameter)
        {
            Transform.LocalScale = RestScale;
            return;
        }
        phase += dt / Math.Max(0.1f, Period);
        phase -= MathF.Floor(phase);
        var breath = Amount * (0.5f - (0.5f * MathF.Cos(phase * 2f * MathF.PI)));
        Transform.LocalScale = RestScale with { Y = RestScale.Y * (1f + breath), Z = RestScale.Z * (1f + (breath * 0.6f)) };
    }
}

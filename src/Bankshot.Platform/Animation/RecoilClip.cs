using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Animation;

/// <summary>The shooter's kick: on its trigger the object jerks back and tips up, then eases back to rest.</summary>
public sealed class RecoilClip : ProceduralClip
{
    /// <summary>Seconds from the kick back to rest.</summary>
    public float Duration = 0.35f;

    /// <summary>How far back (world units, against the object's forward) the kick moves it.</summary>
    public float KickDistance = 0.15f;

    /// <summary>How far up (degrees) the kick tips it.</summary>
    public float KickAngle = 12f;

    private float elapsed = float.PositiveInfinity;

    public RecoilClip() => Parameter = "shotTrigger";

    /// <summary>The kick's strength now: 0 at rest, 1 at its peak.</summary>
    public float Strength => elapsed >= Duration ? 0f : Curve(elapsed / Duration);

    protected override void ResetMotion() => elapsed = float.PositiveInfinity;

    protected override void Advance(float dt)
    {
        if (Animator?.ConsumeTrigger(Parameter) == true)
        {
            elapsed = 0f;
        }
        else if (elapsed < Duration)
        {
            elapsed += dt;
        }
        var strength = Strength;
        var back = Vector3.Transform(-Vector3.UnitZ, RestRotation) * (KickDistance * strength);
        Transform.LocalPosition = RestPosition + back;
        Transform.LocalRotation = RestRotation * Rotations.Euler(-KickAngle * strength, 0f, 0f);
    }

    /// <summary>A fast rise over the first fifth, then a smooth return.</summary>
    private static float Curve(float t) => t < 0.2f ? t / 0.2f : 0.5f + (0.5f * MathF.Cos((t - 0.2f) / 0.8f * MathF.PI));
}

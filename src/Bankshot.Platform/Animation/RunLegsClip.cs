using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Animation;

/// <summary>
/// Running legs: while its boolean is true the legs swing about their x axes, diagonal pairs together,
/// and the body bobs; when it turns false they settle back to rest.
/// </summary>
public sealed class RunLegsClip : ProceduralClip
{
    /// <summary>The legs, front left, front right, back left, back right; the object's children when empty.</summary>
    public List<Transform> Legs = [];

    /// <summary>Swing to each side, degrees.</summary>
    public float SwingAngle = 35f;

    /// <summary>Strides per second.</summary>
    public float Frequency = 3f;

    /// <summary>Height of the body's bob, world units.</summary>
    public float Bob = 0.05f;

    private readonly List<Quaternion> legRest = [];
    private float phase;
    private float weight;

    public RunLegsClip() => Parameter = "isActive";

    protected override void OnRestCaptured()
    {
        if (Legs.Count == 0)
        {
            Legs.AddRange(Transform.Children);
        }
        foreach (var leg in Legs)
        {
            legRest.Add(leg.LocalRotation);
        }
    }

    protected override void ResetMotion()
    {
        (phase, weight) = (0f, 0f);
        for (var i = 0; i < Legs.Count; i++)
        {
            Legs[i].LocalRotation = legRest[i];
        }
    }

    protected override void Advance(float dt)
    {
        var active = BoolParameter;
        weight = Math.Clamp(weight + ((active ? 1f : -1f) * dt * 5f), 0f, 1f);
        phase += dt * Frequency * weight;
        phase -= MathF.Floor(phase);
        var swing = MathF.Sin(phase * 2f * MathF.PI) * SwingAngle * weight;
        for (var i = 0; i < Legs.Count; i++)
        {
            // Front-left with back-right, front-right with back-left: a trot.
            var sign = (i % 2 == 0) == (i / 2 % 2 == 0) ? 1f : -1f;
            Legs[i].LocalRotation = legRest[i] * Rotations.Euler(swing * sign, 0f, 0f);
        }
        Transform.LocalPosition = RestPosition + new Vector3(0f, MathF.Abs(MathF.Sin(phase * 2f * MathF.PI)) * Bob * weight, 0f);
    }
}

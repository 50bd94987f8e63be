using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Level;

/// <summary>
/// The fingertip of the aim gestures the hints play: over one period it presses and holds still a
/// moment, pulls eased out, holds at the end, then fades as it lets go.
/// </summary>
public sealed class PullingFinger(UiRect finger)
{
    /// <summary>Where in the period (0 to 1) the pull is complete and the finger lets go.</summary>
    public const float LetGo = 0.8f;

    private readonly Color colour = finger.GetComponent<UiImage>()!.Color;

    /// <summary>Poses the finger at that point of the period (0 to 1), pressing at the press point and pulling by the pull (reference pixels).</summary>
    public void Pose(Vector2 pressAt, Vector2 pull, float phase)
    {
        var amount = Math.Clamp((phase - 0.15f) / 0.5f, 0f, 1f);
        amount = amount * amount * (3f - (2f * amount));
        finger.Position = pressAt + (pull * amount);
        var shown = phase < LetGo ? 1f : 1f - ((phase - LetGo) / (1f - LetGo));
        finger.GetComponent<UiImage>()!.Color = colour with { A = colour.A * shown };
        finger.Transform.LocalScale = new Vector3(phase < 0.15f ? 1.25f - phase : 1.1f);
    }
}

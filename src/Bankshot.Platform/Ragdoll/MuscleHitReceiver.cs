using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ragdoll;

/// <summary>Takes hits on one body part of a ragdoll character. A disabled receiver ignores hits.</summary>
public sealed class MuscleHitReceiver : Behaviour
{
    /// <summary>The character this body part belongs to.</summary>
    public RagdollCharacter? Character { get; internal set; }

    internal int MuscleIndex { get; set; }

    /// <summary>
    /// Loosens this part's pin by <paramref name="unpin"/> (pin weight units, 0 to 1) and pushes the part
    /// with <paramref name="force"/> as an impulse (newton-seconds, world space) at the world point.
    /// </summary>
    public void Hit(float unpin, Vector3 force, Vector3 point)
    {
        if (IsActiveAndEnabled && Character is { } character)
        {
            character.Hit(MuscleIndex, unpin, force, point);
        }
    }
}

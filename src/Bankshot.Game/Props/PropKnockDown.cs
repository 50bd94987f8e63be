using Bankshot.Game.Projectiles;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Game.Props;

/// <summary>What the pig and the train do to a character that they run into.</summary>
public static class PropKnockDown
{
    /// <summary>
    /// Kills the character of a body part on one of the mask's layers, unless it is dead already:
    /// no push, its death sound from under the part's root, and a loss for each time it is a friend.
    /// Anything else that enters is ignored. True when a character was killed.
    /// </summary>
    public static bool OnContact(Collider other, int enemyCollisionMask)
    {
        if (!LayerMask.Contains(enemyCollisionMask, other.Layer)
            || other.GetComponent<MuscleHitReceiver>() is not { Character: { State: not RagdollState.Dead } character })
        {
            return false;
        }
        Casualties.KillCharacter(character, hit: null, Casualties.DeathSoundUnderRoot(other.GameObject), friendsByMembership: true);
        return true;
    }
}

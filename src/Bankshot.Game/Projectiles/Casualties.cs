using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Projectiles;

/// <summary>
/// How characters die, whoever kills them: the one casualty procedure, and the radius loop the
/// explosive killers find their victims with.
/// </summary>
public static class Casualties
{
    /// <summary>
    /// Kills the character: the optional hit on a body part, the kill request (every later test sees
    /// it dead, in this frame too), its target capsule and effect switched off, its death sound, and
    /// — when asked — one loss for every entry of the level's friends that is this character.
    /// </summary>
    public static void KillCharacter(RagdollCharacter character, BodyHit? hit, EnemySound? deathSound, bool friendsByMembership)
    {
        if (hit is { } push)
        {
            push.Receiver.Hit(push.Unpin, push.Force, push.Point);
        }
        character.Kill();
        character.TargetRoot?.GameObject.GetComponent<CapsuleCollider>()?.Enabled = false;
        character.ParticleObject?.SetActive(false);
        if (deathSound is not null)
        {
            AudioGameManager.Instance.PlaySound(deathSound.Clip);
        }
        if (!friendsByMembership)
        {
            return;
        }
        var level = GameLevelManager.Insatnce;
        foreach (var friend in level.Friends)
        {
            if (ReferenceEquals(friend, character))
            {
                level.GameOver(GameOverState.Friend);
            }
        }
    }

    /// <summary>The first death sound under the root of a contacted object, depth first, inactive objects skipped.</summary>
    public static EnemySound? DeathSoundUnderRoot(GameObject contacted) => contacted.Transform.Root.GameObject.GetComponentInChildren<EnemySound>();

    /// <summary>
    /// Kills every living enemy, then every living friend, whose first joint lies within the radius of
    /// the blast object (a distance of exactly the radius is inside), pushing that joint's part with
    /// J − k·B (J the joint, B the blast, in world coordinates, nothing normalised). Each friend killed
    /// loses the level once.
    /// </summary>
    public static void BlastSweep(GameObject blast, float radius, float unpin, float forceFactor)
    {
        var level = GameLevelManager.Insatnce;
        Sweep(level.Enemies, blast, radius, unpin, forceFactor, null);
        Sweep(level.Friends, blast, radius, unpin, forceFactor, level);
    }

    private static void Sweep(RagdollCharacter[] characters, GameObject blast, float radius, float unpin, float forceFactor, GameLevelManager? losesForEach)
    {
        foreach (var character in characters)
        {
            if (character.State == RagdollState.Dead || character.Muscles.Count == 0)
            {
                continue;
            }
            var joint = character.Muscles[0].Joint.Transform;
            var j = joint.Position;
            var b = blast.Transform.Position;
            // Written so that a distance that is not a number falls outside.
            if (!(Vector3.Distance(b, j) <= radius) || joint.GameObject.GetComponent<MuscleHitReceiver>() is not { } receiver)
            {
                continue;
            }
            KillCharacter(character, new BodyHit(receiver, unpin, j - (forceFactor * b), j), character.GetComponent<EnemySound>(), friendsByMembership: false);
            losesForEach?.GameOver(GameOverState.Friend);
        }
    }
}

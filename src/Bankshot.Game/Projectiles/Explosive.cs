using System.Collections;
using Bankshot.Game.Props;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Projectiles;

/// <summary>
/// What the rocket, the grenade and the barrel share: the explosion that releases its effect, hides
/// the model after a while and removes the object after a longer one; the projectiles' blast also
/// kills the characters in reach and fires the triggers in reach.
/// </summary>
public abstract class Explosive : Behaviour
{
    /// <summary>Seconds from the explosion until the model is hidden.</summary>
    public float ModelDestroyTime;

    /// <summary>The explosion effect: a child, inactive until the explosion.</summary>
    public GameObject? Particle;

    /// <summary>Put the effect at the projectile's origin before releasing it.</summary>
    public bool ResetPositionParticle;

    /// <summary>Give the effect the identity world rotation before releasing it.</summary>
    public bool ResetRotationParticle;

    /// <summary>Seconds from the explosion until the projectile is removed.</summary>
    public float ObjectDestroyTime;

    /// <summary>Hides the projectile's model.</summary>
    protected abstract void HideModel();

    /// <summary>
    /// The blast around the projectile's position now: effect, model timer, characters (enemies before
    /// friends, pushed with J + force·B), then the triggers on the two masks, then the removal timer.
    /// </summary>
    protected void Blast(float radius, float unpin, float force, int triggerMask, int destroyMask)
    {
        BeginExplosion();
        Casualties.BlastSweep(GameObject, radius, unpin, -force);
        foreach (var volume in Physics.OverlapSphere(Transform.Position, radius))
        {
            if ((LayerMask.Contains(triggerMask, volume.Layer) || LayerMask.Contains(destroyMask, volume.Layer))
                && volume.GetComponent<BulletTriggerEvent>() is { } trigger)
            {
                trigger.Trigger();
            }
        }
        StartRemovalTimer();
    }

    /// <summary>Releases the effect and starts the timer that hides the model.</summary>
    protected void BeginExplosion()
    {
        ReleaseEffect();
        StartRoutine(nameof(modelTime), modelTime());
    }

    /// <summary>Starts the timer that removes the object.</summary>
    protected void StartRemovalTimer() => StartRoutine(nameof(objectTime), objectTime());

    /// <summary>
    /// Sets the effect free where the projectile is, to play out on its own. Placing it at the
    /// projectile's world position (not at a zeroed local position) keeps a second blast's effect at
    /// the projectile once the effect has no parent any more.
    /// </summary>
    private void ReleaseEffect()
    {
        if (Particle is not { IsDestroyed: false } effect)
        {
            return;
        }
        var replay = effect.Transform.Parent != Transform && effect.ActiveSelf;
        if (ResetPositionParticle)
        {
            effect.Transform.Position = Transform.Position;
        }
        if (ResetRotationParticle)
        {
            effect.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
        effect.Transform.SetParent(null, keepWorldPose: true);
        effect.SetActive(true);
        if (replay)
        {
            effect.GetComponent<ParticleEffect>()?.Play();
            effect.GetComponent<AudioSource>()?.Play();
        }
    }

    private IEnumerator modelTime()
    {
        yield return new WaitForSeconds(ModelDestroyTime);
        HideModel();
    }

    private IEnumerator objectTime()
    {
        yield return new WaitForSeconds(ObjectDestroyTime);
        Destroy(GameObject);
    }
}

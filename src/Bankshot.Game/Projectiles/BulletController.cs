using System.Collections;
using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Projectiles;

/// <summary>
/// The rifle's bullet: replays the aimed ricochet path at constant speed, turning exactly on each
/// path point with a ricochet sound, firing the triggers and killing the characters it passes, up to
/// its limit. It stops at a destroy-layer object, in its last victim, at the path's end or once it has
/// left the level for good, counts the shot once and frees the weapon.
/// </summary>
public sealed class BulletController : Behaviour, ITriggerEnterHandler
{
    /// <summary>The trail, paused when the bullet stops.</summary>
    public ParticleEffect? CarrotParticle;

    /// <summary>World units round the level's static geometry within which the bullet may still meet something: what hangs over an edge, and its own volume.</summary>
    private const float LevelMargin = 3f;

    [NonSerialized]
    public BulletInfo bulletInfo = new();

    [NonSerialized]
    public int currentEnemyCollisionCount;

    /// <summary>Index of the path point the current segment starts at.</summary>
    [NonSerialized]
    public int currentPosition;

    /// <summary>The path, taken from the aimer on the first frame and kept: later aims build new arrays.</summary>
    [NonSerialized]
    public Aim[] aims = [];

    [NonSerialized]
    public bool isDestroy;

    [NonSerialized]
    public bool isCompleted;

    /// <summary>Progress along the current segment, 0 at its start and 1 at its end.</summary>
    [NonSerialized]
    public float transition;

    protected override void Start()
    {
        bulletInfo = WeaponController.Instance.bulletInfo;
        currentEnemyCollisionCount = 0;
        aims = BulletAiming.Instance.aims;
        currentPosition = 0;
        if (aims.Length < 2)
        {
            // A path with nowhere to go ends at the muzzle, so the weapon is not held for ever.
            isCompleted = true;
            DestroyBullet(null, wait: true);
            return;
        }
        Transform.Position = aims[0].Position;
        Transform.LookAt(aims[1].Position);
    }

    protected override void Update()
    {
        if (!isDestroy && !isCompleted)
        {
            Fly();
        }
    }

    /// <summary>The point at the ratio (clamped to 0..1) along the segment from path point seg to the next.</summary>
    public Vector3 LinearPosition(int seg, float ratio)
    {
        var a = aims[seg].Position;
        var b = aims[seg + 1].Position;
        return a + ((b - a) * Math.Clamp(ratio, 0f, 1f));
    }

    /// <summary>Moves on at constant speed; the distance past a path point is dropped, so the bullet sits on it in the frame it turns.</summary>
    private void Fly()
    {
        var length = Vector3.Distance(aims[currentPosition].Position, aims[currentPosition + 1].Position);
        // A frame without time (a pause) carries the bullet nowhere: on a zero-length segment the division would be
        // 0/0, and the NaN progress would put the bullet nowhere for good.
        if (Time.DeltaTime > 0f)
        {
            transition += Time.DeltaTime / length * bulletInfo.Speed;
        }
        if (transition > 1f)
        {
            transition = 0f;
            currentPosition++;
            AudioGameManager.Instance.PlaySound(AudioGameManager.Sounds.Reflection);
            if (currentPosition == aims.Length - 1)
            {
                // It sticks on the surface itself, not a frame's flight short of it.
                Transform.Position = aims[currentPosition].Position;
                isCompleted = true;
                DestroyBullet(SurfaceAtPathEnd(), wait: true);
                return;
            }
        }
        Transform.Position = LinearPosition(currentPosition, transition);
        Transform.LookAt(aims[currentPosition + 1].Position);
        if (HasLeftTheLevel())
        {
            DestroyBullet(null, wait: false);
        }
    }

    /// <summary>
    /// Whether the bullet is beyond the level's static geometry and the rest of its path never comes back: then it
    /// can meet nothing more, and flying on along a path into open space (seconds of it) would only hold the weapon.
    /// Characters and props stand on that geometry, so they lie within it but for what hangs over an edge.
    /// </summary>
    private bool HasLeftTheLevel()
    {
        if (Physics.StaticBounds() is not { } level)
        {
            return false;
        }
        var reach = level.Expanded(LevelMargin);
        var from = Transform.Position;
        for (var point = currentPosition + 1; point < aims.Length; point++)
        {
            if (reach.IntersectsSegment(from, aims[point].Position))
            {
                return false;
            }
            from = aims[point].Position;
        }
        return true;
    }

    /// <summary>What the last aim ray met, unless it has been removed since (a train, a barrel): then nothing.</summary>
    private Transform? SurfaceAtPathEnd() => aims[^1].Hit.Collider is { IsDestroyed: false } collider ? collider.Transform : null;

    /// <summary>Trigger layers are flown through, destroy layers end the flight at once, characters are killed up to the limit.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var layer = other.Layer;
        if (LayerMask.Contains(bulletInfo.TriggerCollisionMask, layer))
        {
            other.GetComponent<BulletTriggerEvent>()?.Trigger();
        }
        else if (LayerMask.Contains(bulletInfo.DestroyCollisionMask, layer))
        {
            other.GetComponent<BulletTriggerEvent>()?.Trigger();
            DestroyBullet(other.Transform, wait: false);
        }
        else if (LayerMask.Contains(bulletInfo.EnemyCollisionMask, layer))
        {
            if (other.GetComponent<MuscleHitReceiver>() is { Character: { State: not RagdollState.Dead } character } receiver
                && currentEnemyCollisionCount < bulletInfo.MaxCollisionEnemyCount)
            {
                currentEnemyCollisionCount++;
                var hit = new BodyHit(receiver, bulletInfo.EnemyUnpin, Transform.Forward * bulletInfo.EnemyForce, other.Transform.Position);
                Casualties.KillCharacter(character, hit, Casualties.DeathSoundUnderRoot(other.GameObject), friendsByMembership: true);
            }
            if (currentEnemyCollisionCount == bulletInfo.MaxCollisionEnemyCount)
            {
                DestroyBullet(other.Transform, wait: true);
            }
        }
    }

    /// <summary>
    /// Stops the bullet stuck to the object (or to nothing). Only the first stop counts the shot and
    /// frees the weapon: a stopped bullet touched again while the next shot flies must not free it.
    /// </summary>
    private void DestroyBullet(Transform? stickTo, bool wait)
    {
        if (!isDestroy)
        {
            GameLevelManager.Insatnce.FinishShot();
        }
        isDestroy = true;
        Transform.SetParent(stickTo, keepWorldPose: true);
        CarrotParticle?.Pause();
        if (wait)
        {
            StartRoutine(nameof(Destroy), RemoveAfter(bulletInfo.DestroyTime));
        }
        else
        {
            Destroy(GameObject);
        }
    }

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(GameObject);
    }
}

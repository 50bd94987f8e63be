using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Projectiles;

/// <summary>
/// The bazooka's rocket: flies straight along its own forward axis at a steady speed and
/// explodes on the first volume of its masks, or when it has flown its range without meeting one.
/// </summary>
public sealed class RocketController : Explosive, ITriggerEnterHandler
{
    /// <summary>The renderer of the rocket's model.</summary>
    public MeshRenderer? ModelObject;

    /// <summary>World units of flight after which a rocket that met nothing explodes where it is, so the shot always ends.</summary>
    public float MaxRange = 60f;

    [NonSerialized]
    public RocketInfo rocketInfo = new();

    [NonSerialized]
    public bool isDestroy;

    private float flown;

    protected override void Start() => rocketInfo = WeaponController.Instance.rocketInfo;

    /// <summary>Game time, as its explosion timers are: the same flight at any frame rate.</summary>
    protected override void Update()
    {
        if (isDestroy)
        {
            return;
        }
        // The frame that reaches the range flies only what was left of it, so the blast lands at the same place at any frame rate.
        var step = Math.Min(rocketInfo.Speed * Time.DeltaTime, MaxRange - flown);
        Transform.Position += Vector3.Transform(Vector3.UnitZ, Transform.Rotation) * step;
        flown += step;
        if (flown >= MaxRange)
        {
            DestroyRocket();
        }
    }

    /// <summary>Triggers, characters, walls and destroy layers explode it, in that order of tests; anything else is flown through.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var layer = other.Layer;
        if (LayerMask.Contains(rocketInfo.TriggerCollisionMask, layer))
        {
            other.GetComponent<BulletTriggerEvent>()?.Trigger();
            DestroyRocket();
        }
        else if (LayerMask.Contains(rocketInfo.EnemyCollisionMask, layer) || LayerMask.Contains(rocketInfo.WallCollisionMask, layer))
        {
            DestroyRocket();
        }
        else if (LayerMask.Contains(rocketInfo.DestroyCollisionMask, layer))
        {
            other.GetComponent<BulletTriggerEvent>()?.Trigger();
            DestroyRocket();
        }
    }

    /// <summary>
    /// The explosion. A later contact explodes it again (the blast and the triggers repeat) but only
    /// the first counts the shot and frees the weapon. The exploded rocket leaves the muzzle where it
    /// is, so the next aim does not swing it through the level.
    /// </summary>
    private void DestroyRocket()
    {
        if (!isDestroy)
        {
            GameLevelManager.Insatnce.FinishShot();
        }
        isDestroy = true;
        Transform.SetParent(null, keepWorldPose: true);
        Blast(rocketInfo.ExplosionDistance, rocketInfo.EnemyUnpin, rocketInfo.EnemyForce, rocketInfo.TriggerCollisionMask, rocketInfo.DestroyCollisionMask);
    }

    protected override void HideModel() => ModelObject?.Enabled = false;
}

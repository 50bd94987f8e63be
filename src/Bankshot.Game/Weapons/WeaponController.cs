using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>
/// The level's weapon: its type, one tuning record per weapon, and the shot handler that spawns the
/// current weapon's projectile at the active aimer's muzzle.
/// </summary>
// Every aimer, not only the level's own: the developer keys switch to any weapon.
[NeededInEveryLevel]
[NeedsInScene(typeof(GameLevelManager))]
[NeedsInScene(typeof(BulletAiming))]
[NeedsInScene(typeof(RocketAiming))]
[NeedsInScene(typeof(GrenadeAiming))]
public sealed class WeaponController : Behaviour
{
    private static readonly WorldLocal<WeaponController?> Registered = new();

    public static WeaponController Instance => Registered.Value!;

    /// <summary>The current weapon; changed only through <see cref="SetWeaponType"/>.</summary>
    public WeaponTypes WeaponType;

    private readonly NotificationList<WeaponTypes> onWeaponTypeChanged = new();

    public BulletInfo bulletInfo = new();

    public RocketInfo rocketInfo = new();

    public GrenadeInfo grenadeInfo = new();

    public void SubscribeWeaponTypeChanged(Action<WeaponTypes> callback) => onWeaponTypeChanged.Subscribe(callback);

    public void UnsubscribeWeaponTypeChanged(Action<WeaponTypes> callback) => onWeaponTypeChanged.Unsubscribe(callback);

    /// <summary>Stores the type and publishes it, also when it does not change.</summary>
    public void SetWeaponType(WeaponTypes state)
    {
        WeaponType = state;
        onWeaponTypeChanged.Raise(state);
    }

    protected override void Awake() => Registered.Value = this;

    protected override void OnEnable() => GameEvents.SubscribeShootWeapon(Shoot);

    protected override void OnDisable() => GameEvents.UnsubscribeShootWeapon(Shoot);

    /// <summary>The developer keys 1, 2 and 3 switch the weapon, in that order; the last pressed in a frame decides.</summary>
    protected override void Update()
    {
        if (!World.DeveloperKeys)
        {
            return;
        }
        if (PlayerInput.GetKeyDown(Key.Alpha1))
        {
            SetWeaponType(WeaponTypes.Rife);
        }
        if (PlayerInput.GetKeyDown(Key.Alpha2))
        {
            SetWeaponType(WeaponTypes.Bazooka);
        }
        if (PlayerInput.GetKeyDown(Key.Alpha3))
        {
            SetWeaponType(WeaponTypes.Grenade);
        }
    }

    private void Shoot()
    {
        GameLevelManager.Insatnce.SetWeaponState(WeaponStates.Shooting);
        switch (WeaponType)
        {
            case WeaponTypes.Rife:
                SpawnAtMuzzle(bulletInfo.BulletPrefab!, BulletAiming.Instance.BulletPosition!, bulletInfo.BulletScale);
                AudioGameManager.Instance.PlaySound(AudioGameManager.Sounds.ShotBullet);
                break;
            case WeaponTypes.Bazooka:
                SpawnAtMuzzle(rocketInfo.RocketPrefab!, RocketAiming.Instance.RocketPosition!, rocketInfo.RocketScale);
                AudioGameManager.Instance.PlaySound(AudioGameManager.Sounds.ShotRocket);
                break;
            case WeaponTypes.Grenade:
                // A free object with the world's axes; the grenade throws itself later.
                var grenade = Instantiate(grenadeInfo.GrenadePrefab!, GrenadeAiming.Instance.GrenadePosition!.Position, Quaternion.Identity);
                grenade.Transform.LocalScale = grenadeInfo.GrenadeScale;
                break;
        }
    }

    /// <summary>A copy of the template as a child of the muzzle, exactly at its point and with its axes.</summary>
    private static void SpawnAtMuzzle(GameObject template, Transform muzzle, Vector3 scale)
    {
        var projectile = Instantiate(template, muzzle);
        projectile.Transform.LocalScale = scale;
        projectile.Transform.LocalPosition = Vector3.Zero;
        projectile.Transform.LocalRotation = Quaternion.Identity;
    }
}

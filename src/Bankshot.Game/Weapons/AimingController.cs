using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>Keeps exactly one aimer of the rig enabled: the one of the current weapon type.</summary>
[NeededInEveryLevel]
[NeedsInScene(typeof(WeaponController))]
public sealed class AimingController : Behaviour
{
    private static readonly WorldLocal<AimingController?> Registered = new();

    public static AimingController Instance => Registered.Value!;

    private RocketAiming? rocketAiming;
    private BulletAiming? bulletAiming;
    private GrenadeAiming? grenadeAiming;
    private WeaponController? subscribedWeapon;

    protected override void Awake() => Registered.Value = this;

    /// <summary>The aimer of the current weapon, or none while it is missing.</summary>
    public DragAimer? Current => new DragAimer?[] { bulletAiming, rocketAiming, grenadeAiming }.FirstOrDefault(static a => a is { Enabled: true });

    /// <summary>Runs when every object of the scene exists, so the weapon controller is registered.</summary>
    protected override void Start()
    {
        var weapon = WeaponController.Instance;
        weapon.SubscribeWeaponTypeChanged(ChangeWeaponType);
        subscribedWeapon = weapon;
        rocketAiming = GetComponent<RocketAiming>();
        bulletAiming = GetComponent<BulletAiming>();
        grenadeAiming = GetComponent<GrenadeAiming>();
        if (rocketAiming is null)
        {
            Log.Error("RocketAiming component not found");
        }
        if (bulletAiming is null)
        {
            Log.Error("BulletAiming component not found");
        }
        if (grenadeAiming is null)
        {
            Log.Error("GrenadeAiming component not found");
        }
        ChangeWeaponType(weapon.WeaponType);
    }

    protected override void OnDisable()
    {
        subscribedWeapon?.UnsubscribeWeaponTypeChanged(ChangeWeaponType);
        subscribedWeapon = null;
    }

    /// <summary>Enables the aimer of the type and disables the two others; a value outside the three changes nothing.</summary>
    public void ChangeWeaponType(WeaponTypes type)
    {
        if (!Enum.IsDefined(type))
        {
            return;
        }
        // A missing aimer was reported on the first frame; the others still switch.
        bulletAiming?.Enabled = type == WeaponTypes.Rife;
        rocketAiming?.Enabled = type == WeaponTypes.Bazooka;
        grenadeAiming?.Enabled = type == WeaponTypes.Grenade;
    }
}

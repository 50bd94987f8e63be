namespace Bankshot.Game.Weapons;

/// <summary>The level's weapon.</summary>
public enum WeaponTypes
{
    /// <summary>The rifle: a bullet that follows its precomputed ricochet path.</summary>
    Rife = 0,

    /// <summary>The bazooka: a rocket that flies straight and explodes.</summary>
    Bazooka = 1,

    /// <summary>The grenade: thrown on a ballistic arc, explodes after its fuse.</summary>
    Grenade = 2,
}

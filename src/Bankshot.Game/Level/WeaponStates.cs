namespace Bankshot.Game.Level;

/// <summary>What the shooter is doing.</summary>
public enum WeaponStates
{
    /// <summary>Nothing is aimed and no projectile is under way.</summary>
    Idle = 0,

    /// <summary>The player drags an aim past the aimer's threshold.</summary>
    Aiming = 1,

    /// <summary>A projectile was spawned and has not finished.</summary>
    Shooting = 2,
}

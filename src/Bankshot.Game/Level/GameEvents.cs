using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Level;

/// <summary>
/// The shot broadcast: the active aimer raises it on the release that fires, and the weapon and the
/// shooter's animation answer. The list belongs to the class (one per world), not to a level.
/// </summary>
[NeededInEveryLevel]
public sealed class GameEvents : Behaviour
{
    private static readonly WorldLocal<GameEvents?> Registered = new();

    private static readonly WorldLocal<NotificationList> ShootWeaponEvent = new(static () => new NotificationList());

    public static GameEvents Instance => Registered.Value!;

    public static void SubscribeShootWeapon(Action callback) => ShootWeaponEvent.Value.Subscribe(callback);

    /// <summary>Removes the most recently added equal entry (same receiver, same operation).</summary>
    public static void UnsubscribeShootWeapon(Action callback) => ShootWeaponEvent.Value.Unsubscribe(callback);

    protected override void Awake() => Registered.Value = this;

    /// <summary>Calls every subscriber in subscription order and returns after the last one.</summary>
    public void ShootWeapon() => ShootWeaponEvent.Value.Raise();
}

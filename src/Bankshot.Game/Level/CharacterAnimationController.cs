using Bankshot.Platform.Animation;
using Bankshot.Platform.Content;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Level;

/// <summary>Plays the shooter figure's fire animation on every shot.</summary>
[NeededInEveryLevel]
public sealed class CharacterAnimationController : Behaviour
{
    public const string ShotTrigger = "shotTrigger";

    /// <summary>The shooter figure's animation controller.</summary>
    public Animator? animator;

    protected override void OnEnable() => GameEvents.SubscribeShootWeapon(Shoot);

    protected override void OnDisable() => GameEvents.UnsubscribeShootWeapon(Shoot);

    public void Shoot() => animator!.SetTrigger(ShotTrigger);
}

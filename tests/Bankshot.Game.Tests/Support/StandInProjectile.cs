using System.Collections;
using Bankshot.Game.Level;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Support;

/// <summary>A projectile that flies nowhere: a second after it spawns it counts its shot, frees the weapon and goes.</summary>
public sealed class StandInProjectile : Behaviour
{
    protected override void Start() => StartRoutine(Finish());

    private IEnumerator Finish()
    {
        yield return new WaitForSeconds(1f);
        GameLevelManager.Insatnce.PlusCurrentShotsCount();
        GameLevelManager.Insatnce.SetWeaponState(WeaponStates.Idle);
        Destroy(GameObject);
    }
}

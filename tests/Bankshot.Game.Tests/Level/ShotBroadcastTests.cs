/*
 * Checks who receives a shot raised through GameEvents: only the current level after a scene
 * change, and the right entries after an unsubscribe. Subscribing is static, while raising goes
 * through an instance.
 */
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;

namespace Bankshot.Game.Tests.Level;

public sealed class ShotBroadcastTests
{
    [Fact]
    public void AfterASceneChangeAShotReachesOnlyTheNewLevelsSubscribers()
    {
        using var game = GameHost.Playing("RifleRange");
        game.UseStandInProjectiles();
        game.Step();
        game.Host.LoadScene("BazookaYard");
        game.UseStandInProjectiles();
        game.Step();
        // A subscriber of the finished level would reach its destroyed weapon and throw.
        game.Run(() => GameEvents.Instance.ShootWeapon());
        // The state shows that the new level's weapon reacted, and the single projectile that it
        // did so once.
        Assert.Equal(WeaponStates.Shooting, game.Level.weaponState);
        Assert.Single(game.Run(() => Platform.World.Current.FindObjectsOfType<StandInProjectile>()));
    }

    [Fact]
    public void UnsubscribingRemovesTheMostRecentlyAddedEqualEntry()
    {
        using var game = new GameHost();
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        game.Run(() =>
        {
            var events = new Platform.Scene.GameObject("Events").AddComponent<GameEvents>();
            GameEvents.SubscribeShootWeapon(A);
            GameEvents.SubscribeShootWeapon(B);
            GameEvents.SubscribeShootWeapon(A);
            // From A, B, A this drops the last A and leaves "a", "b"; dropping the first would
            // give "b", "a".
            GameEvents.UnsubscribeShootWeapon(A);
            events.ShootWeapon();
        });
        Assert.Equal(["a", "b"], calls);
    }
}

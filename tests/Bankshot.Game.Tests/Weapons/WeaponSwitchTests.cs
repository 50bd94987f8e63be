/*
 * Checks that the weapon type of a level, or a developer key, leaves just the matching one of
 * three aimers enabled. Each test starts its own GameHost on a scene and steps it once before
 * reading the aimers, since the enabling is expected by the end of that first frame. Enabled
 * gathers the three flags in a single Run, so they describe the same moment.
 */
using Bankshot.Game.Effects;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;

namespace Bankshot.Game.Tests.Weapons;

public sealed class WeaponSwitchTests
{
    private static (bool Rifle, bool Bazooka, bool Grenade) Enabled(GameHost game) => game.Run(() =>
        (BulletAiming.Instance.Enabled, RocketAiming.Instance.Enabled, GrenadeAiming.Instance.Enabled));

    /// <summary>The enabled aimer is the one that answers a press in play, with its own pulling sound.</summary>
    [Theory]
    [InlineData("RifleRange", true, false, false, GameSounds.PullingBullet)]
    [InlineData("BazookaYard", false, true, false, GameSounds.PullingRocket)]
    [InlineData("GrenadeCourt", false, false, true, GameSounds.PullingGrenade)]
    public void TheLevelsWeaponEnablesItsAimerAloneWhichPullsWithItsOwnSound(string scene, bool rifle, bool bazooka, bool grenade, string pulling)
    {
        using var game = GameHost.Playing(scene);
        game.Step();
        Assert.Equal((rifle, bazooka, grenade), Enabled(game));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.EndsWith("component not found", StringComparison.Ordinal));

        game.StepUntilPlay();
        // Sounds made on the way into play are dropped, so the list compared below holds what the
        // press alone caused.
        game.Run(static () => AudioOutput.Recorder!.Clear());
        game.Host.PressPointer(new System.Numerics.Vector2(640f, 400f));
        game.Step();
        Assert.Equal([pulling], game.Sounds);
    }

    [Fact]
    public void KeysOneAndThreeInOneFrameSwitchTwiceAndEndOnTheGrenade()
    {
        using var game = GameHost.Playing("RifleRange", developerKeys: true);
        game.Step();
        var seen = new List<WeaponTypes>();
        game.Run(() => WeaponController.Instance.SubscribeWeaponTypeChanged(seen.Add));
        // Both keys go down before the one step, so the list records the order in which a single
        // frame handles them: 1 before 3, with the last switch standing.
        game.Host.PressKey(Key.Alpha1);
        game.Host.PressKey(Key.Alpha3);
        game.Step();
        Assert.Equal([WeaponTypes.Rife, WeaponTypes.Grenade], seen);
        Assert.Equal((false, false, true), Enabled(game));
    }

    [Fact]
    public void WithoutDeveloperKeysTheDigitsSwitchNothing()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        game.Host.PressKey(Key.Alpha2);
        game.Step();
        Assert.Equal(WeaponTypes.Rife, game.Weapon.WeaponType);
        Assert.Equal((true, false, false), Enabled(game));
    }

    [Fact]
    public void AMissingAimerIsReportedAndTheOthersStillSwitch()
    {
        using var game = GameHost.Playing("RifleRange");
        // The aimer has to go before the first step, because the lookup that reports a missing
        // component runs in that step. The later switch to the grenade shows that one gap does not
        // stop the rest.
        game.Run(() => Platform.Scene.EngineObject.DestroyImmediate(AimingController.Instance.GetComponent<RocketAiming>()!));
        game.Step();
        Assert.Contains(game.Host.Log.Lines, l => l.Text == "RocketAiming component not found" && l.Level == Platform.Diagnostics.LogLevel.Error);
        game.Run(() => WeaponController.Instance.SetWeaponType(WeaponTypes.Grenade));
        Assert.True(game.Run(() => GrenadeAiming.Instance.Enabled));
    }
}

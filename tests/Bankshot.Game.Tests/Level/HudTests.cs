/*
 * Runs real level scenes and reads what the HUD shows for them. GameHost.Playing opens the scene,
 * game.Run changes the rules through GameLevelManager or WeaponController, and the checks read
 * GameUIManager or the widget tree afterwards. Shot counts and colours are compared without a
 * further frame between them.
 */
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Level;

public sealed class HudTests
{
    /// <summary>One icon per allowed shot in the weapon's picture, under the container, from the first frame on.</summary>
    [Theory]
    [InlineData("RifleRange", 3, ImageShape.BulletIcon)]
    [InlineData("BazookaYard", 2, ImageShape.RocketIcon)]
    [InlineData("GrenadeCourt", 0, ImageShape.GrenadeIcon)]
    public void TheHudShowsTheLevelNameAndOneIconPerShotInTheWeaponsPicture(string scene, int budget, ImageShape shape)
    {
        using var game = GameHost.Playing(scene);
        // Set before the first step, so the icons follow this budget. With 0 the icon list is
        // empty, Assert.All has nothing to visit, and the two counts of 0 carry the case.
        game.Run(() => GameLevelManager.Insatnce.MaxShotsCount = budget);
        game.Step();
        game.Run(() =>
        {
            var hud = GameUIManager.Instance;
            Assert.Equal(GameLevelManager.Insatnce.LevelName, hud.LevelNameText!.Text);
            Assert.Equal(budget, hud.AmmoImages.Count);
            Assert.Equal(budget, hud.AmmoContainer!.Transform.ChildCount);
            Assert.All(hud.AmmoImages, image => Assert.Equal((shape, Color.White), (image.Shape, image.Color)));
        });
    }

    [Fact]
    public void EachCountedShotBlackensOneMoreIconAndACountPastTheIconsStopsAtTheLast()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        Color[] Colours() => game.Run(() => GameUIManager.Instance.AmmoImages.Select(i => i.Color).ToArray());
        game.Run(() => GameLevelManager.Insatnce.PlusCurrentShotsCount());
        Assert.Equal([Color.Black, Color.White, Color.White], Colours());
        // One shot is already counted, so these three make four against three icons: the fourth
        // must neither throw nor change a colour.
        game.Run(() =>
        {
            GameLevelManager.Insatnce.PlusCurrentShotsCount();
            GameLevelManager.Insatnce.PlusCurrentShotsCount();
            GameLevelManager.Insatnce.PlusCurrentShotsCount();
        });
        Assert.Equal([Color.Black, Color.Black, Color.Black], Colours());
    }

    public static TheoryData<string> Levels() => new(FlowSteps.ShippedLevels);

    /// <summary>A shown end panel dims everything else of the level: every widget drawn after its dimming is part of the panel.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void AnEndPanelIsDrawnOverEveryOtherWidgetOfTheLevel(string scene)
    {
        using var game = GameHost.Playing(scene);
        game.Step();
        game.Run(() =>
        {
            var panel = GameLevelManager.Insatnce.GameOverPanel!;
            panel.SetActive(true);
            var order = new List<UiRect>();
            UiTree.GetDrawOrder(World.Current, order);
            // Index of the first drawn widget belonging to the panel, or -1 if there is none. The
            // check for -1 comes first because Skip(-1) skips nothing and would blame widgets that
            // are rightly outside the panel.
            var dim = order.FindIndex(rect => rect.Transform.IsChildOf(panel.Transform));
            Assert.True(dim >= 0, "the panel is not drawn");
            Assert.All(order.Skip(dim), rect => Assert.True(rect.Transform.IsChildOf(panel.Transform), $"'{rect.Name}' is drawn over the end panel"));
        });
    }

    [Fact]
    public void TheIconsKeepTheirPictureWhenTheWeaponChanges()
    {
        using var game = GameHost.Playing("RifleRange");
        game.Step();
        // The icons were built with the rifle's picture in the step above, so only a redraw caused
        // by this change could alter them.
        game.Run(() => WeaponController.Instance.SetWeaponType(WeaponTypes.Grenade));
        Assert.All(game.Run(() => GameUIManager.Instance.AmmoImages), image => Assert.Equal(ImageShape.BulletIcon, image.Shape));
    }
}

using Bankshot.Game.Flow;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>The level select: every level in play order, open up to the furthest reached, with its record; a way in by pointer or keys, and back.</summary>
public sealed class LevelSelectTests
{
    private static IReadOnlyList<string> Levels => FlowSteps.ShippedLevels;

    /// <summary>The level select opened on a store where the player has reached the fourth level and won the first two.</summary>
    private static GameHost AtLevelSelect()
    {
        var game = new GameHost();
        game.Run(static () =>
        {
            Prefs.SetInt(ScenesManager.LastSceneKey, 1);
            Prefs.SetInt(ScenesManager.FurthestLevelKey, 3);
            Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[0], 1);
            Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[1], 2);
        });
        game.Host.LoadScene("Levels");
        game.Step();
        return game;
    }

    private static IReadOnlyList<(string Title, string Status, bool Open)> Tiles(GameHost game) => game.Run(() =>
        game.Host.World.FindObjectsOfType<LevelSelect>()[0].Tiles
            .Select(static t => (t.Title!.Text, t.Status!.Text, t.GetComponent<UiButton>()!.Interactable)).ToList());

    [Fact]
    public void EveryLevelIsListedInOrderWithItsRecordAndTheUnreachedOnesLocked()
    {
        using var game = AtLevelSelect();
        var tiles = Tiles(game);

        Assert.Equal(Levels.Count, tiles.Count);
        Assert.Equal(("1. First Shot", "Won in 1 shot", true), tiles[0]);
        Assert.Equal(("2. Bank Shot", "Won in 2 shots", true), tiles[1]);
        Assert.Equal(("3. Corner Pocket", "Not won yet", true), tiles[2]);
        Assert.Equal((true, "Not won yet"), (tiles[3].Open, tiles[3].Status));
        Assert.All(tiles.Skip(4), static t => Assert.Equal(("Locked", false), (t.Status, t.Open)));
    }

    /// <summary>Each title is the one the level's own HUD shows.</summary>
    [Fact]
    public void TheTitlesAreTheLevelsOwn()
    {
        using var game = AtLevelSelect();
        var titles = Tiles(game).Select(static t => t.Title).ToList();
        for (var i = 0; i < Levels.Count; i++)
        {
            using var level = GameHost.Playing(Levels[i]);
            Assert.Equal(titles[i], $"{i + 1}. {level.Level.LevelName}");
        }
    }

    [Fact]
    public void PressingAnOpenLevelPlaysItAndMakesItTheCurrentOne()
    {
        using var game = AtLevelSelect();
        game.Click("Levels Canvas/Grid/Level Tile");

        game.StepUntilScene(Levels[0]);
        Assert.Equal(0, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
        Assert.Equal(3, game.Run(static () => ScenesManager.Instance.FurthestLevel));
    }

    [Fact]
    public void TheKeysPlayALevelAndEscGoesBackToTheMenu()
    {
        using var game = AtLevelSelect();
        Press(game, Key.Tab, Key.Right, Key.Right, Key.Enter);
        game.StepUntilScene(Levels[2]);
        Assert.Equal(2, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));

        game.Run(static () => LoadingManager.Instance.LoadScene(SceneManager.GetBuildIndex("Levels")));
        game.StepUntilScene("Levels");
        game.Step();
        game.Host.PressKey(Key.Escape);
        game.Step();
        game.StepUntilScene("Menu");
    }

    /// <summary>A locked level cannot be played: a press on it does nothing.</summary>
    [Fact]
    public void ALockedLevelTakesNoPress()
    {
        using var game = AtLevelSelect();
        var locked = game.Run(() => game.Host.World.FindObjectsOfType<LevelSelect>()[0].Tiles[5].GetComponent<UiRect>()!.ScreenRect.Centre);
        game.Tap(locked);
        game.Step(40);
        Assert.Equal("Levels", game.Scene());
    }

    /// <summary>The menu and the end panels answer the keys as the level select does: the first key shows the focus, Enter presses.</summary>
    [Fact]
    public void TheMenuAndTheWinPanelArePlayedWithTheKeys()
    {
        using var game = new GameHost();
        game.Host.LoadScene("Menu");
        game.Step();
        Press(game, Key.Enter, Key.Enter);
        game.StepUntilScene(Levels[0]);
        game.StepUntilPlay();

        game.WinLevel();
        Press(game, Key.Tab, Key.Right, Key.Right, Key.Space);

        game.StepUntilScene(Levels[1]);
    }

    private static void Press(GameHost game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Host.PressKey(key);
            game.Step();
        }
    }
}

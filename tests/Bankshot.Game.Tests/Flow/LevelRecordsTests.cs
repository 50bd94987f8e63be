using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>What the player achieved: the furthest level and each level's fewest winning shots, kept apart from the place in the sequence.</summary>
public sealed class LevelRecordsTests
{
    private static IReadOnlyList<string> Levels => FlowSteps.ShippedLevels;

    private static GameHost AtMenu(Action? store = null)
    {
        var game = new GameHost();
        if (store is not null)
        {
            game.Run(store);
        }
        game.Host.LoadScene("Menu");
        game.Step();
        return game;
    }

    private static int? Fewest(GameHost game, string level) => game.Run(() => ScenesManager.FewestShots(level));

    private static int Furthest(GameHost game) => game.Run(static () => ScenesManager.Instance.FurthestLevel);

    private static void WinWith(GameHost game, int shots)
    {
        game.Run(() => GameLevelManager.Insatnce.CurrentShotsCount = shots);
        game.WinLevel();
    }

    /// <summary>The win is recorded when it is declared, before any button, and only a better one replaces it.</summary>
    [Theory]
    [InlineData(null, 2, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 2)]
    public void AWinIsRecordedAtOnceKeepingTheFewestShots(int? before, int shots, int after)
    {
        using var game = AtMenu(() =>
        {
            if (before is { } stored)
            {
                Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[0], stored);
            }
        });
        game.StartFromMenu(Levels[0]);
        Assert.Equal(0, Furthest(game));

        game.Run(() => GameLevelManager.Insatnce.CurrentShotsCount = shots);
        game.Run(static () => GameLevelManager.Insatnce.GameWin());

        Assert.Equal(after, Fewest(game, Levels[0]));
        Assert.Equal(1, Furthest(game));
        Assert.Equal(0, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
    }

    /// <summary>A shot still in flight when the last enemy falls was fired, so it counts.</summary>
    [Fact]
    public void AProjectileUnderWayAtTheWinCountsAsAShot()
    {
        using var game = AtMenu();
        game.StartFromMenu(Levels[0]);
        game.Run(static () => GameLevelManager.Insatnce.SetWeaponState(WeaponStates.Shooting));

        game.Run(static () => GameLevelManager.Insatnce.GameWin());

        Assert.Equal(1, Fewest(game, Levels[0]));
    }

    /// <summary>A friend killed after the win, before any button, turns it into a loss: the record it made is taken back.</summary>
    [Fact]
    public void AWinTurnedIntoALossLeavesTheRecordsAsTheyWere()
    {
        using var game = AtMenu(() => Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[0], 3));
        game.StartFromMenu(Levels[0]);
        WinWith(game, 1);

        game.Run(static () => GameLevelManager.Insatnce.GameOver(GameOverState.Friend));

        Assert.Equal(3, Fewest(game, Levels[0]));
        Assert.Equal(0, Furthest(game));
    }

    /// <summary>
    /// A save from before the records were kept: the furthest level is its place, and it survives the
    /// wrap after the last level; merely opening the game writes nothing.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void AnOldSaveTakesItsFurthestLevelFromItsPlace(int stored)
    {
        var place = stored < 0 ? Levels.Count - 1 : stored;
        using var game = AtMenu(() => Prefs.SetInt(ScenesManager.LastSceneKey, place));
        Assert.Equal(place, Furthest(game));
        Assert.False(game.Run(static () => Prefs.HasKey(ScenesManager.FurthestLevelKey)));

        game.Run(static () => ScenesManager.Instance.NextGameScenes());
        game.StepUntilScene(Levels[(place + 1) % Levels.Count]);

        Assert.Equal(Math.Max(place, (place + 1) % Levels.Count), Furthest(game));
    }

    /// <summary>A furthest level past the end of the sequence (a build with more levels saved it) opens every level here.</summary>
    [Fact]
    public void AFurthestLevelPastTheEndOpensEveryLevel()
    {
        using var game = AtMenu(static () => Prefs.SetInt(ScenesManager.FurthestLevelKey, 99));
        Assert.Equal(Levels.Count - 1, Furthest(game));
    }

    /// <summary>
    /// The last level's win shows the ending with the totals; its next button starts over at the first
    /// level, and the place wraps to 0 while the furthest level and every record stay.
    /// </summary>
    [Fact]
    public void TheLastWinShowsTheEndingAndStartingOverKeepsEveryRecord()
    {
        var last = Levels.Count - 1;
        using var game = AtMenu(() =>
        {
            Prefs.SetInt(ScenesManager.LastSceneKey, last);
            Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[0], 1);
            Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + Levels[1], 2);
        });
        game.StartFromMenu(Levels[last]);
        WinWith(game, 3);

        Assert.True(game.Find("Hud/Ending Panel").ActiveSelf);
        Assert.False(game.Find("Hud/Win Panel").ActiveSelf);
        Assert.Equal($"Levels won: 3 of {Levels.Count}   Fewest shots in all: 6", game.Run(() => game.Find("Hud/Ending Panel/Card/Totals").GetComponent<TextLabel>()!.Text));
        // The last level's par is 2: its win with 3 shots earns two stars.
        Assert.Equal(2, game.Run(() => game.Find("Hud/Ending Panel/Card/Stars").GetComponent<StarsRow>()!.Lit));

        game.Click("Hud/Ending Panel/Card/Next");
        game.StepUntilScene(Levels[0]);

        Assert.Equal(0, game.Run(static () => Prefs.GetInt(ScenesManager.LastSceneKey)));
        Assert.Equal(last, Furthest(game));
        Assert.Equal([1, 2, 3], new[] { Fewest(game, Levels[0]), Fewest(game, Levels[1]), Fewest(game, Levels[last]) });
    }

    /// <summary>Any other level's win shows the ordinary win panel.</summary>
    [Fact]
    public void AWinBeforeTheLastShowsTheWinPanel()
    {
        using var game = AtMenu();
        game.StartFromMenu(Levels[0]);
        WinWith(game, 1);

        Assert.True(game.Find("Hud/Win Panel").ActiveSelf);
        Assert.False(game.Find("Hud/Ending Panel").ActiveSelf);
    }
}

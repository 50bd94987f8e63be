using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Tests.Flow;

/// <summary>Stars against the par of the level's shipped solution: on the win panel, kept at their best, shown on the level select.</summary>
public sealed class StarsTests
{
    private static IReadOnlyList<string> Levels => FlowSteps.ShippedLevels;

    // Won in one shot by its solution, with three shots to spend.
    private const string ThreeShotLevel = "RifleRange";

    private static GameHost AtLevel(string level, Action? store = null, string? dataDirectory = null, ISceneSource? scenes = null)
    {
        var game = new GameHost(dataDirectory: dataDirectory, scenes: scenes);
        game.Run(() =>
        {
            Prefs.SetInt(ScenesManager.LastSceneKey, Levels.ToList().IndexOf(level));
            store?.Invoke();
        });
        game.Host.LoadScene("Menu");
        game.Step();
        game.StartFromMenu(level);
        return game;
    }

    private static int WinWith(GameHost game, int shots)
    {
        game.Run(() => GameLevelManager.Insatnce.CurrentShotsCount = shots);
        game.WinLevel();
        return game.Run(() => game.Find("Hud/Win Panel/Card/Stars").GetComponent<StarsRow>()!.Lit);
    }

    private static int? Stored(GameHost game, string level) => game.Run(() => ScenesManager.BestStars(level));

    [Theory]
    [InlineData(1, false, 3)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, true, 2)]
    public void AWinEarnsStarsByItsShotsAgainstThePar(int shots, bool hintUsed, int stars)
    {
        using var game = AtLevel(ThreeShotLevel, () =>
        {
            if (hintUsed)
            {
                ScenesManager.UseHint(ThreeShotLevel);
            }
        });
        Assert.Equal(1, game.Run(static () => LevelSolution.OfActiveLevel()?.Par));

        Assert.Equal(stars, WinWith(game, shots));
        Assert.Equal(stars, Stored(game, ThreeShotLevel));
    }

    /// <summary>A worse win keeps the best stars, in a later run on the same data folder too; a win a friend's death takes back leaves them as they were.</summary>
    [Fact]
    public void TheBestStarsAreKeptAcrossRuns()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-stars-").FullName;
        try
        {
            using (var first = AtLevel(ThreeShotLevel, dataDirectory: folder))
            {
                Assert.Equal(2, WinWith(first, 2));
            }
            using (var second = AtLevel(ThreeShotLevel, dataDirectory: folder))
            {
                Assert.Equal(1, WinWith(second, 3));
                Assert.Equal(2, Stored(second, ThreeShotLevel));
                second.Click("Hud/Win Panel/Card/Restart");
                second.StepUntilScene("Loading");
                second.StepUntilScene(ThreeShotLevel);
                second.StepUntilPlay();
                Assert.Equal(3, WinWith(second, 1));
                second.Run(static () => GameLevelManager.Insatnce.GameOver(GameOverState.Friend));
                Assert.Equal(2, Stored(second, ThreeShotLevel));
            }
            using var third = new GameHost(dataDirectory: folder);
            third.Host.LoadScene("Levels");
            third.Step();
            var tiles = third.Run(() => third.Host.World.FindObjectsOfType<LevelSelect>()[0].Tiles.Select(static t => (t.Stars!.GameObject.ActiveSelf, t.Stars.Lit)).ToList());
            Assert.Equal((true, 2), tiles[Levels.ToList().IndexOf(ThreeShotLevel)]);
            Assert.Equal((false, 0), tiles[0]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A win stored before stars were kept is rated by its fewest shots against the par.</summary>
    [Fact]
    public void AWinFromBeforeStarsIsRatedByItsFewestShots()
    {
        using var game = new GameHost();
        game.Run(() => Prefs.SetInt(ScenesManager.FewestShotsKeyPrefix + ThreeShotLevel, 2));
        Assert.Equal(2, Stored(game, ThreeShotLevel));
    }

    /// <summary>A level whose solution is missing or damaged has no par: any win is one star, and the log says why once.</summary>
    [Theory]
    [InlineData(null, "file not found")]
    [InlineData("{ \"width\": 1280, \"height\": 720, \"shots\": [", "solutions/FirstShot.json: ")]
    [InlineData("{ \"width\": 1280, \"height\": 720, \"fps\": 60, \"shots\": [] }", "it holds no shot")]
    public void ALevelWithoutAUsableSolutionHasNoPar(string? file, string problem)
    {
        var level = Levels[0];
        using var game = AtLevel(level, scenes: new SolutionsOf(GameHost.Scenes, file));

        Assert.Equal(1, WinWith(game, 1));
        var lines = game.Host.Log.Lines.Where(l => l.Text.StartsWith($"{level} has no par and no hint: solutions/{level}.json: ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(problem, lines[0].Text, StringComparison.Ordinal);
    }

    /// <summary>The shipped scenes with one text (none: no file) in place of every solution file.</summary>
    private sealed class SolutionsOf(ISceneSource shipped, string? text) : ISceneSource
    {
        public IReadOnlyList<string> BuildList => shipped.BuildList;

        public IPreparedScene Prepare(string sceneName) => shipped.Prepare(sceneName);

        public byte[]? ReadData(string relativePath, out string? problem)
        {
            problem = text is null ? "file not found" : null;
            return text is null ? null : System.Text.Encoding.UTF8.GetBytes(text);
        }
    }
}

using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Input;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Tests.Level;

/// <summary>The hint: offered after two losses in a row, shown from the pause panel at any time, stored for the level and costing its third star.</summary>
public sealed class LevelHintTests
{
    private static string Level => FlowSteps.FirstLevel;

    private const string Offer = "Hud/Hint Offer";

    private static GameHost AtLevel()
    {
        // No interstitial between the retries.
        var game = new GameHost(ads: AdMode.Off);
        game.Host.LoadScene("Menu");
        game.Step();
        game.StartFromMenu(Level);
        return game;
    }

    /// <summary>Ends the level in play as asked (a win or a loss), then plays it again from the end panel.</summary>
    private static void EndAndRetry(GameHost game, bool win)
    {
        if (win)
        {
            game.WinLevel();
            game.Click("Hud/Win Panel/Card/Restart");
        }
        else
        {
            game.LoseLevel();
            game.Click("Hud/Game Over Panel/Card/Restart");
        }
        game.StepUntilScene("Loading");
        game.StepUntilScene(Level);
        game.StepUntilPlay();
    }

    private static int ShownShot(GameHost game) => game.Run(static () => LevelHint.Instance!.ShownShot);

    [Theory]
    [InlineData("", false)]
    [InlineData("L", false)]
    [InlineData("LL", true)]
    [InlineData("LLL", true)]
    [InlineData("LWL", false)]
    [InlineData("LLW", false)]
    public void TheHintIsOfferedAfterTwoLossesInARow(string endings, bool offered)
    {
        using var game = AtLevel();
        foreach (var ending in endings)
        {
            EndAndRetry(game, win: ending == 'W');
        }

        Assert.Equal(offered, game.Find(Offer).ActiveSelf);
        Assert.False(game.Run(static () => ScenesManager.HintUsed(Level)));
    }

    /// <summary>Taking the offered hint shows the ghost of the first shot and its aim line, fires nothing, stores the use and costs the third star.</summary>
    [Fact]
    public void TheOfferedHintShowsTheGhostAndCostsTheThirdStar()
    {
        using var game = AtLevel();
        EndAndRetry(game, win: false);
        EndAndRetry(game, win: false);

        game.Click(Offer);
        game.Step(30);

        Assert.Equal(0, ShownShot(game));
        Assert.False(game.Find(Offer).ActiveSelf);
        Assert.True(game.Find("Hud/Hint Ghost/Finger").ActiveSelf);
        Assert.True(game.Run(static () => AimingController.Instance.Current!.Line!.PositionCount > 0));
        Assert.Equal((0, WeaponStates.Idle), game.Run(static () => (GameLevelManager.Insatnce.CurrentShotsCount, GameLevelManager.Insatnce.weaponState)));
        Assert.True(game.Run(static () => Prefs.HasKey(ScenesManager.HintUsedKeyPrefix + Level)));

        game.WinLevel();
        Assert.Equal(2, game.Run(() => game.Find("Hud/Win Panel/Card/Stars").GetComponent<StarsRow>()!.Lit));
    }

    /// <summary>The pause panel's hint, with no loss at all, resumes the level with the ghost showing; the ghost goes once the player fires.</summary>
    [Fact]
    public void ThePausePanelShowsTheHintAtAnyTimeUntilThePlayerFires()
    {
        using var game = AtLevel();
        game.Host.PressKey(Key.Escape);
        game.Step();
        game.Click("Hud/Pause/Panel/Card/Hint");
        game.Step();

        Assert.False(game.Find("Hud/Pause/Panel").ActiveSelf);
        Assert.Equal(0, ShownShot(game));
        Assert.True(game.Find("Hud/Hint Ghost/Finger").ActiveSelf);

        game.Shoot(new(640f, 420f), new(640f, 300f));
        game.Step();

        Assert.Equal(-1, ShownShot(game));
        Assert.False(game.Find("Hud/Hint Ghost/Finger").ActiveSelf);
    }

    /// <summary>On a level whose plan taps a 3D button first, the ghost taps on the button before it pulls.</summary>
    [Fact]
    public void AShotThatTapsAButtonFirstShowsTheTapOnIt()
    {
        using var game = GameHost.Playing("SlidingDoor");
        game.StepUntilPlay();
        game.Run(static () => LevelHint.Instance!.Show());
        game.Step(20);

        var (finger, button) = game.Run(static () =>
        {
            var rect = LevelHint.Instance!.Finger!.ScreenRect;
            return (Finger: new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)), Button: ButtonLogic.OnScreen()[0]);
        });
        Assert.True(Vector2.Distance(finger, button) < 2f, $"the finger is at {finger}, the button at {button}");
    }
}

using System.Numerics;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Tests.Props;

/// <summary>The shipped prop levels play as their notes say: what blocks the shot, and what opens the way.</summary>
public sealed class PropLevelTests
{
    private static readonly Vector3 ChestHeight = new(0, 1.3f, 0);

    /// <summary>Whether a ray at chest height from the muzzle meets nothing before the character.</summary>
    private static bool ClearLineFromMuzzle(GameHost game, string character) => game.Run(() =>
    {
        var from = GameObject.Find("Bullet Muzzle")!.Transform.Position;
        var to = GameObject.Find(character)!.Transform.Position + ChestHeight;
        return !Physics.Raycast(from, to - from, out _, Vector3.Distance(from, to) - 0.5f, 1 << 0);
    });

    [Theory]
    [InlineData("SlidingDoor", "Door Button", "Enemy")]
    [InlineData("Shutters", "Left Button", "Enemy")]
    [InlineData("Shutters", "Right Button", "Enemy (2)")]
    public void APressOnTheButtonOpensTheWayToAnEnemyForAFewSecondsOnly(string level, string button, string enemy)
    {
        using var game = GameHost.Playing(level);
        game.StepUntilPlay();
        Assert.False(ClearLineFromMuzzle(game, enemy));

        game.TapOnObject(button);
        game.Step(60);
        Assert.True(ClearLineFromMuzzle(game, enemy));

        game.Step(60 * 8);
        Assert.False(ClearLineFromMuzzle(game, enemy));
    }

    [Fact]
    public void TheSpinnerBlocksTheLineToAnEnemyPartOfEachTurn()
    {
        using var game = GameHost.Playing("SpinCycle");
        var clear = new List<bool>();
        for (var frame = 0; frame < 330; frame += 5) // a little over one turn at 70° a second
        {
            game.Step(5);
            clear.Add(ClearLineFromMuzzle(game, "Enemy"));
        }
        Assert.Contains(true, clear);
        Assert.Contains(false, clear);
    }

    [Fact]
    public void TheButtonStatusShowsTheLastCallback()
    {
        using var game = GameHost.Playing("Shutters");
        game.StepUntilPlay();
        string Status() => game.Run(() => GameObject.Find("Status")!.GetComponent<Platform.Ui.TextLabel>()!.Text);
        Assert.Equal("Press A Button", Status());
        game.Host.PressPointer(game.ScreenPointOf("Left Button"));
        game.Step();
        Assert.Equal("PRESSED", Status());
        game.Step(12);
        Assert.Equal("STAY", Status());
        game.Release();
        Assert.Equal("LEAVE", Status());
    }
}

using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Level;

/// <summary>The first level's hint of the gesture: shown until the first aim ever, then never again, also to a later run on the same data folder.</summary>
public sealed class AimHintTests
{
    private static bool HintShows(GameHost game) => game.Run(() => game.Host.World.FindObjectsOfType<AimHint>().Count > 0);

    [Fact]
    public void TheHintMovesUntilTheFirstAimAndNeverReturns()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-hint-").FullName;
        try
        {
            using (var first = new GameHost(dataDirectory: folder))
            {
                first.Host.LoadScene(FlowSteps.FirstLevel);
                first.StepUntilPlay();
                var finger = first.Find("Aim Hint/Finger");
                var path = Enumerable.Range(0, 8).Select(_ =>
                {
                    first.Step(10);
                    return first.Run(() => finger.GetComponent<UiRect>()!.Position);
                }).Distinct().Count();
                Assert.True(path > 3, "the fingertip does not move");
                Assert.True(HintShows(first));

                // A press alone is no aim yet: the hint stays until the drag passes the aimer's threshold.
                first.Host.PressPointer(new Vector2(640f, 400f));
                first.Step(3);
                Assert.True(HintShows(first));
                for (var y = 380f; y >= 200f; y -= 30f)
                {
                    first.Host.MovePointer(new Vector2(640f, y));
                    first.Step();
                }
                Assert.False(HintShows(first));
                first.Release();
            }
            using var second = new GameHost(dataDirectory: folder);
            second.Host.LoadScene(FlowSteps.FirstLevel);
            second.StepUntilPlay();
            Assert.False(HintShows(second));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A save from before the hint, past the first level: that player has aimed before.</summary>
    [Fact]
    public void APlayerPastTheFirstLevelSeesNoHint()
    {
        using var game = new GameHost();
        game.Run(static () => Prefs.SetInt(ScenesManager.LastSceneKey, 3));
        game.Host.LoadScene(FlowSteps.FirstLevel);
        game.Step();
        Assert.False(HintShows(game));
    }
}

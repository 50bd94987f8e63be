using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Game.Level;
using Bankshot.Game.Props;
using Bankshot.Game.Tests.Levels;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Audio;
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
        Assert.Equal("Press a red button to open its shutter", Status());
        game.Host.PressPointer(game.ScreenPointOf("Left Button"));
        game.Step();
        Assert.Equal("The shutter is down!", Status());
        game.Step(12);
        Assert.Equal("Let go, then shoot through the window", Status());
        game.Release();
        Assert.Equal("Quick, shoot before the shutter rises!", Status());
    }

    /// <summary>One shot, then the level plays on until it ends, for at most ten seconds.</summary>
    private static GameStates PlayOneShot(GameHost game, float yaw)
    {
        ShootOnce(game, yaw);
        game.Host.StepUntil(() => GameLevelManager.Insatnce.gameState != GameStates.Game, 600);
        return game.Level.gameState;
    }

    /// <summary>Once play has begun, one drag pulled back 150 pixels against the aim: yaw 0 shoots straight ahead, positive yaw to the right.</summary>
    private static void ShootOnce(GameHost game, float yaw)
    {
        game.StepUntilPlay();
        game.Shoot(FirstLevelsPlayThroughTests.Press, FirstLevelsPlayThroughTests.PullBack(yaw, 150f));
    }

    [Theory]
    [InlineData("TriggerBarrel", -32.5f)] // the target on the post: it blows the barrel in the pen
    [InlineData("BarrelChain", -40f)] // a bullet through the first barrel of the line
    [InlineData("PigRun", 32.5f)] // the target on the right: the pig charges down the lane
    [InlineData("TrainCrossing", -32.5f)] // the signal: the train runs down the track
    public void EachPropLevelIsWonWithOneDrag(string level, float yaw)
    {
        using var game = GameHost.Playing(level);
        Assert.Equal(GameStates.GameWin, PlayOneShot(game, yaw));
        Assert.All(game.Level.Friends, static friend => Assert.NotEqual(Platform.Ragdoll.RagdollState.Dead, friend.State));
    }

    [Theory]
    [InlineData("TriggerBarrel", 45f)]
    [InlineData("BarrelChain", -20f)]
    [InlineData("PigRun", 15f)]
    [InlineData("TrainCrossing", -17.5f)]
    public void EachPropLevelIsLostByAShotAtAHostage(string level, float yaw)
    {
        using var game = GameHost.Playing(level);
        Assert.Equal(GameStates.GameOver, PlayOneShot(game, yaw));
        Assert.Equal(game.Level.GameOverHostageText, game.Level.GameOverText!.Text);
    }

    /// <summary>Once play has begun, one drag, then steps until its shot has been counted.</summary>
    private static void SpendAShot(GameHost game, float yaw)
    {
        var spent = game.Level.CurrentShotsCount;
        ShootOnce(game, yaw);
        game.Host.StepUntil(() => GameLevelManager.Insatnce.CurrentShotsCount > spent, 600);
    }

    private const float Miss = 0f; // straight into the wall before the lane or the track

    /// <summary>
    /// The budget is spent as the pig or the train sets off: the level waits for it and is won by it.
    /// The shipped bullet ricochets on for seconds past the target, long enough to hide the wait; one
    /// that stops at the first wall behind it is counted before the prop has reached anyone.
    /// </summary>
    [Theory]
    [InlineData("PigRun", 32.5f)]
    [InlineData("TrainCrossing", -32.5f)]
    public void TheLastShotMayStartThePropThatWinsTheLevel(string level, float yaw)
    {
        using var game = GameHost.Playing(level);
        game.Run(static () => WeaponController.Instance.bulletInfo.MaxReflectionCount = 2);
        SpendAShot(game, Miss);
        SpendAShot(game, yaw);
        Assert.Equal(game.Level.MaxShotsCount, game.Level.CurrentShotsCount);
        game.Host.StepUntil(() => GameLevelManager.Insatnce.gameState != GameStates.Game, 900);
        Assert.Equal(GameStates.GameWin, game.Level.gameState);
        Assert.DoesNotContain(game.Host.Log.Lines, static l => l.Text == "Game Over!");
    }

    [Theory]
    [InlineData("PigRun")]
    [InlineData("TrainCrossing")]
    public void ALastShotThatMissesLosesAtTheNextFixedStep(string level)
    {
        using var game = GameHost.Playing(level);
        SpendAShot(game, Miss);
        SpendAShot(game, Miss);
        game.Host.StepUntil(() => GameLevelManager.Insatnce.gameState != GameStates.Game, 2);
        Assert.Equal(GameStates.GameOver, game.Level.gameState);
        Assert.Equal(game.Level.GameOverNoAmmoText, game.Level.GameOverText!.Text);
    }

    [Fact]
    public void OneBulletBlowsTheWholeChainInOneFrameAndEmptiesTheRegistry()
    {
        using var game = GameHost.Playing("BarrelChain");
        ShootOnce(game, -40f);
        var barrels = game.Run(() => Platform.World.Current.FindObjectsOfType<BarrelController>());
        Assert.Equal(6, barrels.Count);
        var frames = game.Host.StepUntil(() => barrels.Any(static b => b.IsBlownUp), 120);
        Assert.True(frames < 120);
        Assert.All(barrels, static b => Assert.True(b.IsBlownUp));
        Assert.Empty(game.Run(static () => PropsController.Instance.BarrelControllers));
        // Every barrel's own effect sounds its bang.
        Assert.All(barrels, static b => Assert.True(b.Particle!.GetComponent<AudioSource>()!.IsPlaying));
        Assert.Equal(6, game.Sounds.Count(static s => s == GameSounds.Explosion));
    }

    [Fact]
    public void ThePigRunsItsLaneOnlyOnceItsTargetIsHitAndTheTrainLeavesOnceItHasDriven()
    {
        using var pigRun = GameHost.Playing("PigRun");
        pigRun.StepUntilPlay();
        var pig = pigRun.Run(static () => GameObject.Find("Pig")!.GetComponent<PigController>()!);
        pigRun.Step(60);
        Assert.False(pigRun.Run(() => pig.IsMoving));
        PlayOneShot(pigRun, 32.5f);
        Assert.True(pigRun.Run(() => pig.IsMoving));
        Assert.Contains("Pig", pigRun.Sounds);

        using var crossing = GameHost.Playing("TrainCrossing");
        Assert.Equal(GameStates.GameWin, PlayOneShot(crossing, -32.5f));
        Assert.Contains("TrainHorn", crossing.Sounds);
        crossing.Step(120);
        Assert.Null(crossing.Run(static () => GameObject.Find("Train")));
    }
}

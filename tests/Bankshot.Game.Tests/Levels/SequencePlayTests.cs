using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Game.Tests.Levels;

/// <summary>
/// Each level of the sequence is won by its recorded plan and lost by a careless one, so that an edit
/// to a level (or to the game) that makes it unwinnable, or a walkover, is caught. Headings are degrees
/// from straight ahead (+z), positive to the right; lengths are drag pixels (the grenade lands a
/// fortieth of them ahead of the shooter).
/// </summary>
public sealed class SequencePlayTests
{
    [Theory]
    [InlineData("FirstShot", "shoot 0 200", "shoot -20 200; shoot -20 200")]
    [InlineData("BankShot", "shoot 46.5 200", "shoot 0 200; shoot 0 200")]
    [InlineData("DoubleBank", "shoot 45.5 200", "shoot 0 200; shoot 0 200")]
    [InlineData("Skewer", "shoot 21.5 200", "shoot 0 200")]
    [InlineData("RifleRange", "shoot 50.5 200", "shoot 55.5 200")]
    [InlineData("BazookaYard", "shoot 14 200", "shoot -40 200; shoot -40 200")]
    [InlineData("GrenadeCourt", "shoot -18 320; shoot 17 352", "shoot 0 100; shoot 0 100")]
    [InlineData("Drawbridge", "shoot -38.5 200; shoot 0 200", "shoot 0 200; shoot 0 200")]
    [InlineData("SpinCycle", "wait 30; shoot -9 200; wait 160; shoot 10.5 200", "shoot -60 200; shoot -60 200; shoot -60 200")]
    [InlineData("SlidingDoor", "tap Door Button; wait 30; shoot 0 200", "shoot 0 200; shoot 0 200")]
    [InlineData("Shutters", "tap Left Button; wait 20; shoot -20 200; tap Right Button; wait 20; shoot 20 200", "shoot 0 200; shoot 0 200")]
    [InlineData("HumanShields", "shoot 21 200; shoot -30 200", "shoot -35.5 200")]
    [InlineData("Pinwheel", "shoot -4 390", "shoot 0 120")]
    [InlineData("RocketGate", "shoot 50 200; shoot 0 200", "shoot 0 200; shoot 0 200")]
    [InlineData("CrowdControl", "shoot -10 360; shoot 24 300", "shoot -14 390")]
    [InlineData("TwinPits", "shoot -16 380; shoot 20 360", "shoot -14 380")]
    [InlineData("LastStand", "shoot -10 200; shoot 20 200", "wait 40; shoot -10 200; shoot 20 200")]
    public void TheRecordedPlanWinsAndACarelessOneLoses(string level, string win, string lose)
    {
        var won = LevelPlay.Outcome(level, win);
        Assert.True(won.State == GameStates.GameWin, $"{level}: '{win}' ended {won.State} {won.Ending} (dead: {won.Dead})");
        var lost = LevelPlay.Outcome(level, lose);
        Assert.True(lost.State == GameStates.GameOver, $"{level}: '{lose}' ended {lost.State} (dead: {lost.Dead})");
    }

    /// <summary>The levels whose props or projectiles move on their own are won by the same drags at a low and a high frame rate.</summary>
    [Theory]
    [InlineData("PigRun", "shoot 32.5 150", 24)]
    [InlineData("PigRun", "shoot 32.5 150", 144)]
    [InlineData("TrainCrossing", "shoot -32.5 150", 24)]
    [InlineData("TrainCrossing", "shoot -32.5 150", 144)]
    [InlineData("BazookaYard", "shoot 14 200", 24)]
    [InlineData("BazookaYard", "shoot 14 200", 144)]
    [InlineData("Drawbridge", "shoot -38.5 200; shoot 0 200", 24)]
    [InlineData("Drawbridge", "shoot -38.5 200; shoot 0 200", 144)]
    [InlineData("RocketGate", "shoot 50 200; shoot 0 200", 24)]
    [InlineData("RocketGate", "shoot 50 200; shoot 0 200", 144)]
    public void TheMovingLevelsAreWonByTheSameDragsAtAnyFrameRate(string level, string win, int framesPerSecond)
    {
        var won = LevelPlay.Outcome(level, win, framesPerSecond: framesPerSecond);
        Assert.True(won.State == GameStates.GameWin, $"{level} at {framesPerSecond} fps: '{win}' ended {won.State} {won.Ending} (dead: {won.Dead})");
    }

    /// <summary>
    /// What ran before a level (the menu for a frame or a few, the level before it) does not move one of its shots:
    /// its fixed steps count from its loading frame and its characters breathe in step with where they stand.
    /// </summary>
    [Theory]
    [InlineData("Menu", 0)]
    [InlineData("Menu", 1)]
    [InlineData("Menu", 4)]
    [InlineData("Drawbridge", 95)]
    public void ALevelPlaysTheSameWhateverRanBeforeIt(string before, int framesBefore)
    {
        const string Plan = "wait 30; shoot -9 200; shoot 10.5 200";
        Assert.Equal(LevelPlay.PoseAfter("SpinCycle", Plan, frames: 600), LevelPlay.PoseAfter("SpinCycle", Plan, frames: 600, before, framesBefore));
    }

    public static TheoryData<string> Levels() => new(FlowSteps.ShippedLevels);

    /// <summary>A character left out of both lists would stand through a "won" level or die unmourned.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryCharacterIsAnEnemyOrAFriendAndTheBudgetAllowsAShot(string level)
    {
        using var game = GameHost.Playing(level);
        game.Run(() =>
        {
            var rules = GameLevelManager.Insatnce;
            var characters = Platform.World.Current.FindObjectsOfType<RagdollCharacter>();
            Assert.NotEmpty(rules.Enemies);
            Assert.Empty(rules.Enemies.Intersect(rules.Friends));
            Assert.Equal(characters.OrderBy(c => c.GameObject.Name), rules.Enemies.Concat(rules.Friends).OrderBy(c => c.GameObject.Name));
            Assert.InRange(rules.MaxShotsCount, 1, 5);
        });
    }

    [Fact]
    public void EveryWeaponHasAtLeastFourLevels()
    {
        var weapons = FlowSteps.ShippedLevels.Select(level =>
        {
            using var game = GameHost.Playing(level);
            return game.Run(static () => WeaponController.Instance.WeaponType);
        }).ToList();
        Assert.All(Enum.GetValues<WeaponTypes>(), weapon => Assert.True(weapons.Count(w => w == weapon) >= 4, $"{weapon} has {weapons.Count(w => w == weapon)} levels"));
    }
}

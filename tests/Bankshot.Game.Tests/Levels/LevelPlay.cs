using System.Globalization;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Solving;

namespace Bankshot.Game.Tests.Levels;

/// <summary>
/// Plays a shipped level through a plan of player actions, written as text so that a table of
/// levels reads at a glance: "wait 30", "tap Door Button", "shoot 12.5 200" (the aim's heading in
/// degrees, 0 along +z and positive towards +x, and the drag length in pixels), joined by "; ".
/// </summary>
public static class LevelPlay
{
    /// <summary>Where every drag starts: clear of the HUD and of the buttons by the shooter.</summary>
    public static readonly Vector2 Press = new(640f, 420f);

    /// <summary>
    /// The level's end after the plan, the text of its end label, and who died; the state stays Game
    /// when the plan ends undecided. Waits in the plan are frames at the given rate; the settling time
    /// is counted in sixtieths of a second.
    /// </summary>
    public static (GameStates State, string Ending, string Dead) Outcome(string level, string plan, int settleFrames = 900, int framesPerSecond = 60)
    {
        using var game = GameHost.Playing(level);
        game.Host.FrameTime = 1f / framesPerSecond;
        settleFrames = settleFrames * framesPerSecond / 60;
        game.StepUntilPlay();
        foreach (var action in plan.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (Ended(game))
            {
                break;
            }
            Perform(game, action);
        }
        for (var frame = 0; frame < settleFrames && !Ended(game); frame++)
        {
            game.Step();
        }
        return game.Run(() =>
        {
            var level = GameLevelManager.Insatnce;
            var dead = level.Enemies.Concat(level.Friends).Where(c => c.State == RagdollState.Dead).Select(c => c.GameObject.Name);
            return (level.gameState, level.gameState == GameStates.GameOver ? level.GameOverText!.Text ?? "" : "", string.Join(", ", dead));
        });
    }

    /// <summary>
    /// The digest of every body's pose a number of frames into the level after the plan, timed from the level's
    /// loading frame, when another scene ran for a number of frames first (none: the level straight away).
    /// </summary>
    public static string PoseAfter(string level, string plan, int frames, string? before = null, int framesBefore = 0)
    {
        using var game = new GameHost();
        if (before is not null)
        {
            game.Host.LoadScene(before);
            game.Step(framesBefore);
        }
        game.Host.LoadScene(level);
        var loaded = game.Host.Frame;
        game.StepUntilPlay();
        foreach (var action in plan.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            Perform(game, action);
        }
        game.Step(frames - (int)(game.Host.Frame - loaded));
        return PoseDigest.Of(game.Host.World);
    }

    /// <summary>The release point of a drag from <see cref="Press"/> that aims along the heading: the aim points away from the drag.</summary>
    public static Vector2 ReleaseFor(float headingDegrees, float length) => PullBackDrag.Release(Press, headingDegrees, length);

    /// <summary>Taps and shots come once the last shot has finished, as a player waits for it.</summary>
    private static void WaitForTheLastShot(GameHost game) =>
        game.Host.StepUntil(static () => GameLevelManager.Insatnce.weaponState == WeaponStates.Idle, 1200);

    private static bool Ended(GameHost game) => game.Run(static () => GameLevelManager.Insatnce.gameState is GameStates.GameWin or GameStates.GameOver);

    private static void Perform(GameHost game, string action)
    {
        var words = action.Split(' ', 2);
        switch (words[0])
        {
            case "wait":
                game.Step(int.Parse(words[1], CultureInfo.InvariantCulture));
                break;
            case "tap":
                WaitForTheLastShot(game);
                game.TapOnObject(words[1]);
                break;
            case "shoot":
                var numbers = words[1].Split(' ').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
                WaitForTheLastShot(game);
                game.Shoot(Press, ReleaseFor(numbers[0], numbers[1]));
                break;
            default:
                throw new ArgumentException($"Unknown action '{action}'.", nameof(action));
        }
    }
}

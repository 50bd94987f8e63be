using System.Text.Json;

namespace Bankshot.Solving;

/// <summary>
/// A level's winning plan as the solver found it, shipped in the content's solutions/ folder: the
/// game takes the level's par (the shot count) and its hints (each shot's drag) from it, and a test
/// plays the events again so that a level edit cannot leave a plan behind that no longer wins.
/// </summary>
/// <param name="Level">The level's scene name.</param>
/// <param name="Width">Width in pixels of the screen the events were made on.</param>
/// <param name="Height">Height in pixels of that screen.</param>
/// <param name="Fps">Frames per second the plan was played at.</param>
/// <param name="Shots">Each shot of the plan, in order.</param>
/// <param name="Events">Every pointer event of the plan, as a replay holds them.</param>
public sealed record SolutionFile(string Level, int Width, int Height, int Fps, IReadOnlyList<SolutionShot> Shots, IReadOnlyList<PointerEvent> Events)
{
    /// <summary>The file of the level in a solutions folder.</summary>
    public static string PathIn(string folder, string level) => Path.Combine(folder, $"{level}.json");

    /// <summary>The plan of a winning attempt, played on a screen of the size at the frame rate.</summary>
    public static SolutionFile Of(Attempt win, string level, int width, int height, int fps)
    {
        var drags = win.Drags();
        var shots = win.Shots.Zip(drags, static (plan, drag) => new SolutionShot(plan.ToString(), plan.WaitSeconds, plan.TapButton, drag.Press, drag.Release));
        return new SolutionFile(level, width, height, fps, [.. shots], win.Events);
    }

    /// <summary>Reads a solution file; throws <see cref="ReplayFileException"/> saying what is wrong with it.</summary>
    public static SolutionFile Load(string path) =>
        ReplayJson.Read(path, ReplayJson.Default.SolutionFile) ?? throw new ReplayFileException(path, "it holds no solution");

    /// <summary>Writes the plan as indented JSON, replacing the file.</summary>
    public void Save(string path) => ReplayJson.Write(path, JsonSerializer.Serialize(this, ReplayJson.Default.SolutionFile));
}

/// <summary>One shot of a solution: the plan in words, its wait and button, and the press and release of its drag.</summary>
/// <param name="Plan">The shot as the solver prints it.</param>
/// <param name="WaitSeconds">Seconds waited after the level was ready for the shot before the press: the moment matters when it is above zero.</param>
/// <param name="TapButton">Index of the 3D button tapped first, in scene order; -1 for none.</param>
/// <param name="Press">Where and when the drag began.</param>
/// <param name="Release">Where and when it was let go.</param>
public sealed record SolutionShot(string Plan, float WaitSeconds, int TapButton, PointerEvent Press, PointerEvent Release);

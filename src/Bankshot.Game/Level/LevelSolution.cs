using System.Numerics;
using System.Text.Json;
using Bankshot.Platform;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Level;

/// <summary>
/// What the game takes from a level's shipped solution (solutions/LEVEL.json, written by the
/// solver): its par, the fewest shots the level is won with, and each shot's drag for a hint.
/// </summary>
/// <param name="Width">Width in pixels of the screen the drags were made on.</param>
/// <param name="Height">Height in pixels of that screen.</param>
/// <param name="Shots">The plan's shots, in order.</param>
public sealed record LevelSolution(int Width, int Height, IReadOnlyList<HintShot> Shots)
{
    // The open level's solution, read once per loaded scene.
    private static readonly WorldLocal<(Scene Scene, LevelSolution? Solution)?> ActiveLevel = new();

    public int Par => Shots.Count;

    /// <summary>The open level's solution; none (told once in the log) when its file is missing or damaged.</summary>
    public static LevelSolution? OfActiveLevel()
    {
        var scene = SceneManager.ActiveScene;
        if (ActiveLevel.Value is not { } cached || cached.Scene != scene)
        {
            cached = (scene, Load(scene.Name));
            ActiveLevel.Value = cached;
        }
        return cached.Solution;
    }

    /// <summary>The level's solution; none, with one line in the log saying why, when its file is missing or damaged.</summary>
    public static LevelSolution? Load(string level)
    {
        var path = $"solutions/{level}.json";
        string? problem;
        LevelSolution? solution = null;
        if (SceneManager.ReadData(path, out problem) is { } bytes)
        {
            solution = Parse(bytes, out problem);
        }
        if (solution is null)
        {
            Log.Warning($"{level} has no par and no hint: {path}: {problem}");
        }
        return solution;
    }

    private static LevelSolution? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            var shots = root.GetProperty("shots").EnumerateArray().Select(static shot => new HintShot(
                Point(shot.GetProperty("press")),
                Point(shot.GetProperty("release")),
                shot.GetProperty("waitSeconds").GetSingle(),
                shot.GetProperty("tapButton").GetInt32())).ToList();
            problem = width <= 0 || height <= 0 ? "the screen size is not positive"
                : shots.Count == 0 ? "it holds no shot"
                : shots.Exists(static s => !float.IsFinite(s.Press.X + s.Press.Y + s.Release.X + s.Release.Y + s.WaitSeconds) || s.WaitSeconds < 0f) ? "a shot's point or wait is not a number"
                : null;
            return problem is null ? new LevelSolution(width, height, shots) : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }

    private static Vector2 Point(JsonElement pointerEvent) => new(pointerEvent.GetProperty("x").GetSingle(), pointerEvent.GetProperty("y").GetSingle());
}

/// <summary>
/// One shot of a solution: where its drag presses and lets go (pixels of the solution's screen,
/// origin bottom-left), the seconds waited before the press once the level was ready for it, and
/// the 3D button tapped first (its index among those on the screen, in scene order; -1 for none).
/// </summary>
public readonly record struct HintShot(Vector2 Press, Vector2 Release, float WaitSeconds, int TapButton);

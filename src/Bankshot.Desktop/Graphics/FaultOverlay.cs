using System.Numerics;
using Bankshot.Platform.Scene;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bankshot.Desktop.Graphics;

/// <summary>
/// Shows the faults of a scene that could not be loaded over the running scene, with the way back to
/// the menu. A level designer sees the exact file, object and field at fault.
/// </summary>
internal sealed class FaultOverlay
{
    private const int MaxLines = 18;
    private string? title;
    private string[] lines = [];

    /// <summary>Starts listening for scenes of the world that fail to load.</summary>
    public FaultOverlay(SceneRuntime scenes) => scenes.SceneFailed += Show;

    public bool IsShown => title is not null;

    private void Show(string sceneName, string reason)
    {
        title = $"Scene '{sceneName}' cannot start";
        var all = reason.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        lines = all.Length <= MaxLines ? all : [.. all[..MaxLines], $"… and {all.Length - MaxLines} more (see the log)"];
    }

    public void Hide() => title = null;

    public void Draw(FontSet fonts, int width, int height)
    {
        if (title is null)
        {
            return;
        }
        Raylib.DrawRectangle(0, 0, width, height, new RColor(18, 22, 30, 225));
        var scale = Math.Clamp(height / 720f, 0.6f, 2f);
        var margin = 40f * scale;
        var y = margin;
        Raylib.DrawTextEx(fonts.Bold, title, new Vector2(margin, y), 34f * scale, 1f, new RColor(255, 140, 120, 255));
        y += 56f * scale;
        foreach (var line in lines)
        {
            Raylib.DrawTextEx(fonts.Regular, line, new Vector2(margin, y), 18f * scale, 0.5f, new RColor(235, 235, 240, 255));
            y += 26f * scale;
        }
        y += 20f * scale;
        Raylib.DrawTextEx(fonts.Bold, "Press Enter or click to return to the menu", new Vector2(margin, y), 22f * scale, 1f, new RColor(140, 200, 255, 255));
    }
}

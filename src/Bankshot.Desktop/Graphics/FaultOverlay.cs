using System.Numerics;
using Bankshot.Platform.Scene;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bankshot.Desktop.Graphics;

/// <summary>
/// Shows the faults of a scene that could not be loaded over the running scene, with the way back to
/// the menu. A level designer sees the exact file, object and field at fault. Text wraps to the window's
/// width and the faults are cut short (the rest is in the log) so that the way back stays on screen.
/// </summary>
internal sealed class FaultOverlay
{
    private static readonly RColor TitleColour = new(255, 140, 120, 255);
    private static readonly RColor LineColour = new(235, 235, 240, 255);
    private static readonly RColor PromptColour = new(140, 200, 255, 255);

    private string? title;
    private string[] faults = [];

    /// <summary>Starts listening for scenes of the world that fail to load.</summary>
    public FaultOverlay(SceneRuntime scenes) =>
        scenes.SceneFailed += (sceneName, reason) => Show($"Scene '{sceneName}' cannot start", reason.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    public bool IsShown => title is not null;

    /// <summary>The way on, shown under the faults.</summary>
    public string Prompt { get; set; } = "Press Enter or click to return to the menu";

    /// <summary>Shows a title and the fault lines under it, until hidden.</summary>
    public void Show(string heading, IEnumerable<string> lines)
    {
        title = heading;
        faults = [.. lines];
    }

    public void Hide() => title = null;

    public void Draw(FontSet fonts, int width, int height)
    {
        if (title is not { } heading)
        {
            return;
        }
        Raylib.DrawRectangle(0, 0, width, height, new RColor(18, 22, 30, 225));
        // Sized by the shorter side, so a portrait window gets text that fits its width.
        var scale = Math.Clamp(Math.Min(width / 1280f, height / 720f), 0.5f, 2f);
        var margin = 40f * scale;
        var titleStyle = new TextStyle(fonts.Bold, 34f * scale, 1f, 42f * scale, TitleColour);
        var lineStyle = new TextStyle(fonts.Regular, 18f * scale, 0.5f, 26f * scale, LineColour);
        var promptStyle = new TextStyle(fonts.Bold, 22f * scale, 1f, 28f * scale, PromptColour);
        var textWidth = width - (2f * margin);
        var titleRows = Wrap(heading, titleStyle, textWidth);
        var promptRows = Wrap(Prompt, promptStyle, textWidth);
        var y = DrawRows(titleRows, titleStyle, margin, margin) + (14f * scale);
        var lowestPrompt = height - margin - (promptRows.Count * promptStyle.LineHeight);
        var gap = 20f * scale;
        var room = Math.Max(1, (int)((lowestPrompt - gap - y) / lineStyle.LineHeight));
        y = DrawRows(FitFaults(lineStyle, textWidth, room), lineStyle, margin, y);
        DrawRows(promptRows, promptStyle, margin, Math.Min(y + gap, lowestPrompt));
    }

    /// <summary>The wrapped fault lines that fit in the rows there is room for; when they do not all fit, the last row says how many are left out.</summary>
    private List<string> FitFaults(TextStyle style, float width, int room)
    {
        var rows = new List<string>();
        for (var i = 0; i < faults.Length; i++)
        {
            var wrapped = Wrap(faults[i], style, width);
            var last = i == faults.Length - 1;
            if (rows.Count + wrapped.Count > (last ? room : room - 1))
            {
                rows.Add($"… and {faults.Length - i} more (see the log)");
                break;
            }
            rows.AddRange(wrapped);
        }
        return rows;
    }

    private static float DrawRows(List<string> rows, TextStyle style, float x, float y)
    {
        foreach (var row in rows)
        {
            Raylib.DrawTextEx(style.Font, row, new Vector2(x, y), style.Size, style.Spacing, style.Colour);
            y += style.LineHeight;
        }
        return y;
    }

    /// <summary>The text broken into rows no wider than the width: at spaces, and inside a word (a long path) only when it alone is too wide.</summary>
    private static List<string> Wrap(string text, TextStyle style, float width)
    {
        var rows = new List<string>();
        var row = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = row.Length == 0 ? word : $"{row} {word}";
            if (style.Width(candidate) <= width)
            {
                row = candidate;
                continue;
            }
            if (row.Length > 0)
            {
                rows.Add(row);
            }
            row = word;
            while (row.Length > 1 && style.Width(row) > width)
            {
                var fits = 1;
                while (fits < row.Length - 1 && style.Width(row[..(fits + 1)]) <= width)
                {
                    fits++;
                }
                rows.Add(row[..fits]);
                row = row[fits..];
            }
        }
        rows.Add(row);
        return rows;
    }

    private readonly record struct TextStyle(Font Font, float Size, float Spacing, float LineHeight, RColor Colour)
    {
        public float Width(string text) => Raylib.MeasureTextEx(Font, text, Size, Spacing).X;
    }
}

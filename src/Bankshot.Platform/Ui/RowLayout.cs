/*
 * Works out one child's rectangle per call, walking the siblings in order to sum the whole row's
 * width and the part before that child. Nothing is kept between calls, so neighbours line up only
 * when placed with the same container and scale.
 */
using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>Places the active child rectangles of its object side by side, left to right, centred vertically (a row of icons).</summary>
public sealed class RowLayout : Component
{
    /// <summary>Gap between neighbours, reference pixels.</summary>
    public float Spacing = 8f;

    /// <summary>Where the row sits across the container.</summary>
    public HorizontalAlignment Alignment = HorizontalAlignment.Left;

    internal PixelRect Place(UiRect child, PixelRect container, float scale)
    {
        var total = 0f;
        // With scale 1, spacing 8 and widths 20 and 30, the second child gets 28 here and a total
        // of 58; centred in a container 100 wide at x 0, it starts at 21 + 28 = 49.
        var before = 0f;
        var found = false;
        var count = 0;
        foreach (var transform in Transform.Children)
        {
            if (!transform.GameObject.ActiveSelf || transform.GameObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var width = rect.ScaledSize(scale).X;
            if (count > 0)
            {
                total += Spacing * scale;
                // Runs before the match below, so the gap just left of the child counts and later
                // ones do not.
                before += found ? 0f : Spacing * scale;
            }
            if (rect == child)
            {
                found = true;
            }
            else if (!found)
            {
                before += width;
            }
            total += width;
            count++;
        }
        var start = Alignment switch
        {
            HorizontalAlignment.Center => container.X + ((container.Width - total) / 2f),
            HorizontalAlignment.Right => container.Right - total,
            _ => container.X,
        };
        var size = child.ScaledSize(scale);
        var corner = new Vector2(start + before, container.Y + ((container.Height - size.Y) / 2f));
        return new PixelRect(corner.X, corner.Y, size.X, size.Y);
    }
}

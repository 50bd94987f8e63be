/*
 * Draws the UI in immediate mode, walking the rectangles in the order UiTree gives and painting
 * each one's image, then focus ring, then label, so later rectangles cover earlier ones. It has to
 * run between raylib's BeginDrawing and EndDrawing, after the world, as WindowDrawing does. Icons
 * are built from simple shapes placed at fractions of their rectangle, so they follow its size.
 * Colours stay as floats while tints are multiplied in and become bytes at the raylib call. The
 * fonts are borrowed: WindowDrawing creates and disposes them.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Ui;
using Raylib_cs;
using Color = Bankshot.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Bankshot.Desktop.Graphics;

/// <summary>Draws the canvases over the world: images in their shapes and colours, button tints, the keyboard's focus ring, text labels.</summary>
internal sealed class UiRenderer(FontSet fonts)
{
    /// <summary>
    /// Kept between frames so that each Draw hands over the same list instead of allocating one.
    /// </summary>
    private readonly List<UiRect> order = [];

    public void Draw(World world, int screenHeight)
    {
        UiTree.GetDrawOrder(world, order);
        foreach (var rect in order)
        {
            var box = rect.ScreenRect;
            // UI coordinates grow upwards from the bottom of the screen, raylib's downwards from
            // the top: with a height of 720, a Top of 700 lands at y 20.
            var area = new Rectangle(box.X, screenHeight - box.Top, box.Width, box.Height);
            // A disabled button counts as none, so it neither tints its image nor shows a ring.
            var button = rect.GameObject.GetComponent<UiButton>() is { Enabled: true } enabled ? enabled : null;
            if (rect.GameObject.GetComponent<UiImage>() is { Enabled: true } image)
            {
                DrawImage(image.Shape, area, Multiply(image.Color, button?.CurrentTint ?? Color.White));
            }
            if (button is { IsFocused: true })
            {
                DrawFocusRing(area, rect.Canvas?.Scale ?? 1f);
            }
            if (rect.GameObject.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0)
            {
                DrawLabel(label, area, rect.Canvas?.Scale ?? 1f);
            }
        }
    }

    /// <summary>A bright ring just outside the button, thick enough to see at a glance on any background.</summary>
    private static void DrawFocusRing(Rectangle area, float scale)
    {
        // The floor of 3 pixels keeps the ring visible on small canvases: a scale of 0.25 would
        // give a gap of only 1.5. Adding the gap to the corner radius of 14 keeps the ring
        // parallel to a rounded image's corner.
        var gap = MathF.Max(3f, 6f * scale);
        var ring = new Rectangle(area.X - gap, area.Y - gap, area.Width + (2f * gap), area.Height + (2f * gap));
        var thickness = MathF.Max(3f, 5f * scale);
        Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, 14f + gap), 8, thickness, new RColor(255, 236, 120, 255));
    }

    /// <summary>
    /// Alpha is multiplied too, so a translucent tint also fades the image.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void DrawLabel(TextLabel label, Rectangle area, float scale)
    {
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        var size = MathF.Max(1f, label.FontSize * scale);
        var spacing = size * 0.02f;
        var measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        // Text is neither wrapped nor clipped: when it is wider than the area, centred text spills
        // over both sides equally.
        var x = label.Alignment switch
        {
            HorizontalAlignment.Left => area.X,
            HorizontalAlignment.Right => area.X + area.Width - measured.X,
            _ => area.X + ((area.Width - measured.X) / 2f),
        };
        // Whole pixels keep the glyphs from being sampled between pixels, which would blur them.
        var at = new Vector2(MathF.Round(x), MathF.Round(area.Y + ((area.Height - measured.Y) / 2f)));
        if (label.Shadow)
        {
            // The shadow goes first so that the text covers it. At size 30 it sits 0.9 pixels
            // right and 1.8 down, and its alpha follows the label's, so both fade together.
            var offset = MathF.Max(1f, size * 0.06f);
            Raylib.DrawTextEx(font, label.Text, at + new Vector2(offset * 0.5f, offset), size, spacing, new RColor(20, 24, 32, (int)(110 * label.Color.A)));
        }
        Raylib.DrawTextEx(font, label.Text, at, size, spacing, RaylibMath.ToRaylib(label.Color));
    }

    private static void DrawImage(ImageShape shape, Rectangle area, Color color)
    {
        switch (shape)
        {
            case ImageShape.Rectangle:
                Raylib.DrawRectangleRec(area, RaylibMath.ToRaylib(color));
                break;
            case ImageShape.RoundedRectangle:
                // An area 56 pixels high gets a roundness of 28 / 56 = 0.5; at 28 or less the ends
                // become full half circles.
                Raylib.DrawRectangleRounded(area, Roundness(area, 14f), 8, RaylibMath.ToRaylib(color));
                break;
            case ImageShape.Circle:
                // The ellipse fills the area, so it is a circle only when the area is square.
                Raylib.DrawEllipse((int)(area.X + (area.Width / 2f)), (int)(area.Y + (area.Height / 2f)), area.Width / 2f, area.Height / 2f, RaylibMath.ToRaylib(color));
                break;
            case ImageShape.BulletIcon:
                DrawBullet(area, color);
                break;
            case ImageShape.RocketIcon:
                DrawRocket(area, color);
                break;
            case ImageShape.GrenadeIcon:
                DrawGrenade(area, color);
                break;
            case ImageShape.Star:
                DrawStar(area, RaylibMath.ToRaylib(color));
                break;
            // An unlisted shape draws nothing, but the rectangle's ring and label still appear.
            default:
                break;
        }
    }

    /// <summary>Raylib's roundness is a fraction of the shorter side; this gives a corner of about the radius (pixels).</summary>
    private static float Roundness(Rectangle area, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(area.Width, area.Height)), 0f, 1f);

    /// <summary>
    /// The tint scales the part's own colour, while alpha comes from the tint alone.
    /// </summary>
    private static RColor Shade(Color tint, float r, float g, float b) => RaylibMath.ToRaylib(new Color(r * tint.R, g * tint.G, b * tint.B, tint.A));

    private static void DrawBullet(Rectangle a, Color tint)
    {
        var width = a.Width * 0.42f;
        var x = a.X + ((a.Width - width) / 2f);
        var casing = new Rectangle(x, a.Y + (a.Height * 0.38f), width, a.Height * 0.62f);
        Raylib.DrawRectangleRounded(casing, 0.25f, 6, Shade(tint, 0.93f, 0.72f, 0.3f));
        Raylib.DrawRectangleRec(new Rectangle(x, a.Y + (a.Height * 0.88f), width, a.Height * 0.06f), Shade(tint, 0.72f, 0.52f, 0.2f));
        var tip = new Rectangle(x + (width * 0.08f), a.Y, width * 0.84f, a.Height * 0.56f);
        // The ellipse spans 0.03 to 0.57 of the height and so overlaps the casing, which starts at
        // 0.38; it must be drawn after it.
        Raylib.DrawEllipse((int)(tip.X + (tip.Width / 2f)), (int)(a.Y + (a.Height * 0.3f)), tip.Width / 2f, a.Height * 0.27f, Shade(tint, 0.78f, 0.45f, 0.3f));
        Raylib.DrawRectangleRec(new Rectangle(tip.X, a.Y + (a.Height * 0.3f), tip.Width, a.Height * 0.12f), Shade(tint, 0.78f, 0.45f, 0.3f));
    }

    private static void DrawRocket(Rectangle a, Color tint)
    {
        var width = a.Width * 0.36f;
        var x = a.X + ((a.Width - width) / 2f);
        var cx = a.X + (a.Width / 2f);
        var body = new Rectangle(x, a.Y + (a.Height * 0.3f), width, a.Height * 0.52f);
        var fin = Shade(tint, 0.8f, 0.25f, 0.2f);
        // Corners go anticlockwise on the screen, as raylib needs; the right fin is a mirror
        // image, so its last two corners swap places. The fins reach 0.6 of the body width to each
        // side, 0.79 of the area in all.
        Raylib.DrawTriangle(new Vector2(x, a.Y + (a.Height * 0.62f)), new Vector2(x - (width * 0.6f), a.Y + a.Height), new Vector2(x, a.Y + a.Height), fin);
        Raylib.DrawTriangle(new Vector2(x + width, a.Y + (a.Height * 0.62f)), new Vector2(x + width, a.Y + a.Height), new Vector2(x + (width * 1.6f), a.Y + a.Height), fin);
        Raylib.DrawRectangleRec(body, Shade(tint, 0.45f, 0.55f, 0.35f));
        Raylib.DrawRectangleRec(new Rectangle(x, a.Y + (a.Height * 0.82f), width, a.Height * 0.18f), Shade(tint, 0.3f, 0.32f, 0.3f));
        Raylib.DrawTriangle(new Vector2(cx, a.Y), new Vector2(x, a.Y + (a.Height * 0.3f)), new Vector2(x + width, a.Y + (a.Height * 0.3f)), fin);
    }

    /// <summary>A fan of ten triangles about the centre, the points alternating between the outer and the inner radius.</summary>
    private static void DrawStar(Rectangle a, RColor color)
    {
        // The centre sits below the middle because the lower points reach down only cos 36° = 0.81
        // of the radius. In a 100 pixel square the star spans y 3 to about 93.
        var centre = new Vector2(a.X + (a.Width / 2f), a.Y + (a.Height * 0.53f));
        var outer = MathF.Min(a.Width, a.Height) / 2f;
        // Point 0 is straight up and the rest follow clockwise in steps of 36 degrees; point 10
        // falls on point 0 again and closes the fan.
        Vector2 Point(int i)
        {
            var radius = i % 2 == 0 ? outer : outer * 0.45f;
            var angle = i * MathF.PI / 5f;
            return centre + new Vector2(MathF.Sin(angle) * radius, -MathF.Cos(angle) * radius);
        }
        // Raylib fills a triangle whose corners go anticlockwise on the screen.
        for (var i = 0; i < 10; i++)
        {
            Raylib.DrawTriangle(centre, Point(i + 1), Point(i), color);
        }
    }

    private static void DrawGrenade(Rectangle a, Color tint)
    {
        var radius = MathF.Min(a.Width, a.Height) * 0.36f;
        // In a 100 pixel square the radius is 36 and the centre lies at y 60, leaving 4 pixels
        // below the body.
        var centre = new Vector2(a.X + (a.Width / 2f), a.Y + a.Height - radius - (a.Height * 0.04f));
        Raylib.DrawRectangleRec(new Rectangle(centre.X - (radius * 0.35f), centre.Y - (radius * 1.45f), radius * 0.7f, radius * 0.6f), Shade(tint, 0.55f, 0.55f, 0.5f));
        Raylib.DrawRectangleRec(new Rectangle(centre.X + (radius * 0.2f), centre.Y - (radius * 1.35f), radius * 0.9f, radius * 0.25f), Shade(tint, 0.65f, 0.65f, 0.6f));
        // Drawn after the two rectangles so that the body hides the neck's lower end.
        Raylib.DrawCircleV(centre, radius, Shade(tint, 0.3f, 0.45f, 0.25f));
        Raylib.DrawCircleV(centre - new Vector2(radius * 0.3f, radius * 0.3f), radius * 0.3f, Shade(tint, 0.45f, 0.6f, 0.38f));
    }
}

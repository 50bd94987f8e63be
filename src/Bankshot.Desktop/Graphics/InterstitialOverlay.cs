/*
 * Paints an opaque backdrop, a centred card and a corner control in window pixels, or nothing
 * while no ad is showing. Draw derives a scale from the window and hands it to DrawClose, which
 * picks countdown or button from the network's state. That state is only read here, and nothing is
 * kept between frames.
 */
using System.Globalization;
using System.Numerics;
using Bankshot.Platform.Ads;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bankshot.Desktop.Graphics;

/// <summary>
/// Draws the stand-in ad network's full-screen interstitial over everything else: a house ad, a
/// countdown, then the close button that the network answers (whatever the game's UI input does).
/// </summary>
internal static class InterstitialOverlay
{
    private static readonly RColor Backdrop = new(14, 18, 28, 255);
    private static readonly RColor CardTop = new(255, 176, 59, 255);
    private static readonly RColor CardBottom = new(226, 86, 60, 255);
    private static readonly RColor Ink = new(250, 246, 238, 255);
    private static readonly RColor Faint = new(170, 180, 200, 255);

    public static void Draw(AdNetwork ads, FontSet fonts, int width, int height)
    {
        if (!ads.IsShowing)
        {
            return;
        }
        // Text scales with the shorter side: 1280 by 720 gives 1, 1080 by 1920 gives 1.5.
        var unit = Math.Min(width, height) / 720f;
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        Raylib.DrawTextEx(fonts.Regular, "Advertisement", new Vector2(24f * unit, 22f * unit), 22f * unit, 1f, Faint);

        var cardWidth = Math.Min(width * 0.84f, 900f * unit);
        // Capped by both window height and card width, so the card fits any shape: at 1280 by 720
        // it is 900 wide and min(446.4, 675) = 446.4 high.
        var cardHeight = Math.Min(height * 0.62f, cardWidth * 0.75f);
        var card = new Rectangle((width - cardWidth) / 2f, (height - cardHeight) / 2f, cardWidth, cardHeight);
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, CardTop, CardBottom);
        CentredAt(fonts.Bold, "BANKSHOT PRO", new Vector2(width / 2f, card.Y + (card.Height * 0.3f)), 64f * unit, Ink);
        CentredAt(fonts.Regular, "Every ricochet, every blast, no waiting.", new Vector2(width / 2f, card.Y + (card.Height * 0.52f)), 28f * unit, Ink);
        CentredAt(fonts.Regular, "A stand-in advertisement of the local test network", new Vector2(width / 2f, card.Y + (card.Height * 0.78f)), 22f * unit, Ink);

        DrawClose(ads, fonts, height, unit);
    }

    /// <summary>A countdown in the corner until the interstitial may be closed, then the close button there.</summary>
    private static void DrawClose(AdNetwork ads, FontSet fonts, int height, float unit)
    {
        var rect = AdNetwork.CloseButtonRect;
        // The network's rectangle measures y up from the bottom, raylib down from the top: with
        // height 720 and Top 700, the area starts at y 20.
        var area = new Rectangle(rect.X, height - rect.Top, rect.Width, rect.Height);
        var centre = new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
        if (!ads.CanClose)
        {
            Raylib.DrawCircleLinesV(centre, area.Width / 2f, Faint);
            // Rounded up, so 0.2 seconds left reads 1, not 0, while closing is still refused.
            var seconds = ((int)Math.Ceiling(ads.SecondsUntilClosable)).ToString(CultureInfo.InvariantCulture);
            CentredAt(fonts.Bold, seconds, centre, 30f * unit, Faint);
            return;
        }
        // Hovering changes only the colour; no click is handled here.
        var hovered = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), area);
        Raylib.DrawCircleV(centre, area.Width / 2f, hovered ? new RColor(255, 255, 255, 255) : new RColor(230, 232, 238, 255));
        CentredAt(fonts.Bold, "\u00d7", centre, area.Height * 0.8f, new RColor(30, 34, 44, 255));
    }

    private static void CentredAt(Font font, string text, Vector2 centre, float size, RColor color)
    {
        // Size and spacing must match the draw call below, or the text would sit off centre.
        var measured = Raylib.MeasureTextEx(font, text, size, 1f);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(centre.X - (measured.X / 2f)), MathF.Round(centre.Y - (measured.Y / 2f))), size, 1f, color);
    }
}

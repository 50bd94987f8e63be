using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>
/// The root of a user interface drawn over the world. Its widgets are laid out in reference pixels
/// and scaled so that the reference size fits the window whole; in a portrait window a landscape
/// reference is turned on its side (720 × 1280 for 1280 × 720), so that text on a phone-shaped window
/// stays as large as on a landscape one of the same width.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth = 1280f;

    public float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order are drawn later, on top, and take presses first.</summary>
    public int SortOrder;

    /// <summary>The button that Esc (or a gamepad's B) presses while this canvas holds the keyboard's focus: its way back. None: Esc does nothing here.</summary>
    public UiButton? BackButton;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var size = LayoutSize;
            return Math.Min(Screen.Width / Math.Max(1f, size.X), Screen.Height / Math.Max(1f, size.Y));
        }
    }

    /// <summary>
    /// The reference size the widgets are laid out in now: a landscape reference turned on its side in a
    /// portrait window. A reference drawn upright already (a card that fits either window) stays as it is.
    /// </summary>
    public System.Numerics.Vector2 LayoutSize =>
        Screen.Height > Screen.Width && ReferenceWidth > ReferenceHeight ? new(ReferenceHeight, ReferenceWidth) : new(ReferenceWidth, ReferenceHeight);

    /// <summary>The whole screen.</summary>
    public static PixelRect ScreenRect => new(0f, 0f, Screen.Width, Screen.Height);
}

using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>
/// The root of a user interface drawn over the world. Its widgets are laid out in reference pixels
/// and scaled so that the reference size fits the window whole.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth = 1280f;

    public float ReferenceHeight = 720f;

    /// <summary>Canvases with a higher order are drawn later, on top, and take presses first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => Math.Min(Screen.Width / Math.Max(1f, ReferenceWidth), Screen.Height / Math.Max(1f, ReferenceHeight));

    /// <summary>The whole screen.</summary>
    public static PixelRect ScreenRect => new(0f, 0f, Screen.Width, Screen.Height);
}

using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>
/// A pressable widget: the UI input system runs <see cref="OnClick"/> when a press that began on the
/// button is released on it. The image on the same object is tinted while hovered or pressed.
/// </summary>
public sealed class UiButton : Behaviour
{
    public CallbackList OnClick = new();

    /// <summary>A button that is not interactable ignores the pointer and draws dimmed.</summary>
    public bool Interactable = true;

    /// <summary>Brightness the image colour is multiplied by while the pointer is over the button (above 1 lightens).</summary>
    public float HoverBrightness = 1.12f;

    /// <summary>Brightness the image colour is multiplied by while the button is held down.</summary>
    public float PressedBrightness = 0.78f;

    /// <summary>The pointer is over the button (set by the UI input system each frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on the button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard's focus is on the button: Enter or Space would press it (drawn with a ring).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The tint to draw the button's image with now.</summary>
    public Color CurrentTint =>
        !Interactable ? new Color(0.6f, 0.6f, 0.6f, 0.7f)
        : IsPressed ? Gray(PressedBrightness)
        : IsHovered ? Gray(HoverBrightness)
        : Color.White;

    private static Color Gray(float brightness) => new(brightness, brightness, brightness);

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}

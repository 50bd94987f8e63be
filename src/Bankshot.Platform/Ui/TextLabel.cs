using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>A line of text in its object's <see cref="UiRect"/>, centred vertically.</summary>
public sealed class TextLabel : Behaviour
{
    public string Text = "";

    /// <summary>Letter height, reference pixels.</summary>
    public float FontSize = 32f;

    public Color Color = Color.White;

    public HorizontalAlignment Alignment = HorizontalAlignment.Center;

    public bool Bold;

    /// <summary>Draw a soft dark shadow under the letters, so they read over any background.</summary>
    public bool Shadow = true;
}

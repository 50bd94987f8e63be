using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>A picture filling its object's <see cref="UiRect"/>, in a colour.</summary>
public sealed class UiImage : Behaviour
{
    public Color Color = Color.White;

    public ImageShape Shape = ImageShape.RoundedRectangle;
}

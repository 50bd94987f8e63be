using Bankshot.Platform;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>A row of star images, its children in order: as many lit as a win earned, the rest dim.</summary>
public sealed class StarsRow : Behaviour
{
    public Color LitColor = new(1f, 0.8f, 0.2f);

    public Color UnlitColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>How many stars are lit.</summary>
    public int Lit { get; private set; }

    public void Show(int stars)
    {
        Lit = stars;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponent<UiImage>()?.Color = i < stars ? LitColor : UnlitColor;
        }
    }
}

using System.Numerics;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Tests.Ui;

/// <summary>Builds canvases and widgets for the UI tests, and counts clicks through a bindable operation.</summary>
public sealed class ClickCounter : Behaviour
{
    public int Clicks;

    [Bindable]
    public void Count() => Clicks++;

    public static UiRect AddRect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, keepWorldPose: false);
        var rect = go.AddComponent<UiRect>();
        (rect.Anchor, rect.Pivot, rect.Position, rect.Size) = (anchor, pivot, position, size);
        return rect;
    }

    /// <summary>A button at a rectangle of the canvas whose click counts on this counter.</summary>
    public UiButton AddButton(Transform canvas, Vector2 bottomLeft, Vector2 size)
    {
        var rect = AddRect("Button", canvas, Vector2.Zero, Vector2.Zero, bottomLeft, size);
        var button = rect.GameObject.AddComponent<UiButton>();
        button.OnClick.Entries.Add(new Callback { Target = GameObject, Component = nameof(ClickCounter), Operation = nameof(Count) });
        return button;
    }
}

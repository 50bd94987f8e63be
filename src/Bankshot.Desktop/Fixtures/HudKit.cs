/*
 * Assembles canvases, labels, images and buttons for scenes built in code. AddRect makes the
 * object that each visible element starts from; AddLabel and AddImage add their component to it,
 * and AddButton combines the two. Anchors run from (0, 0) at the bottom left to (1, 1) at the top
 * right, and offsets are positive to the right and up.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Fixtures;

/// <summary>Building blocks of the built-in scenes' user interface.</summary>
internal static class HudKit
{
    /// <summary>The scene's one pointer handler, serving all its canvases; a second would handle each press again.</summary>
    public static void AddUiInput() => new GameObject("UiInput").AddComponent<UiInputSystem>();

    public static Canvas AddCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    public static UiRect AddRect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        // Without keeping the world pose, the new object takes its place relative to the parent.
        go.Transform.SetParent(parent, keepWorldPose: false);
        var rect = go.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Pivot = pivot;
        rect.Position = position;
        rect.Size = size;
        return rect;
    }

    public static TextLabel AddLabel(string name, Transform parent, Vector2 anchor, Vector2 position, string text, float size, bool bold = true)
    {
        // The anchor doubles as the pivot, so an offset is measured from the element's matching
        // corner or edge: anchor (1, 0) with offset (-24, 24) leaves a gap of 24 at the right and
        // below. The height follows the font: size 44 gives 61.6.
        var rect = AddRect(name, parent, anchor, anchor, position, new Vector2(600f, size * 1.4f));
        var label = rect.GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        // Text hugs the side it is anchored to: x 0 aligns left, 0.5 centre and 1 right.
        label.Alignment = anchor.X < 0.3f ? HorizontalAlignment.Left : anchor.X > 0.7f ? HorizontalAlignment.Right : HorizontalAlignment.Center;
        return label;
    }

    public static UiImage AddImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ImageShape shape, Color color)
    {
        var rect = AddRect(name, parent, anchor, anchor, position, size);
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>A row of ammo icons at the top left, the first <paramref name="spent"/> of them black.</summary>
    public static void AddAmmoRow(Transform canvas, int icons, int spent, ImageShape shape)
    {
        var row = AddRect("AmmoContainer", canvas, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -24f), new Vector2(400f, 64f));
        // Four icons of 34 with gaps of 6 take 154 of the row's 400; ten would still fit, at 394.
        row.GameObject.AddComponent<RowLayout>().Spacing = 6f;
        for (var i = 0; i < icons; i++)
        {
            var icon = AddImage($"Ammo{i}", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(34f, 64f), shape, i < spent ? Color.Black : Color.White);
            icon.GameObject.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        }
    }

    public static UiButton AddButton(string name, Transform parent, Vector2 anchor, Vector2 position, string text, Color color)
    {
        var image = AddImage(name, parent, anchor, position, new Vector2(220f, 72f), ImageShape.RoundedRectangle, color);
        var button = image.GameObject.AddComponent<UiButton>();
        var label = AddLabel("Label", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, text, 30f);
        // AddLabel makes a box 600 wide, far wider than the 220 of the button, so the label is
        // told to fill its parent instead.
        label.GameObject.GetComponent<UiRect>()!.FillParent = true;
        return button;
    }
}

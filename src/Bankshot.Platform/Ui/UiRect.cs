using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ui;

/// <summary>
/// The rectangle of a widget, in reference pixels of its canvas, placed inside its parent's rectangle
/// (or the screen for a canvas's direct children). The object's local scale scales it about its pivot.
/// A parent with a <see cref="RowLayout"/> places it instead.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The point of the parent rectangle (0..1 each way, from the bottom-left) where this rectangle's pivot sits.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle (0..1 each way, from its bottom-left) placed at the anchor.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor, reference pixels.</summary>
    public Vector2 Position;

    /// <summary>Width and height, reference pixels.</summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>Cover the parent rectangle, less <see cref="Padding"/> on every side; anchor and size are then ignored.</summary>
    public bool FillParent;

    /// <summary>Margin inside the parent when filling it, reference pixels.</summary>
    public float Padding;

    /// <summary>The canvas this rectangle belongs to (the nearest one above it, itself included), or none.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Where the rectangle is on the screen now, in pixels.</summary>
    public PixelRect ScreenRect
    {
        get
        {
            var scale = Canvas?.Scale ?? 1f;
            var parentObject = Transform.Parent?.GameObject;
            var parentRect = parentObject?.GetComponent<UiRect>();
            var parent = parentRect?.ScreenRect ?? Canvas.ScreenRect;
            if (parentObject?.GetComponent<RowLayout>() is { } row && parentRect is not null)
            {
                return row.Place(this, parent, scale);
            }
            if (FillParent)
            {
                var pad = Padding * scale;
                return new PixelRect(parent.X + pad, parent.Y + pad, Math.Max(0f, parent.Width - (2f * pad)), Math.Max(0f, parent.Height - (2f * pad)));
            }
            var size = ScaledSize(scale);
            var pivotAt = new Vector2(parent.X + (Anchor.X * parent.Width), parent.Y + (Anchor.Y * parent.Height)) + (Position * scale);
            return new PixelRect(pivotAt.X - (Pivot.X * size.X), pivotAt.Y - (Pivot.Y * size.Y), size.X, size.Y);
        }
    }

    /// <summary>The size in screen pixels at a canvas scale, local scale included.</summary>
    public Vector2 ScaledSize(float canvasScale)
    {
        var local = Transform.LocalScale;
        return new Vector2(Size.X * canvasScale * local.X, Size.Y * canvasScale * local.Y);
    }
}

using System.Numerics;

namespace Bankshot.Platform.Ui;

/// <summary>A rectangle on the screen in pixels, origin bottom-left, y up.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + (Width / 2f), Y + (Height / 2f));

    public float Top => Y + Height;

    public float Right => X + Width;

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Top;
}

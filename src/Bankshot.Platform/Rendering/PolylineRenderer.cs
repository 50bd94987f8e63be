using System.Numerics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Rendering;

/// <summary>A thick line through a list of points (aim lines), in world space or in its object's local space.</summary>
public sealed class PolylineRenderer : Behaviour
{
    /// <summary>The points in order; world positions when <see cref="UseWorldSpace"/>, else local to this object.</summary>
    public List<Vector3> Points = [];

    public bool UseWorldSpace = true;

    /// <summary>Thickness in world units.</summary>
    public float Width = 0.12f;

    public Color Color = new(1f, 0.95f, 0.55f);

    /// <summary>Number of points; lowering it drops the last points, raising it appends points at the origin.</summary>
    public int PositionCount
    {
        get => Points.Count;
        set
        {
            var count = Math.Max(0, value);
            if (count < Points.Count)
            {
                Points.RemoveRange(count, Points.Count - count);
            }
            while (Points.Count < count)
            {
                Points.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => Points[index];

    public void SetPosition(int index, Vector3 position) => Points[index] = position;

    /// <summary>The point at the index in world space, whatever the line's space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}

using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>An axis-aligned box in world units, from its smallest corner to its largest.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The box grown by the margin (world units) on every side.</summary>
    public Bounds Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>The smallest box that holds both.</summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Whether the straight segment between the two points passes through the box or touches it (a point, when they are equal).</summary>
    public bool IntersectsSegment(Vector3 from, Vector3 to)
    {
        // The part of the segment, as a fraction 0 to 1 of its length, that lies between each pair of faces in turn.
        var enter = 0f;
        var exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = from[axis];
            var delta = to[axis] - start;
            if (delta == 0f)
            {
                if (start < Min[axis] || start > Max[axis])
                {
                    return false;
                }
                continue;
            }
            var near = (Min[axis] - start) / delta;
            var far = (Max[axis] - start) / delta;
            if (near > far)
            {
                (near, far) = (far, near);
            }
            enter = Math.Max(enter, near);
            exit = Math.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }
}

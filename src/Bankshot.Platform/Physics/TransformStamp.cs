using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Physics;

/// <summary>
/// A cheap fingerprint of a transform's world pose: it changes whenever the transform or any ancestor
/// changes its local values or parent, so the physics can skip transforms that did not move. The
/// versions alone tell it, since a transform that changes parent counts that as a change of its own.
/// </summary>
internal static class TransformStamp
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    internal static ulong Of(Transform transform) => Of(transform, out _);

    /// <summary>The fingerprint, and the number of ancestors met on the way up.</summary>
    internal static ulong Of(Transform transform, out int depth)
    {
        var hash = Offset;
        depth = -1;
        for (var t = transform; t is not null; t = t.ParentInternal)
        {
            hash = (hash ^ (uint)t.Version) * Prime;
            depth++;
        }
        return hash;
    }
}

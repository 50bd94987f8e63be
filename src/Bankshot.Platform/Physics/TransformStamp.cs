using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Physics;

/// <summary>
/// A cheap fingerprint of a transform's world pose: it changes whenever the transform or any ancestor
/// changes its local values or parent, so the physics can skip transforms that did not move.
/// </summary>
internal static class TransformStamp
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    internal static ulong Of(Transform transform)
    {
        var hash = Offset;
        for (var t = transform; t is not null; t = t.Parent)
        {
            hash = (hash ^ (uint)t.Version) * Prime;
            hash = (hash ^ (uint)t.GameObject.InstanceId) * Prime;
        }
        return hash;
    }
}

using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ragdoll;

/// <summary>The joint of one body part of a ragdoll character, on that part's object: it links the part to <see cref="ConnectedBody"/> (none for the pelvis, which is pinned to the world).</summary>
public sealed class RagdollJoint : Component
{
    /// <summary>The parent body part, or none for the pelvis.</summary>
    public Rigidbody? ConnectedBody { get; internal set; }
}

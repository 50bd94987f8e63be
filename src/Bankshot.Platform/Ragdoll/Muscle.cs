using Bankshot.Platform.Physics;

namespace Bankshot.Platform.Ragdoll;

/// <summary>One body part of a ragdoll character with its joint and its pin to the idle pose.</summary>
public sealed class Muscle
{
    internal Muscle(string name, RagdollJoint joint, Rigidbody rigidbody)
    {
        Name = name;
        Joint = joint;
        Rigidbody = rigidbody;
    }

    public string Name { get; }

    /// <summary>The joint; its transform is the body part's.</summary>
    public RagdollJoint Joint { get; }

    public Rigidbody Rigidbody { get; }

    /// <summary>How firmly the part holds its idle pose, 0 (limp) to 1 (fully pinned); lowered by hits, recovering while alive.</summary>
    public float PinWeight { get; internal set; } = 1f;
}

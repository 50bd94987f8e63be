namespace Bankshot.Platform.Ragdoll;

/// <summary>What a ragdoll character is doing.</summary>
public enum RagdollState
{
    /// <summary>Pinned to its standing idle pose; a hit part sags and recovers.</summary>
    Alive = 0,

    /// <summary>Every pin released: the body falls and tumbles.</summary>
    Dead = 1,

    /// <summary>Holds its pose, unmoved by anything.</summary>
    Frozen = 2,
}

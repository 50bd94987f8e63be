using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Ragdoll;

/// <summary>Marks a child object a <see cref="RagdollCharacter"/> built itself, so that a copy of the character rebuilds it instead of keeping the copy.</summary>
internal sealed class BuiltByCharacter : Component
{
}

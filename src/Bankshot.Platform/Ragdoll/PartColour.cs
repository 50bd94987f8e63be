namespace Bankshot.Platform.Ragdoll;

/// <summary>Which of the character's colours a body part wears.</summary>
internal enum PartColour
{
    Body,
    Legs,
    Skin,
}

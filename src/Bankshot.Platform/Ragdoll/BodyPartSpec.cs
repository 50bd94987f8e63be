using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Ragdoll;

/// <summary>
/// One body part of a humanoid in its idle pose, in the character's local frame (feet at the origin,
/// facing +z): where it sits, its size, its share of the mass and the joint to its parent part.
/// </summary>
internal sealed record BodyPartSpec(
    string Name,
    int Parent,
    PrimitiveMesh Mesh,
    Vector3 Centre,
    Quaternion Rotation,
    Vector3 Scale,
    float MassShare,
    PartColour Colour,
    Vector3 Anchor,
    Vector3 Axis,
    bool Hinge,
    float ConeDegrees,
    float TwistDegrees,
    float HingeMinDegrees,
    float HingeMaxDegrees);

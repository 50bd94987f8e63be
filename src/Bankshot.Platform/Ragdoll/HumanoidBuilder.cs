/*
 * Turns height, girth and arm pose into plain part records in the character's local frame,
 * touching no scene or physics object. Build places the joints, Box and Limb turn them into
 * records, and FromTo orients the capsules. The order of the array is a contract: the pelvis is
 * entry 0, which the rig pins to the world, and each parent comes before its children, because
 * RagdollCharacter looks up the parent's muscle while it is still filling its own array.
 */
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Ragdoll;

/// <summary>
/// Lays out a standing humanoid of eleven parts from a few size parameters: pelvis first, then spine,
/// head, arms and legs. Proportions are fractions of the height; girth scales every thickness.
/// </summary>
internal static class HumanoidBuilder
{
    /// <summary>
    /// Checks nothing itself: RagdollCharacter passes a height of at least 0.2 and a girth clamped
    /// to 0.3 to 3.
    /// </summary>
    internal static BodyPartSpec[] Build(float height, float girth, bool handsUp)
    {
        var h = height;
        var g = girth;
        var hipY = 0.5f * h;
        var waistY = 0.58f * h;
        var neckY = 0.81f * h;
        var shoulderY = 0.78f * h;
        // Half the spine's width plus slightly more than the upper arm's radius (0.032), so a
        // hanging arm just clears the torso.
        var shoulderX = (0.105f * h * g) + (0.035f * h * g);
        var legX = 0.055f * h * g;
        var kneeY = 0.26f * h;
        var parts = new List<BodyPartSpec>
        {
            Box("Pelvis", -1, new Vector3(0f, 0.54f * h, 0f), new Vector3(0.19f * h * g, 0.09f * h, 0.11f * h * g), 0.15f, PartColour.Legs,
                new Vector3(0f, 0.54f * h, 0f), Vector3.UnitY, 0f, 0f),
            Box("Spine", 0, new Vector3(0f, 0.695f * h, 0f), new Vector3(0.21f * h * g, 0.22f * h, 0.12f * h * g), 0.27f, PartColour.Body,
                new Vector3(0f, waistY, 0f), Vector3.UnitY, 25f, 20f),
            new("Head", 1, PrimitiveMesh.Sphere, new Vector3(0f, 0.875f * h, 0f), Quaternion.Identity, new Vector3(0.13f * h), 0.08f, PartColour.Skin,
                new Vector3(0f, neckY, 0f), Vector3.UnitY, false, 35f, 45f, 0f, 0f),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            var label = side < 0f ? "Left" : "Right";
            var shoulder = new Vector3(side * shoulderX, shoulderY, 0f);
            // Hands up (a hostage) points both arm segments up and a little outward.
            var down = handsUp ? Vector3.Normalize(new Vector3(side * 0.35f, 1f, 0f)) : -Vector3.UnitY;
            // The direction has unit length, so the arm segments keep their lengths in both poses.
            var elbow = shoulder + (down * 0.17f * h);
            var wrist = elbow + (down * 0.18f * h);
            // Read before the upper arm is added, so it is that part's own index (3 left, 5 right)
            // and serves as the forearm's parent.
            var armIndex = parts.Count;
            parts.Add(Limb($"{label}UpperArm", 1, shoulder, elbow, 0.032f * h * g, 0.03f, PartColour.Body, hinge: false, 80f, 60f, 0f, 0f));
            parts.Add(Limb($"{label}LowerArm", armIndex, elbow, wrist, 0.028f * h * g, 0.025f, PartColour.Skin, hinge: true, 0f, 0f, -140f, 2f));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var label = side < 0f ? "Left" : "Right";
            var hip = new Vector3(side * legX, hipY, 0f);
            var knee = new Vector3(side * legX, kneeY, 0f);
            // Slightly above the capsule's radius of 0.042, so its rounded end stops just short of
            // the ground.
            var ankle = new Vector3(side * legX, 0.045f * h * g, 0f);
            var legIndex = parts.Count;
            parts.Add(Limb($"{label}UpperLeg", 0, hip, knee, 0.05f * h * g, 0.11f, PartColour.Legs, hinge: false, 60f, 30f, 0f, 0f));
            // Knees and elbows share one hinge axis in the rig, so the opposite signs of their
            // ranges make them bend opposite ways.
            parts.Add(Limb($"{label}LowerLeg", legIndex, knee, ankle, 0.042f * h * g, 0.08f, PartColour.Legs, hinge: true, 0f, 0f, -2f, 140f));
        }
        return [.. parts];
    }

    private static BodyPartSpec Box(string name, int parent, Vector3 centre, Vector3 size, float mass, PartColour colour, Vector3 anchor, Vector3 axis, float cone, float twist) =>
        new(name, parent, PrimitiveMesh.Cube, centre, Quaternion.Identity, size, mass, colour, anchor, axis, false, cone, twist, 0f, 0f);

    /// <summary>A capsule from its joint end to its far end; the joint sits at the near end.</summary>
    private static BodyPartSpec Limb(string name, int parent, Vector3 from, Vector3 to, float radius, float mass, PartColour colour, bool hinge, float cone, float twist, float hingeMin, float hingeMax)
    {
        // The two ends must differ, or the division below yields NaN.
        var along = to - from;
        var length = along.Length() + (2f * radius);
        var direction = along / along.Length();
        // The capsule's own y axis runs from the far end to the joint, as a hanging limb's does.
        var rotation = FromTo(Vector3.UnitY, -direction);
        // Height 1.8 and girth 1 give an upper leg 0.432 between joints, 0.612 with both caps, and
        // a scale of (0.18, 0.306, 0.18).
        return new BodyPartSpec(name, parent, PrimitiveMesh.Capsule, (from + to) * 0.5f, rotation, new Vector3(2f * radius, length * 0.5f, 2f * radius),
            mass, colour, from, direction, hinge, cone, twist, hingeMin, hingeMax);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        // Near-parallel vectors have a vanishing cross product that cannot be normalized; a
        // straight hanging limb ends here.
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            // A half turn fits any perpendicular axis; Z is one because the caller passes Y as the
            // start.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}

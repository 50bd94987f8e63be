/*
 * Makes the physical and visible parts of scenes built in code. AddMesh is the base for the floor,
 * crates and figures and adds a renderer only, so whatever must collide gets its collider from the
 * caller. AddCharacter gives a simulated ragdoll, while AddFigure poses plain meshes under one
 * root, placing limbs through AddLimb and Bend. Angles are in degrees.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Desktop.Fixtures;

/// <summary>Building blocks of the built-in scenes: camera, light, floor, crates, characters and the shooter's figure.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Shared by ragdolls and figures, so both kinds show the same side in the same colour.
    /// </summary>
    public static readonly Color EnemyBody = new(0.88f, 0.34f, 0.28f);
    public static readonly Color HostageBody = new(0.36f, 0.62f, 0.92f);
    public static readonly Color Skin = new(0.96f, 0.8f, 0.66f);
    public static readonly Color Trousers = new(0.25f, 0.27f, 0.36f);

    public static Camera AddCamera(Vector3 position, float pitch)
    {
        // The tag marks this as the scene's main camera.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(pitch, 0f, 0f));
        return go.AddComponent<Camera>();
    }

    public static Light AddLight()
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        return go.AddComponent<Light>();
    }

    public static MeshRenderer AddMesh(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            // Parented before the pose is set, so position and scale are read in the parent's
            // space; without a parent they are world values.
            go.Transform.SetParent(parent, keepWorldPose: false);
        }
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>A square floor at height 0 with a solid slab under it.</summary>
    public static void AddFloor(float size, Color color)
    {
        // The plane is 10 units wide at scale 1, so a floor of 30 needs scale 3.
        var floor = AddMesh("Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(size / 10f, 1f, size / 10f), color);
        floor.CastShadows = false;
        var slab = floor.GameObject.AddComponent<BoxCollider>();
        // The collider is scaled with the object, so 10 becomes the full floor size. It is 1 thick
        // and centred at -0.5, which puts its top at height 0, level with the visible plane.
        slab.Size = new Vector3(10f, 1f, 10f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>A crate that falls and tumbles.</summary>
    public static void AddCrate(string name, Vector3 position, float size)
    {
        var crate = AddMesh(name, PrimitiveMesh.Cube, position, new Vector3(size), new Color(0.86f, 0.66f, 0.42f));
        crate.GameObject.AddComponent<BoxCollider>();
        // The mass is 5 whatever the size, so the crates of 0.8 and of 1 weigh the same.
        crate.GameObject.AddComponent<Rigidbody>().Mass = 5f;
    }

    /// <summary>A ragdoll character: enemies in red, hostages in blue with their hands up.</summary>
    public static RagdollCharacter AddCharacter(string name, Vector3 position, bool enemy, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        var character = go.AddComponent<RagdollCharacter>();
        character.BodyColor = enemy ? EnemyBody : HostageBody;
        character.HandsUp = !enemy;
        return character;
    }

    /// <summary>A figure of eleven rigid parts, not simulated (the shooter); in red with arms out, or in blue with hands up.</summary>
    public static GameObject AddFigure(string name, Vector3 position, bool enemy, float yaw)
    {
        var root = new GameObject(name);
        root.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        var body = enemy ? EnemyBody : HostageBody;
        var t = root.Transform;
        AddMesh("Pelvis", PrimitiveMesh.Cube, new Vector3(0f, 1.0f, 0f), new Vector3(0.42f, 0.22f, 0.26f), Trousers, t);
        AddMesh("Chest", PrimitiveMesh.Capsule, new Vector3(0f, 1.42f, 0f), new Vector3(0.46f, 0.3f, 0.32f), body, t);
        AddMesh("Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.95f, 0f), new Vector3(0.34f, 0.36f, 0.34f), Skin, t);
        // Builds the left and right limbs in turn. Both sides use the same part names, so a search
        // by name cannot tell them apart.
        foreach (var side in new[] { -1f, 1f })
        {
            var armAngle = enemy ? 70f : 38f;
            AddLimb("UpperArm", t, new Vector3(0.3f * side, 1.62f, 0f), side * armAngle, 0.3f, 0.13f, body);
            // Starts where the upper arm ends: that arm has half length 0.3, so its far end is 0.6
            // along the same direction from the shoulder.
            AddLimb("LowerArm", t, new Vector3(0.3f * side, 1.62f, 0f) + (Bend(side * armAngle) * 0.6f), side * armAngle, 0.28f, 0.11f, enemy ? Skin : body);
            AddLimb("UpperLeg", t, new Vector3(0.12f * side, 0.95f, 0f), 180f + (side * 4f), 0.26f, 0.16f, Trousers);
            // Starts at height 0.5 and is 0.5 long, pointing almost straight down, so the foot
            // ends near height 0 and the root's position is the ground point.
            AddLimb("LowerLeg", t, new Vector3(0.15f * side, 0.5f, 0f), 180f + (side * 2f), 0.25f, 0.14f, Trousers);
        }
        return root;
    }

    /// <summary>A capsule hanging from a joint, swung about z by the angle (0 points up).</summary>
    private static void AddLimb(string name, Transform parent, Vector3 joint, float angle, float halfLength, float thickness, Color color)
    {
        var direction = Bend(angle);
        // A capsule at scale 1 is 2 long, so the half length serves as its y scale. Moving the
        // centre by that same amount puts one end on the joint.
        var limb = AddMesh(name, PrimitiveMesh.Capsule, joint + (direction * halfLength), new Vector3(thickness, halfLength, thickness), color, parent);
        limb.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
    }

    /// <summary>
    /// Turns the up direction by the same rotation AddLimb gives the mesh, so a limb's offset and
    /// its tilt agree.
    /// </summary>
    private static Vector3 Bend(float angle) => Vector3.Transform(Vector3.UnitY, Rotations.Euler(0f, 0f, angle));
}

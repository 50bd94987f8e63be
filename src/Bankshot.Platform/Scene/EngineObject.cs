using System.Numerics;

namespace Bankshot.Platform.Scene;

/// <summary>What scene objects and components share: an engine identity number and the world's object operations.</summary>
public abstract class EngineObject
{
    private protected EngineObject(World world)
    {
        World = world;
        InstanceId = world.NextInstanceId();
    }

    /// <summary>The world this object lives in.</summary>
    public World World { get; }

    /// <summary>The engine's identity number, unique within the world.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of a frame, or at once).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>Asked to be destroyed at the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>Removes the object (with its children) or the component at the end of the current frame.</summary>
    public static void Destroy(EngineObject target) => target.World.Objects.DestroyDeferred(target);

    /// <summary>Removes the object (with its children) or the component now, running its disable and destroy callbacks.</summary>
    public static void DestroyImmediate(EngineObject target)
    {
        using var scope = target.World.Enter();
        target.World.Objects.DestroyNow(target);
    }

    /// <summary>Keeps the object's root (and its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject target) => target.World.Objects.KeepAcrossScenes(target);

    /// <summary>A deep copy of a template (or any object) tree, created active and awake in the current scene.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) => InstantiateIn(template, parent, null, null);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateIn(template, parent, position, rotation);

    /// <summary>Instantiates the object that carries the component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component
    {
        var copy = InstantiateIn(template.GameObject, parent, position, rotation);
        return (T)copy.Components[template.GameObject.IndexOfComponent(template)];
    }

    private static GameObject InstantiateIn(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        using var scope = template.World.Enter();
        return template.World.Objects.Instantiate(template, parent, position, rotation);
    }
}

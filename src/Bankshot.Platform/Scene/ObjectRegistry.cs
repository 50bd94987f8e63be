using System.Numerics;

namespace Bankshot.Platform.Scene;

/// <summary>
/// The world's objects and their lifecycle: creation and enable callbacks, activation, template
/// copies, deferred and immediate destruction, survival across scene changes.
/// </summary>
internal sealed class ObjectRegistry(World world)
{
    // Destroyed objects leave a hole (null) until enough gather to compact, so a destroy costs no scan.
    private readonly List<GameObject?> objects = [];
    private readonly List<EngineObject> pendingDestroy = [];
    private int holes;
    private readonly List<GameObject> constructed = [];
    private int constructionDepth;

    internal BehaviourPhases Phases { get; } = new();

    internal List<Behaviour> PendingStarts { get; } = [];

    internal int Count => objects.Count - holes;

    internal void Register(GameObject gameObject)
    {
        gameObject.RegistryIndex = objects.Count;
        objects.Add(gameObject);
        gameObject.Scene?.AddRoot(gameObject);
        if (constructionDepth > 0)
        {
            constructed.Add(gameObject);
        }
    }

    /// <summary>
    /// Holds back creation callbacks while a tree is being built, so that every object of the tree
    /// exists (with its field values) before the first callback runs.
    /// </summary>
    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        if (--constructionDepth > 0)
        {
            return;
        }
        // Callbacks may create more objects; they are handled as they come, not batched.
        var built = constructed.ToArray();
        constructed.Clear();
        foreach (var gameObject in built)
        {
            if (!gameObject.IsDestroyed && gameObject.ActiveInHierarchy)
            {
                AwakenComponents(gameObject);
            }
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (constructionDepth == 0 && component.GameObject.ActiveInHierarchy)
        {
            Awaken(component);
        }
    }

    private void AwakenComponents(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Awoken)
            {
                Awaken(component);
            }
            else if (component is Behaviour behaviour)
            {
                RefreshLive(behaviour);
            }
            if (!gameObject.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void Awaken(Component component)
    {
        component.Awoken = true;
        world.Invoke(component, static c => c.RunAwake());
        if (component is Behaviour behaviour)
        {
            RefreshLive(behaviour);
        }
    }

    /// <summary>Runs the enable or disable callback when a behaviour's live state must change.</summary>
    internal void RefreshLive(Behaviour behaviour)
    {
        var shouldLive = behaviour.Awoken && behaviour.Enabled && !behaviour.IsDestroyed && behaviour.GameObject.ActiveInHierarchy;
        if (shouldLive == behaviour.Live)
        {
            return;
        }
        if (!shouldLive)
        {
            Disable(behaviour);
            return;
        }
        behaviour.Live = true;
        world.Invoke(behaviour, static b => ((Behaviour)b).RunOnEnable());
        if (!behaviour.Live || IsDoomed(behaviour))
        {
            return;
        }
        if (behaviour.Started)
        {
            Phases.Add(behaviour);
        }
        else if (!behaviour.PendingStart)
        {
            behaviour.PendingStart = true;
            PendingStarts.Add(behaviour);
        }
    }

    /// <summary>The disable callback of a live behaviour; it leaves the frame phases first.</summary>
    private void Disable(Behaviour behaviour)
    {
        behaviour.Live = false;
        Phases.Remove(behaviour);
        world.Invoke(behaviour, static b => ((Behaviour)b).RunOnDisable());
    }

    /// <summary>Runs the first-frame callback of every behaviour waiting for it, including those enabled by another's first frame.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            behaviour.PendingStart = false;
            if (!behaviour.Live || behaviour.Started || IsDoomed(behaviour))
            {
                continue;
            }
            behaviour.Started = true;
            world.Invoke(behaviour, static b => ((Behaviour)b).RunStart());
            if (behaviour.Live && !IsDoomed(behaviour))
            {
                Phases.Add(behaviour);
            }
        }
        PendingStarts.Clear();
    }

    internal void RefreshActivation(GameObject gameObject)
    {
        var parent = gameObject.Transform.ParentInternal?.GameObject;
        var active = gameObject.ActiveSelf && (parent is null ? gameObject.Scene is not null : parent.ActiveInHierarchy);
        if (active == gameObject.ActiveInHierarchy)
        {
            return;
        }
        gameObject.ActiveInHierarchy = active;
        if (active)
        {
            if (constructionDepth == 0)
            {
                AwakenComponents(gameObject);
            }
        }
        else
        {
            // A disable callback may add or remove components: walk a copy.
            foreach (var component in gameObject.Components.ToArray())
            {
                if (component is Behaviour behaviour)
                {
                    RefreshLive(behaviour);
                    world.Routines.StopAll(behaviour);
                }
            }
        }
        foreach (var child in gameObject.Transform.Children.ToArray())
        {
            if (child.GameObject.ActiveSelf)
            {
                RefreshActivation(child.GameObject);
            }
        }
    }

    internal void OnParentChanged(GameObject gameObject)
    {
        if (gameObject.Transform.ParentInternal is { } parent)
        {
            gameObject.Scene?.RemoveRoot(gameObject);
            SetScene(gameObject, parent.GameObject.Scene);
        }
        else
        {
            gameObject.Scene?.AddRoot(gameObject);
        }
        RefreshActivation(gameObject);
    }

    private static void SetScene(GameObject gameObject, Scene? scene)
    {
        var oldScene = gameObject.Scene;
        gameObject.Scene = scene;
        if (gameObject.Transform.ParentInternal is null)
        {
            oldScene?.RemoveRoot(gameObject);
            scene?.AddRoot(gameObject);
        }
        foreach (var child in gameObject.Transform.Children)
        {
            SetScene(child.GameObject, scene);
        }
    }

    internal void KeepAcrossScenes(EngineObject target)
    {
        var root = (target is Component c ? c.GameObject : (GameObject)target).Transform.Root.GameObject;
        if (root.Scene is null || root.IsDestroyed)
        {
            return;
        }
        SetScene(root, world.Scenes.SurvivorScene);
    }

    internal GameObject? FindActive(string name)
    {
        foreach (var gameObject in objects)
        {
            if (gameObject is { ActiveInHierarchy: true } && gameObject.Name == name)
            {
                return gameObject;
            }
        }
        return null;
    }

    internal List<GameObject> FindActiveWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var gameObject in objects)
        {
            if (gameObject is { ActiveInHierarchy: true } && gameObject.Tag == tag)
            {
                found.Add(gameObject);
            }
        }
        return found;
    }

    /// <summary>Fills the list with every component of the type on active objects of the open scenes (enabled behaviours only, unless asked), in creation order.</summary>
    internal void FindLive<T>(List<T> found, bool includeInactive) where T : class
    {
        found.Clear();
        foreach (var gameObject in objects)
        {
            if (gameObject is null || gameObject.IsTemplate || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var component in gameObject.Components)
            {
                if (component is T match && (includeInactive || component is not Behaviour { Enabled: false }))
                {
                    found.Add(match);
                }
            }
        }
    }

    internal GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate the destroyed object '{template.Name}'.");
        }
        BeginConstruction();
        try
        {
            var copy = TemplateCopier.Copy(world, template, parent?.GameObject.Scene ?? world.Scenes.ActiveScene);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, keepWorldPose: false);
            }
            if (position is { } p)
            {
                copy.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }
            return copy;
        }
        finally
        {
            EndConstruction();
        }
    }

    internal void DestroyDeferred(EngineObject target)
    {
        if (target.IsDestroyed || target.DestroyPending)
        {
            return;
        }
        target.DestroyPending = true;
        pendingDestroy.Add(target);
        // From the request on, the doomed behaviours get no first-frame or frame steps; only their
        // disable and destroy callbacks remain.
        if (target is Behaviour behaviour)
        {
            Phases.Remove(behaviour);
        }
        else if (target is GameObject gameObject)
        {
            LeavePhases(gameObject);
        }
    }

    private void LeavePhases(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            if (component is Behaviour behaviour)
            {
                Phases.Remove(behaviour);
            }
        }
        foreach (var child in gameObject.Transform.Children)
        {
            LeavePhases(child.GameObject);
        }
    }

    /// <summary>Asked to be destroyed, itself or through its object or an ancestor of it.</summary>
    private static bool IsDoomed(Behaviour behaviour)
    {
        if (behaviour.DestroyPending)
        {
            return true;
        }
        for (var t = behaviour.Transform; t is not null; t = t.ParentInternal)
        {
            if (t.GameObject.DestroyPending)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Carries out the destructions requested during the frame, in request order.</summary>
    internal void FlushDeferredDestroys()
    {
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            DestroyNow(pendingDestroy[i]);
        }
        pendingDestroy.Clear();
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        if (target is Component component)
        {
            DestroyComponent(component);
            return;
        }
        var root = (GameObject)target;
        var tree = new List<GameObject>();
        CollectTree(root, tree);
        // Disable callbacks for the whole tree first, then destroy callbacks, so a destroy callback never
        // sees a live sibling. Callbacks may add or remove components: walk copies.
        foreach (var gameObject in tree)
        {
            foreach (var c in gameObject.Components.ToArray())
            {
                if (c is Behaviour behaviour)
                {
                    DisableForDestruction(behaviour);
                }
            }
        }
        foreach (var gameObject in tree)
        {
            foreach (var c in gameObject.Components.ToArray())
            {
                EndComponent(c);
            }
        }
        root.Transform.DetachForDestruction();
        root.Scene?.RemoveRoot(root);
        foreach (var gameObject in tree)
        {
            gameObject.MarkDestroyed();
            gameObject.ActiveInHierarchy = false;
            Unregister(gameObject);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            DisableForDestruction(behaviour);
        }
        EndComponent(component);
        component.GameObject.RemoveComponentEntry(component);
    }

    private void DisableForDestruction(Behaviour behaviour)
    {
        world.Routines.StopAll(behaviour);
        if (behaviour.Live)
        {
            Disable(behaviour);
        }
    }

    /// <summary>The destroy callback, then the end of every routine of the component, including any the callback started.</summary>
    private void EndComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.Awoken)
        {
            world.Invoke(component, static c => c.RunOnDestroy());
        }
        if (component is Behaviour behaviour)
        {
            world.Routines.StopAll(behaviour);
        }
        component.MarkDestroyed();
    }

    private void Unregister(GameObject gameObject)
    {
        objects[gameObject.RegistryIndex] = null;
        holes++;
        if (holes < 64 || holes * 2 < objects.Count)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < objects.Count; read++)
        {
            if (objects[read] is { } kept)
            {
                kept.RegistryIndex = write;
                objects[write++] = kept;
            }
        }
        objects.RemoveRange(write, objects.Count - write);
        holes = 0;
    }

    private static void CollectTree(GameObject gameObject, List<GameObject> tree)
    {
        tree.Add(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            CollectTree(child.GameObject, tree);
        }
    }

    /// <summary>
    /// Destroys every root object of the scene, and those that destroy callbacks create in it meanwhile.
    /// A scene whose callbacks keep creating objects gives up after a few rounds, with a warning.
    /// </summary>
    internal void DestroyScene(Scene scene)
    {
        const int MaxRounds = 16;
        for (var round = 0; round < MaxRounds && scene.RootObjects.Count > 0; round++)
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                DestroyNow(root);
            }
        }
        if (scene.RootObjects.Count > 0)
        {
            world.Log.Warning($"Scene '{scene.Name}': destroy callbacks kept creating objects; {scene.RootObjects.Count} were left.");
        }
    }
}

namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
    private readonly List<EngineObject> pendingDestroy = [];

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

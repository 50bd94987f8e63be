using System.Numerics;

namespace Bankshot.Platform.Scene;

/// <summary>
/// The world's objects and their lifecycle: creation and enable callbacks, activation, template
/// copies, deferred and immediate destruction, survival across scene changes.
/// </summary>
internal sealed class ObjectRegistry(World world)
{
    private readonly List<GameObject> objects = [];
    private readonly List<EngineObject> pendingDestroy = [];
    private readonly List<GameObject> constructed = [];
    private int constructionDepth;

    internal BehaviourPhases Phases { get; } = new();

    internal List<Behaviour> PendingStarts { get; } = [];

    internal int Count => objects.Count;

    internal void Register(GameObject gameObject)
    {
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
        behaviour.Live = shouldLive;
        if (shouldLive)
        {
            world.Invoke(behaviour, static b => ((Behaviour)b).RunOnEnable());
            if (!behaviour.Live)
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
        else
        {
            Phases.Remove(behaviour);
            world.Invoke(behaviour, static b => ((Behaviour)b).RunOnDisable());
        }
    }

    /// <summary>Runs the first-frame callback of every behaviour waiting for it, including those enabled by another's first frame.</summary>
    internal void RunPendingStarts()
    {
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var behaviour = PendingStarts[i];
            behaviour.PendingStart = false;
            if (!behaviour.Live || behaviour.Started)
            {
                continue;
            }
            behaviour.Started = true;
            world.Invoke(behaviour, static b => ((Behaviour)b).RunStart());
            if (behaviour.Live)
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
            foreach (var component in gameObject.Components)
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
        var parent = gameObject.Transform.ParentInternal;
        var scene = parent is null ? gameObject.Scene : parent.GameObject.Scene;
        if (parent is null)
        {
            gameObject.Scene?.AddRoot(gameObject);
        }
        else
        {
            gameObject.Scene?.RemoveRoot(gameObject);
        }
        SetScene(gameObject, scene);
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
            if (gameObject.ActiveInHierarchy && gameObject.Name == name)
            {
                return gameObject;
            }
        }
        return null;
    }

    internal List<GameObject> FindActiveWithTag(string tag) =>
        objects.FindAll(o => o.ActiveInHierarchy && o.Tag == tag);

    /// <summary>Fills the list with every component of the type on active objects of the open scenes (enabled behaviours only, unless asked), in creation order.</summary>
    internal void FindLive<T>(List<T> found, bool includeInactive) where T : class
    {
        found.Clear();
        foreach (var gameObject in objects)
        {
            if (gameObject.IsTemplate || (!includeInactive && !gameObject.ActiveInHierarchy))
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
        if (!target.IsDestroyed && !pendingDestroy.Contains(target))
        {
            pendingDestroy.Add(target);
        }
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
        // Disable callbacks for the whole tree first, then destroy callbacks, so a destroy callback never sees a live sibling.
        foreach (var gameObject in tree)
        {
            foreach (var c in gameObject.Components)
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
                if (c.Awoken && !c.IsDestroyed)
                {
                    world.Invoke(c, static x => x.RunOnDestroy());
                }
                c.MarkDestroyed();
            }
        }
        root.Transform.DetachForDestruction();
        root.Scene?.RemoveRoot(root);
        foreach (var gameObject in tree)
        {
            gameObject.MarkDestroyed();
            gameObject.ActiveInHierarchy = false;
            objects.Remove(gameObject);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            DisableForDestruction(behaviour);
        }
        if (component.Awoken)
        {
            world.Invoke(component, static c => c.RunOnDestroy());
        }
        component.MarkDestroyed();
        component.GameObject.RemoveComponentEntry(component);
    }

    private void DisableForDestruction(Behaviour behaviour)
    {
        world.Routines.StopAll(behaviour);
        if (behaviour.Live)
        {
            behaviour.Live = false;
            Phases.Remove(behaviour);
            world.Invoke(behaviour, static b => ((Behaviour)b).RunOnDisable());
        }
        world.Routines.StopAll(behaviour);
    }

    private static void CollectTree(GameObject gameObject, List<GameObject> tree)
    {
        tree.Add(gameObject);
        foreach (var child in gameObject.Transform.Children)
        {
            CollectTree(child.GameObject, tree);
        }
    }

    /// <summary>Destroys every root object of the open scenes except those kept across scene changes.</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            DestroyNow(root);
        }
    }
}

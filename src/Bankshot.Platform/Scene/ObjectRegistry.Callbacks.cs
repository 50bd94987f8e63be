namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
    private readonly List<GameObject> constructed = [];
    private int constructionDepth;

    internal BehaviourPhases Phases { get; } = new();

    internal List<Behaviour> PendingStarts { get; } = [];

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
}

namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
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
        // The per-frame lookups (canvases, cameras, lights) ask for sealed types: for those an exact type
        // check says the same as the cast, which in this shared generic code is a slow runtime helper call.
        var exact = typeof(T).IsSealed ? typeof(T) : null;
        foreach (var gameObject in objects)
        {
            if (gameObject is null || gameObject.IsTemplate || (!includeInactive && !gameObject.ActiveInHierarchy))
            {
                continue;
            }
            foreach (var component in gameObject.Components)
            {
                if ((exact is null || component.GetType() == exact) && component is T match && (includeInactive || component is not Behaviour { Enabled: false }))
                {
                    found.Add(match);
                }
            }
        }
    }
}

/*
 * Pushes a change of active state down an object's subtree, settling each parent before its
 * children because a child's state is worked out from its parent's.
 */
namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
    internal void RefreshActivation(GameObject gameObject)
    {
        var parent = gameObject.Transform.ParentInternal?.GameObject;
        // A root counts as active only while it belongs to a scene.
        var active = gameObject.ActiveSelf && (parent is null ? gameObject.Scene is not null : parent.ActiveInHierarchy);
        if (active == gameObject.ActiveInHierarchy)
        {
            return;
        }
        gameObject.ActiveInHierarchy = active;
        if (active)
        {
            // During construction only the flag is set; EndConstruction awakens the object once
            // the outermost build ends.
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
            // A child switched off by itself is inactive whatever its parent does, so its subtree
            // cannot change.
            if (child.GameObject.ActiveSelf)
            {
                RefreshActivation(child.GameObject);
            }
        }
    }
}

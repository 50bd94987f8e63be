/*
 * Keeps scene membership in step with the hierarchy, so that a tree shares its root's scene and a
 * parented object leaves the scene's root list.
 */
namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
    internal void OnParentChanged(GameObject gameObject)
    {
        if (gameObject.Transform.ParentInternal is { } parent)
        {
            // Must come before SetScene, which leaves the root lists alone once the object has a
            // parent.
            gameObject.Scene?.RemoveRoot(gameObject);
            SetScene(gameObject, parent.GameObject.Scene);
        }
        else
        {
            // A detached object stays in its current scene and becomes a root there.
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

    /// <summary>
    /// Moves the whole tree from its root, since a child left under a root of the active scene
    /// would be destroyed with it.
    /// </summary>
    internal void KeepAcrossScenes(EngineObject target)
    {
        var root = (target is Component c ? c.GameObject : (GameObject)target).Transform.Root.GameObject;
        if (root.Scene is null || root.IsDestroyed)
        {
            return;
        }
        SetScene(root, world.Scenes.SurvivorScene);
    }
}

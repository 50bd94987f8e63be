/*
 * Copies a template's tree into the parent's scene, or the active scene without a parent, and
 * places it before its creation callbacks run.
 */
using System.Numerics;

namespace Bankshot.Platform.Scene;

internal sealed partial class ObjectRegistry
{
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
            // Runs even when copying throws; otherwise the depth would stay above zero and later
            // objects would never awaken. Inside a scene build, callbacks still wait for the outer
            // call.
            EndConstruction();
        }
    }
}

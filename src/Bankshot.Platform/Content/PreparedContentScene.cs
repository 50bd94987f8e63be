/*
 * Builds templates and then scene objects as two batches, each filled once it is complete, so a
 * scene field that names a template finds it in the dictionary kept per world.
 */
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>A checked scene: builds the world's missing templates, then the scene's objects.</summary>
internal sealed class PreparedContentScene(
    IReadOnlyList<NodePlan> roots,
    IReadOnlyDictionary<string, NodePlan> templates,
    Func<World, Dictionary<string, GameObject>> templatesOf) : IPreparedScene
{
    public void Build(World world)
    {
        using var scope = world.Enter();
        var templateObjects = templatesOf(world);
        var materializer = new Materializer(name => templateObjects[name]);
        foreach (var (name, plan) in templates)
        {
            // A template destroyed since an earlier build is made again; a living one is reused.
            if (!templateObjects.TryGetValue(name, out var existing) || existing.IsDestroyed)
            {
                templateObjects[name] = materializer.Create(plan, null, asTemplate: true);
            }
        }
        // Waits for the whole loop, since one template's field may name another created after it.
        materializer.FillFields();
        foreach (var root in roots)
        {
            materializer.Create(root, null, asTemplate: false);
        }
        materializer.FillFields();
    }
}

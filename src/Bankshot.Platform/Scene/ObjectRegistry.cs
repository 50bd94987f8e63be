namespace Bankshot.Platform.Scene;

/// <summary>
/// The world's objects and their lifecycle: creation and enable callbacks, activation, template
/// copies, deferred and immediate destruction, survival across scene changes. This file keeps the
/// list of objects and its compaction; each other concern has a file of its own.
/// </summary>
internal sealed partial class ObjectRegistry(World world)
{
    // Destroyed objects leave a hole (null) until enough gather to compact, so a destroy costs no scan.
    private readonly List<GameObject?> objects = [];
    private int holes;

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
}

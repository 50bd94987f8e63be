namespace Bankshot.Platform;

/// <summary>
/// A value that each world holds its own copy of: the single-instance fields and class-level lists
/// that game code declares static. Read and written through the world running on this thread.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int slot = World.AllocateSlot();
    private readonly Func<T>? initial;

    public WorldLocal(Func<T>? initial = null) => this.initial = initial;

    public T Value
    {
        get
        {
            var world = World.Current;
            if (world.TryGetLocal(slot, out var value))
            {
                return (T)value!;
            }
            var created = initial is null ? default! : initial();
            world.SetLocal(slot, created);
            return created;
        }
        set => World.Current.SetLocal(slot, value);
    }
}

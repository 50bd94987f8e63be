using Bankshot.Platform;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>The level's registry of the barrels that have not blown up yet, which the chain reaction walks.</summary>
public sealed class PropsController : Behaviour
{
    private static readonly WorldLocal<PropsController?> Registered = new();

    /// <summary>The level's registry.</summary>
    public static PropsController Instance => Registered.Value!;

    /// <summary>
    /// The standing barrels: every barrel active in the level when the registry was created, in the
    /// engine's order; a barrel takes itself out as it blows up, and none are added.
    /// </summary>
    [NonSerialized]
    public BarrelController[] BarrelControllers = [];

    protected override void Awake()
    {
        Registered.Value = this;
        BarrelControllers = [.. World.FindObjectsOfType<BarrelController>()];
    }

    /// <summary>
    /// Removes the entry at the index, keeping the order of the others: the array is replaced by a new
    /// one an entry shorter, and the old one is left as it was for whoever is still walking it.
    /// </summary>
    public static void RemoveAt<T>(ref T[] array, int index)
    {
        var shorter = new T[array.Length - 1];
        Array.Copy(array, shorter, index);
        Array.Copy(array, index + 1, shorter, index, array.Length - index - 1);
        array = shorter;
    }
}

/*
 * Wraps the list it is given without copying it, so later changes to that list show through.
 */
using System.Collections;

namespace Bankshot.Platform.Scene;

/// <summary>A transform's children, read-only; walking them with foreach allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    private readonly List<Transform> items;

    internal ChildList(List<Transform> items) => this.items = items;

    public int Count => items.Count;

    public Transform this[int index] => items[index];

    /// <summary>
    /// Adding or removing children mid-walk makes the next step throw.
    /// </summary>
    public List<Transform>.Enumerator GetEnumerator() => items.GetEnumerator();

    /// <summary>
    /// Boxes the struct enumerator, so a walk through the interface does allocate.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Bankshot.Platform.Scene;

/// <summary>
/// The per-frame call lists. A behaviour joins only the lists whose callback its type overrides,
/// so an object with no frame step costs nothing per frame.
/// </summary>
internal sealed class BehaviourPhases
{
    [Flags]
    internal enum Kinds
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    internal const int UpdateSlot = 0;
    internal const int FixedUpdateSlot = 1;
    internal const int LateUpdateSlot = 2;

    private static readonly ConcurrentDictionary<Type, Kinds> KindsByType = new();

    private readonly PhaseList[] lists = [new(UpdateSlot), new(FixedUpdateSlot), new(LateUpdateSlot)];

    internal static Kinds Of(Type type) => KindsByType.GetOrAdd(type, static t =>
        (Overrides(t, "Update") ? Kinds.Update : Kinds.None)
        | (Overrides(t, "FixedUpdate") ? Kinds.FixedUpdate : Kinds.None)
        | (Overrides(t, "LateUpdate") ? Kinds.LateUpdate : Kinds.None));

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    internal PhaseList this[int slot] => lists[slot];

    internal void Add(Behaviour behaviour)
    {
        if ((behaviour.Phases & Kinds.Update) != 0) lists[UpdateSlot].Add(behaviour);
        if ((behaviour.Phases & Kinds.FixedUpdate) != 0) lists[FixedUpdateSlot].Add(behaviour);
        if ((behaviour.Phases & Kinds.LateUpdate) != 0) lists[LateUpdateSlot].Add(behaviour);
    }

    internal void Remove(Behaviour behaviour)
    {
        foreach (var list in lists)
        {
            list.Remove(behaviour);
        }
    }

    /// <summary>An ordered list that tolerates removal while it is being walked: removed entries leave a hole until the walk ends.</summary>
    internal sealed class PhaseList(int slot)
    {
        private readonly List<Behaviour?> items = [];
        private int holes;
        private int walking;

        internal void Add(Behaviour behaviour)
        {
            if (behaviour.PhaseSlots[slot] >= 0)
            {
                return;
            }
            behaviour.PhaseSlots[slot] = items.Count;
            items.Add(behaviour);
        }

        internal void Remove(Behaviour behaviour)
        {
            var index = behaviour.PhaseSlots[slot];
            if (index < 0)
            {
                return;
            }
            items[index] = null;
            behaviour.PhaseSlots[slot] = -1;
            holes++;
            Compact();
        }

        /// <summary>Starts a walk: entries added from here on wait for the next walk.</summary>
        internal int BeginWalk()
        {
            walking++;
            return items.Count;
        }

        /// <summary>The entry at the index, or none when it was removed during the walk.</summary>
        internal Behaviour? this[int index] => items[index];

        internal void EndWalk()
        {
            walking--;
            Compact();
        }

        private void Compact()
        {
            if (walking > 0 || holes == 0 || holes * 4 < items.Count)
            {
                return;
            }
            var write = 0;
            for (var read = 0; read < items.Count; read++)
            {
                if (items[read] is { } behaviour)
                {
                    behaviour.PhaseSlots[slot] = write;
                    items[write++] = behaviour;
                }
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }
    }
}

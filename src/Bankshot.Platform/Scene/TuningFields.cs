using System.Collections.Concurrent;
using System.Reflection;

namespace Bankshot.Platform.Scene;

/// <summary>The tuning fields of a type: public instance fields and those marked <see cref="SerializedAttribute"/>, minus <see cref="NonSerializedAttribute"/>.</summary>
public static class TuningFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var fields = new List<FieldInfo>();
        // Base types first so that a field's position is stable under subclassing.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var tuning = (field.IsPublic || field.IsDefined(typeof(SerializedAttribute))) && !field.IsDefined(typeof(NonSerializedAttribute)) && !field.IsInitOnly;
                if (tuning)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    }
}

using System.Reflection;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// The component types content files may name, by their type name. Nothing outside this set can be
/// created from a file. Two registered types sharing a name are both refused by name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = [];
    private Type[]? neededInEveryLevel;

    /// <summary>Registers the given types; anything that is not a concrete component with a public argument-less constructor is skipped.</summary>
    public ComponentRegistry(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (!IsCreatable(type))
            {
                continue;
            }
            assemblies.Add(type.Assembly);
            if (byName.TryGetValue(type.Name, out var known) && known != type)
            {
                ambiguous.Add(type.Name);
                continue;
            }
            byName[type.Name] = type;
        }
    }

    /// <summary>The engine's own components plus every component type of the given assemblies (the game's).</summary>
    public static ComponentRegistry FromAssemblies(params IEnumerable<Assembly> assemblies) =>
        new(assemblies.Prepend(typeof(Component).Assembly).Distinct().SelectMany(static a => a.GetTypes()));

    /// <summary>Registered names in ordinal order.</summary>
    public IEnumerable<string> Names => byName.Keys.Where(n => !ambiguous.Contains(n)).Order(StringComparer.Ordinal);

    public bool TryGet(string name, out Type type)
    {
        if (!ambiguous.Contains(name) && byName.TryGetValue(name, out var found))
        {
            type = found;
            return true;
        }
        type = typeof(void);
        return false;
    }

    /// <summary>The registered types that every level scene needs, in name order.</summary>
    internal IReadOnlyList<Type> NeededInEveryLevel => neededInEveryLevel ??=
        [.. Names.Select(n => byName[n]).Where(static t => t.IsDefined(typeof(NeededInEveryLevelAttribute), inherit: false))];

    /// <summary>Why the name cannot be used, or none when it names a registered type.</summary>
    internal string? Refusal(string name) =>
        ambiguous.Contains(name) ? $"component type '{name}' is ambiguous: several registered types have that name"
        : byName.ContainsKey(name) ? null
        : $"unknown component type '{name}'";

    /// <summary>Whether the assembly contributes registered components, so its plain data records may be filled from content.</summary>
    internal bool DeclaresTypesOf(Assembly assembly) => assemblies.Contains(assembly);

    private static bool IsCreatable(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;
}

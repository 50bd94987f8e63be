using System.Reflection;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Content;

/// <summary>
/// The component types content files may name, by their type name. Nothing outside this set can be
/// created from a file. Two registered types sharing a name are both refused by name. The same types
/// bring the sounds (<see cref="ISoundRecipes"/>) and particle looks (<see cref="IParticleStyles"/>)
/// content names: the engine holds the means to play and draw them, the game the recipes.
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
        var soundSets = new List<ISoundRecipes>();
        var styleSets = new List<IParticleStyles>();
        foreach (var type in types)
        {
            if (Declares<ISoundRecipes>(type))
            {
                soundSets.Add((ISoundRecipes)Activator.CreateInstance(type)!);
            }
            if (Declares<IParticleStyles>(type))
            {
                styleSets.Add((IParticleStyles)Activator.CreateInstance(type)!);
            }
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
        Sounds = new NamedContent<AudioClip>("sound clip", soundSets.SelectMany(static set => set.Recipes).Select(static recipe =>
            (recipe.Name, (Func<AudioClip>)(() => AudioClip.Create(recipe.Name, Synth.Rate, recipe.Samples())))));
        ParticleStyles = new NamedContent<ParticleStyle>("particle style", styleSets.SelectMany(static set => set.Styles).Prepend(ParticleStyle.Custom)
            .Select(static style => (style.Name, (Func<ParticleStyle>)(() => style))));
    }

    /// <summary>The sound clips content may name, each synthesised on first request and shared by every user of this registry.</summary>
    public NamedContent<AudioClip> Sounds { get; }

    /// <summary>The particle styles content may name, <see cref="ParticleStyle.Custom"/> first.</summary>
    public NamedContent<ParticleStyle> ParticleStyles { get; }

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

    private static bool Declares<T>(Type type) =>
        type.IsAssignableTo(typeof(T)) && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;

    private static bool IsCreatable(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.GetConstructor(Type.EmptyTypes) is not null;
}

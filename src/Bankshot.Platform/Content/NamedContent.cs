namespace Bankshot.Platform.Content;

/// <summary>
/// Things content files name by a string (sounds, particle styles), as the assemblies of a
/// <see cref="ComponentRegistry"/> declare them. Each is made on first request and shared from then on.
/// </summary>
public sealed class NamedContent<T>
    where T : class
{
    private readonly string kind;
    private readonly Dictionary<string, Lazy<T>> byName = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    /// <summary>The entries in declaration order; two entries sharing a name are a programming fault and throw.</summary>
    public NamedContent(string kind, IEnumerable<(string Name, Func<T> Make)> entries)
    {
        this.kind = kind;
        foreach (var (name, make) in entries)
        {
            if (!byName.TryAdd(name, new Lazy<T>(make)))
            {
                throw new ArgumentException($"Two {kind}s are named '{name}'.", nameof(entries));
            }
            names.Add(name);
        }
    }

    /// <summary>Every name, in declaration order.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The entry of that name (made on first request), or none for an unknown name.</summary>
    public T? Find(string name) => byName.TryGetValue(name, out var entry) ? entry.Value : null;

    /// <summary>The entry of that name; throws for an unknown name.</summary>
    public T Get(string name) => Find(name) ?? throw new ArgumentException($"There is no {kind} named '{name}'.", nameof(name));
}

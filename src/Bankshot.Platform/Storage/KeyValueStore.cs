using System.Text.Json;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers by key. Every change is written at once and atomically
/// (a temporary file, flushed to disk, renamed over the old one), so a crash never leaves half a file.
/// A damaged file is reported, kept aside under a new name and replaced by an empty store.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly GameLog log;

    private KeyValueStore(string? path, GameLog log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A store that lives only in memory (tests, or a folder that cannot be written).</summary>
    public static KeyValueStore InMemory(GameLog log) => new(null, log);

    /// <summary>Opens (or starts) the store file in the folder.</summary>
    public static KeyValueStore Open(string folder, GameLog log)
    {
        var store = new KeyValueStore(Path.Combine(folder, FileName), log);
        store.Load();
        return store;
    }

    public string? FilePath => path;

    public bool Has(string key) => values.ContainsKey(key);

    public int Get(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public void Set(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && path is not null && File.Exists(path))
        {
            return;
        }
        values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text)
                ?? throw new JsonException("the file holds no object");
            foreach (var (key, element) in parsed)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
                {
                    throw new JsonException($"'{key}' is not a 32-bit integer");
                }
                values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var aside = SetAside(path);
            log.Warning($"The saved data in '{path}' is damaged ({e.Message}); it was kept as '{aside}' and defaults are used.");
        }
    }

    private static string SetAside(string damaged)
    {
        var aside = damaged + ".damaged";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{damaged}.damaged{n}";
        }
        try
        {
            File.Move(damaged, aside);
            return aside;
        }
        catch (IOException)
        {
            return damaged;
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, values, WriteOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing from memory; the old file stays whole.
            log.Error($"Cannot save to '{path}': {e.Message}");
        }
    }
}

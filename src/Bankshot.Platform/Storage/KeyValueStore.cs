using System.Text.Json;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers by key. Every change is written at once and atomically
/// (a temporary file, flushed to disk, renamed over the old one, the folder flushed), so a crash never
/// leaves half a file. A damaged file is reported, kept aside under a new name and replaced by an empty
/// store. When the file cannot be read, or kept aside, or the folder cannot be written (or fills up), or
/// another running copy of the program saves there already, the store says once that progress will not be
/// saved and lives in memory: a file it could not read is never overwritten.
/// </summary>
/// <remarks>
/// One program saves to a folder at a time: the first to open the store holds <see cref="LockFileName"/>
/// until it ends (the system lets go of it even after a crash), and a second copy started meanwhile reads
/// the saved progress and plays on without saving, rather than have the two overwrite each other.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.json";

    /// <summary>The file in the data folder whose lock says which running program saves there.</summary>
    public const string LockFileName = "store.json.lock";

    /// <summary>Largest store file read, in bytes; ours stay far below, so a bigger one is taken as damaged.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly SavedFile? file;
    private FolderLock? folderLock;

    private KeyValueStore(string? path, GameLog log)
    {
        if (path is not null)
        {
            file = new SavedFile(path, log, "Progress", "saved data");
            // Another program may save here once this one has stopped.
            file.SavingStopped += ReleaseFolder;
        }
    }

    /// <summary>A store that lives only in memory (tests, or a folder that cannot be written).</summary>
    public static KeyValueStore InMemory(GameLog log) => new(null, log);

    /// <summary>A store in memory for a run that has no folder to save to, saying so once: "Progress will not be saved this run: {why}."</summary>
    public static KeyValueStore Unsaved(GameLog log, string why)
    {
        log.Warning(SavedFile.NotSavedLine("Progress", why));
        return new KeyValueStore(null, log);
    }

    /// <summary>Opens (or starts) the store file in the folder.</summary>
    public static KeyValueStore Open(string folder, GameLog log)
    {
        var store = new KeyValueStore(Path.Combine(folder, FileName), log);
        store.file!.Load(MaxFileBytes, store.Parse);
        store.TakeFolder();
        store.file.CheckFolderCanBeWritten();
        return store;
    }

    public string? FilePath => file?.Path;

    /// <summary>Whether changes reach the file; false for a memory store and after a warning that progress will not be saved.</summary>
    public bool IsSaving => file is { IsSaving: true };

    public bool Has(string key) => values.ContainsKey(key);

    public int Get(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public void Set(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && IsSaving && File.Exists(FilePath))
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

    /// <summary>Takes the saved values; the damage when the file is not an object of 32-bit integers (then none is kept).</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes)
                ?? throw new JsonException("the file holds no object");
            foreach (var (key, element) in parsed)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
                {
                    throw new JsonException($"'{key}' is not a 32-bit integer");
                }
                values[key] = value;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            values.Clear();
            return e.Message;
        }
    }

    /// <summary>
    /// Takes the folder's lock, and clears the temporary files that earlier runs left when they were stopped
    /// mid-save; without the lock, another program is saving here and this one will not.
    /// </summary>
    private void TakeFolder()
    {
        if (file is not { IsSaving: true })
        {
            return;
        }
        var folder = Path.GetDirectoryName(file.Path)!;
        try
        {
            folderLock = FolderLock.Take(Path.Combine(folder, LockFileName));
        }
        catch (IOException e) when (FolderLock.IsHeldElsewhere(e))
        {
            file.StopSaving($"another copy of Bankshot is running and saving to the folder '{folder}'");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: the first step of a save, tried next, says so.
            return;
        }
        file.ClearLeftovers();
    }

    private void ReleaseFolder()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>Lets go of the folder, for the next program (or store) to save there.</summary>
    public void Dispose() => ReleaseFolder();

    private void Save() => file?.Save(stream => JsonSerializer.Serialize(stream, values, WriteOptions));
}

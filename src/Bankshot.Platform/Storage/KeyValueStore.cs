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
    private readonly string? path;
    private readonly GameLog log;
    private FolderLock? folderLock;
    private bool saving;

    private KeyValueStore(string? path, GameLog log)
    {
        this.path = path;
        this.log = log;
        saving = path is not null;
    }

    /// <summary>A store that lives only in memory (tests, or a folder that cannot be written).</summary>
    public static KeyValueStore InMemory(GameLog log) => new(null, log);

    /// <summary>A store in memory for a run that has no folder to save to, saying so once: "Progress will not be saved this run: {why}."</summary>
    public static KeyValueStore Unsaved(GameLog log, string why)
    {
        var store = new KeyValueStore(null, log);
        store.StopSaving(why);
        return store;
    }

    /// <summary>Opens (or starts) the store file in the folder.</summary>
    public static KeyValueStore Open(string folder, GameLog log)
    {
        var store = new KeyValueStore(Path.Combine(folder, FileName), log);
        store.Load();
        store.TakeFolder();
        store.CheckFolderCanBeWritten();
        return store;
    }

    public string? FilePath => path;

    /// <summary>Whether changes reach the file; false for a memory store and after a warning that progress will not be saved.</summary>
    public bool IsSaving => saving;

    // The process's own name, so that a save never meets another program's half-written file.
    private string TemporaryPath => $"{path}.{Environment.ProcessId}.tmp";

    public bool Has(string key) => values.ContainsKey(key);

    public int Get(string key, int defaultValue = 0) => values.TryGetValue(key, out var value) ? value : defaultValue;

    public void Set(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && saving && File.Exists(path))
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
        if (path is null)
        {
            return;
        }
        if (FileSystemChecks.NotAPlainFile(path) is { } kind)
        {
            StopSaving($"'{path}' cannot hold the saved data: {kind}");
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = FileSystemChecks.ReadPlainFile(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: writing defaults over it would lose it.
            StopSaving($"the saved data in '{path}' cannot be read ({e.Message}); it is left as it is and defaults are used");
            return;
        }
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
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>Renames the damaged file out of the way; when that fails it stays where it is and nothing is written over it.</summary>
    private void SetAside(string damage)
    {
        var aside = path + ".damaged";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged{n}";
        }
        try
        {
            File.Move(path!, aside);
            log.Warning($"The saved data in '{path}' is damaged ({damage}); it was kept as '{aside}' and defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that cannot take the file away (an immutable one) may have left a copy: one kept file is enough,
            // and a copy at every start would fill the folder.
            DeleteQuietly(aside);
            StopSaving($"the saved data in '{path}' is damaged ({damage}) and cannot be kept aside ({e.Message}); it is left as it is and defaults are used");
        }
    }

    /// <summary>
    /// Takes the folder's lock, and clears the temporary files that earlier runs left when they were stopped
    /// mid-save; without the lock, another program is saving here and this one will not.
    /// </summary>
    private void TakeFolder()
    {
        if (!saving)
        {
            return;
        }
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            folderLock = FolderLock.Take(Path.Combine(folder, LockFileName));
        }
        catch (IOException e) when (FolderLock.IsHeldElsewhere(e))
        {
            StopSaving($"another copy of Bankshot is running and saving to the folder '{folder}'");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: the first step of a save, tried next, says so.
            return;
        }
        foreach (var leftover in Directory.EnumerateFiles(folder, FileName + ".*tmp"))
        {
            DeleteQuietly(leftover);
        }
    }

    /// <summary>Tries the first step of a save at start, so that a folder that cannot be written is reported before any progress is made.</summary>
    private void CheckFolderCanBeWritten()
    {
        if (!saving)
        {
            return;
        }
        try
        {
            CreateTemporary().Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"the folder '{Path.GetDirectoryName(path)}' cannot be written ({e.Message})");
        }
        finally
        {
            DeleteQuietly(TemporaryPath);
        }
    }

    private FileStream CreateTemporary()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A leftover of a crash is ours to replace; CreateNew then never opens a pipe put in its place.
        File.Delete(TemporaryPath);
        return new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private void StopSaving(string why)
    {
        saving = false;
        folderLock?.Dispose();
        folderLock = null;
        log.Warning($"Progress will not be saved this run: {why}.");
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next run's start to clear.
        }
    }

    /// <summary>Lets go of the folder, for the next program (or store) to save there.</summary>
    public void Dispose()
    {
        folderLock?.Dispose();
        folderLock = null;
    }

    private void Save()
    {
        if (!saving)
        {
            return;
        }
        try
        {
            using (var stream = CreateTemporary())
            {
                JsonSerializer.Serialize(stream, values, WriteOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TemporaryPath, path!, overwrite: true);
            FileSystemChecks.FlushFolder(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder gone read-only fails every later save too: say so once, keep playing from
            // memory, and leave the old file whole with no empty temporary file beside it.
            DeleteQuietly(TemporaryPath);
            StopSaving($"'{path}' cannot be written ({e.Message})");
        }
    }
}

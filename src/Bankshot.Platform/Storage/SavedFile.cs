using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Storage;

/// <summary>
/// One file of the data folder that the program keeps up to date, with the faults handled alike for
/// every such file: a damaged one is reported, kept aside under a new name and replaced by defaults;
/// one that cannot be read, kept aside or written is left as it is, and the program says once that it
/// will not save it this run and goes on from memory. Writes are atomic (a temporary file, flushed to
/// disk, renamed over the old one, the folder flushed), so a crash never leaves half a file.
/// </summary>
internal sealed class SavedFile
{
    private readonly GameLog log;
    private readonly string subject;
    private readonly string contents;

    /// <param name="path">The file, in the data folder.</param>
    /// <param name="log">Where its faults are told.</param>
    /// <param name="subject">What is not saved when saving stops, as it starts the line ("Progress").</param>
    /// <param name="contents">What the file holds, as it follows "the" in a line ("saved data").</param>
    public SavedFile(string path, GameLog log, string subject, string contents)
    {
        Path = path;
        this.log = log;
        this.subject = subject;
        this.contents = contents;
    }

    public string Path { get; }

    /// <summary>Whether changes reach the file; false after the warning that they will not.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <summary>Raised when saving stops, so that an owner can let go of what it holds for the file.</summary>
    public event Action? SavingStopped;

    private string Folder => System.IO.Path.GetDirectoryName(Path)!;

    // The process's own name, so that a save never meets another program's half-written file.
    private string TemporaryPath => $"{Path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Reads the file when there is one and hands its bytes to <paramref name="parse"/>, which takes what it
    /// can and returns what is damaged (none when nothing is); a damaged or oversized file is then kept aside.
    /// </summary>
    public void Load(int maxBytes, Func<byte[], string?> parse)
    {
        if (FileSystemChecks.NotAPlainFile(Path) is { } kind)
        {
            StopSaving($"'{Path}' cannot hold the {contents}: {kind}");
            return;
        }
        if (!File.Exists(Path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = FileSystemChecks.ReadPlainFile(Path, maxBytes);
        }
        catch (FileTooLargeException e)
        {
            SetAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: writing defaults over it would lose it.
            StopSaving($"the {contents} in '{Path}' cannot be read ({e.Message}); it is left as it is and defaults are used");
            return;
        }
        if (parse(bytes) is { } damage)
        {
            SetAside(damage);
        }
    }

    /// <summary>Renames the damaged file out of the way; when that fails it stays where it is and nothing is written over it.</summary>
    private void SetAside(string damage)
    {
        var aside = Path + ".damaged";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{Path}.damaged{n}";
        }
        try
        {
            File.Move(Path, aside);
            log.Warning($"The {contents} in '{Path}' is damaged ({damage}); it was kept as '{aside}' and defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A move that cannot take the file away (an immutable one) may have left a copy: one kept file is enough,
            // and a copy at every start would fill the folder.
            DeleteQuietly(aside);
            StopSaving($"the {contents} in '{Path}' is damaged ({damage}) and cannot be kept aside ({e.Message}); it is left as it is and defaults are used");
        }
    }

    /// <summary>Clears the temporary files that earlier runs left when they were stopped mid-save.</summary>
    public void ClearLeftovers()
    {
        foreach (var leftover in Directory.EnumerateFiles(Folder, System.IO.Path.GetFileName(Path) + ".*tmp"))
        {
            DeleteQuietly(leftover);
        }
    }

    /// <summary>Tries the first step of a save, so that a folder that cannot be written is reported before anything is changed.</summary>
    public void CheckFolderCanBeWritten()
    {
        if (!IsSaving)
        {
            return;
        }
        try
        {
            CreateTemporary().Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StopSaving($"the folder '{Folder}' cannot be written ({e.Message})");
        }
        finally
        {
            DeleteQuietly(TemporaryPath);
        }
    }

    /// <summary>Writes the file anew, atomically; a failure stops saving for the rest of the run and leaves the old file whole.</summary>
    public void Save(Action<Stream> write)
    {
        if (!IsSaving)
        {
            return;
        }
        try
        {
            using (var stream = CreateTemporary())
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TemporaryPath, Path, overwrite: true);
            FileSystemChecks.FlushFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder gone read-only fails every later save too: say so once, keep going from
            // memory, and leave the old file whole with no empty temporary file beside it.
            DeleteQuietly(TemporaryPath);
            StopSaving($"'{Path}' cannot be written ({e.Message})");
        }
    }

    private FileStream CreateTemporary()
    {
        Directory.CreateDirectory(Folder);
        // A leftover of a crash is ours to replace; CreateNew then never opens a pipe put in its place.
        File.Delete(TemporaryPath);
        return new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>Says once, in one line, that the file will not be saved this run, and why.</summary>
    public void StopSaving(string why)
    {
        IsSaving = false;
        SavingStopped?.Invoke();
        log.Warning(NotSavedLine(subject, why));
    }

    /// <summary>The line that says a file will not be saved this run: "{subject} will not be saved this run: {why}."</summary>
    public static string NotSavedLine(string subject, string why) => $"{subject} will not be saved this run: {why}.";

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
}

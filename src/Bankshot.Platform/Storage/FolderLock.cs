namespace Bankshot.Platform.Storage;

/// <summary>
/// An exclusive hold on a lock file, shared by every holder in this process (two worlds of one program may
/// open one folder's store) and refused to other processes until the last holder lets go or the process ends.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    // Error numbers of a lock held by someone else: EWOULDBLOCK on Linux and macOS, the sharing and lock violations on Windows.
    private static readonly int[] HeldElsewhereCodes = [11, 35, 32, 33];

    private static readonly Dictionary<string, (FileStream File, int Holders)> Held = new(StringComparer.Ordinal);

    private readonly string path;
    private bool released;

    private FolderLock(string path) => this.path = path;

    /// <summary>Takes the lock file's hold, creating the file and its folder when needed.</summary>
    /// <exception cref="IOException">Another process holds it (see <see cref="IsHeldElsewhere"/>), or the file cannot be made.</exception>
    public static FolderLock Take(string lockPath)
    {
        var full = Path.GetFullPath(lockPath);
        lock (Held)
        {
            if (Held.TryGetValue(full, out var entry))
            {
                Held[full] = (entry.File, entry.Holders + 1);
                return new FolderLock(full);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // .NET holds a file opened without sharing with the system's advisory lock, which every copy of the program asks for.
            var file = new FileStream(full, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            Held[full] = (file, 1);
            return new FolderLock(full);
        }
    }

    /// <summary>Whether the exception says that another process holds the lock.</summary>
    public static bool IsHeldElsewhere(IOException e) => e is not FileNotFoundException and not DirectoryNotFoundException && HeldElsewhereCodes.Contains(e.HResult & 0xFFFF);

    public void Dispose()
    {
        lock (Held)
        {
            if (released || !Held.TryGetValue(path, out var entry))
            {
                return;
            }
            released = true;
            if (entry.Holders > 1)
            {
                Held[path] = (entry.File, entry.Holders - 1);
                return;
            }
            Held.Remove(path);
            entry.File.Dispose();
        }
    }
}

using System.Runtime.InteropServices;

namespace Bankshot.Platform.Storage;

/// <summary>
/// What .NET does not ask the file system: whether a path is a plain file (opening a named pipe waits
/// for a writer for ever, a device never ends), reading one within a size limit, and flushing a folder
/// so that a rename in it is durable. The checks work where the system offers them and are skipped elsewhere.
/// </summary>
public static class FileSystemChecks
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Directory = 0x4000;

    /// <summary>
    /// Why the path cannot be read or written as a plain file ("it is a folder", "it is a named pipe, socket or
    /// device"), or none when it is a plain file, is absent or its kind cannot be told.
    /// </summary>
    public static string? NotAPlainFile(string path)
    {
        if (System.IO.Directory.Exists(path))
        {
            return "it is a folder, not a file";
        }
        if (!OperatingSystem.IsLinux() || !File.Exists(path))
        {
            return null;
        }
        var status = new byte[StatxBufferBytes];
        try
        {
            if (Native.statx(AtCurrentDirectory, path, 0, StatxType, status) != 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        var type = BitConverter.ToUInt16(status, StatxModeOffset) & TypeMask;
        return type is RegularFile or Directory ? null : "it is a named pipe, socket or device, not a plain file";
    }

    /// <summary>
    /// The bytes of a plain file of at most <paramref name="maxBytes"/> bytes: every file the program reads
    /// comes through here, so that a named pipe, a device or a link to one is refused before it is opened
    /// (one waits for a writer for ever, the other never ends) and no file is read past the limit.
    /// </summary>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/> bytes.</exception>
    /// <exception cref="IOException">The file is absent, not a plain file (the message says what it is) or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[] ReadPlainFile(string path, int maxBytes)
    {
        if (NotAPlainFile(path) is { } kind)
        {
            throw new IOException(kind);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        // The length is only a hint (files under /proc say 0, a file can grow while read): the limit holds for what is read.
        var bytes = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var count = 0;
        int read;
        while ((read = stream.Read(bytes, count, bytes.Length - count)) > 0)
        {
            count += read;
            if (count == bytes.Length)
            {
                if (count > maxBytes)
                {
                    throw new FileTooLargeException(maxBytes);
                }
                Array.Resize(ref bytes, (int)Math.Min((long)count * 2, (long)maxBytes + 1));
            }
        }
        Array.Resize(ref bytes, count);
        return bytes;
    }

    /// <summary>
    /// Flushes the folder's own entry list to disk, so that a file just renamed into it survives a power
    /// loss; false where the system cannot (Windows journals the rename itself) or the flush failed.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false;
        }
        var descriptor = Native.open(folder, 0);
        if (descriptor < 0)
        {
            return false;
        }
        var flushed = Native.fsync(descriptor) == 0;
        _ = Native.close(descriptor);
        return flushed;
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        internal static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        internal static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        internal static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int descriptor);
    }
}

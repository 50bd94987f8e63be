using System.ComponentModel;
using System.Runtime.InteropServices;
using System.Text;

namespace Bankshot.Platform.Diagnostics;

/// <summary>
/// A file written only at its end, one whole line per write, as the system's append mode does it: two
/// programs writing one log both keep every line, and neither can write over the other's. A symbolic link
/// in the file's place is refused rather than followed.
/// </summary>
internal sealed class AppendOnlyFile : IDisposable
{
    private readonly int descriptor = -1;
    private readonly FileStream? stream;

    private AppendOnlyFile(int descriptor) => this.descriptor = descriptor;

    private AppendOnlyFile(FileStream stream) => this.stream = stream;

    /// <summary>Opens the file for appending, creating it when absent.</summary>
    /// <exception cref="IOException">It is a symbolic link, or it cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static AppendOnlyFile Open(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException("it is a symbolic link");
        }
        if (Native.Flags() is not { } flags)
        {
            // Elsewhere .NET's append mode, which seeks to the end once: lines of two programs may overlap there.
            return new AppendOnlyFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        // No-follow closes the gap between the check above and the open; non-blocking keeps a pipe put there from holding the open.
        var descriptor = Native.open(path, flags, Native.ReadWriteForOwnerReadForOthers);
        return descriptor >= 0 ? new AppendOnlyFile(descriptor) : throw LastError();
    }

    /// <summary>Bytes in the file now, other programs' lines included.</summary>
    public long Length
    {
        get
        {
            if (stream is not null)
            {
                return stream.Length;
            }
            var end = Native.lseek(descriptor, 0, Native.SeekEnd);
            return end >= 0 ? end : throw LastError();
        }
    }

    /// <summary>Appends the text and a line end in one write.</summary>
    public void WriteLine(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        if (stream is not null)
        {
            stream.Write(bytes);
            stream.Flush();
            return;
        }
        for (var written = 0; written < bytes.Length;)
        {
            var count = Native.write(descriptor, ref bytes[written], bytes.Length - written);
            if (count < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == Native.Interrupted)
                {
                    continue;
                }
                throw new IOException(new Win32Exception(error).Message);
            }
            written += (int)count;
        }
    }

    public void Dispose()
    {
        if (stream is not null)
        {
            try
            {
                stream.Dispose();
            }
            catch (IOException)
            {
                // Every line was flushed as it was written; nothing is lost here.
            }
        }
        else if (descriptor >= 0)
        {
            _ = Native.close(descriptor);
        }
    }

    private static IOException LastError() => new(new Win32Exception(Marshal.GetLastPInvokeError()).Message);

    private static class Native
    {
        internal const int ReadWriteForOwnerReadForOthers = 0x1A4;
        internal const int SeekEnd = 2;
        internal const int Interrupted = 4;

        /// <summary>Write-only, create, append, no-follow, non-blocking and close-on-exec, as each system numbers them; none where not known.</summary>
        internal static int? Flags()
        {
            if (OperatingSystem.IsMacOS())
            {
                return 0x1 | 0x200 | 0x8 | 0x100 | 0x4 | 0x1000000;
            }
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }
            // Linux numbers no-follow differently on ARM and POWER.
            var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;
            return 0x1 | 0x40 | 0x400 | noFollow | 0x800 | 0x80000;
        }

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        internal static extern int open(string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        internal static extern nint write(int descriptor, ref byte buffer, nint count);

        [DllImport("libc", SetLastError = true)]
        internal static extern long lseek(int descriptor, long offset, int whence);

        [DllImport("libc", SetLastError = true)]
        internal static extern int close(int descriptor);
    }
}

using System.Diagnostics;
using System.Globalization;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Diagnostics;

/// <summary>
/// A world's log: information, warning and error lines, kept in memory (the most recent
/// <see cref="MemoryCapacity"/>), echoed to standard error and appended to a log file when given one.
/// In the file each run starts with its header line and each line carries the seconds since the log
/// was opened; the file is rotated at <see cref="MaxFileBytes"/>, keeping <see cref="KeptOldFiles"/> old ones.
/// Control characters in a line are escaped (<see cref="LogText"/>); the file is only ever appended to, so two
/// programs sharing it keep each other's lines, and a symbolic link in its place is refused.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const int MemoryCapacity = 10_000;

    /// <summary>Size in bytes at which the log file is renamed to <c>.1</c> and a new one begun.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How many rotated files are kept (<c>.1</c> the newest); older ones are deleted.</summary>
    public const int KeptOldFiles = 3;

    /// <summary>What begins a run's header line in the file, so that runs stand apart.</summary>
    public const string RunMark = "====";

    private readonly Queue<LogLine> recent = new();
    private readonly TextWriter? echo;
    private readonly Func<long> frame;
    private readonly Stopwatch sinceStart = Stopwatch.StartNew();
    private readonly string? filePath;
    private AppendOnlyFile? file;

    /// <param name="filePath">Log file to append to, or none.</param>
    /// <param name="echo">Where lines are echoed (standard error in the program), or none.</param>
    /// <param name="frame">The frame number to stamp lines with.</param>
    /// <param name="runHeader">Written to the file alone as this run's first line (the program names its version, the time and its options there).</param>
    public GameLog(string? filePath, TextWriter? echo, Func<long>? frame = null, string? runHeader = null)
    {
        this.echo = echo;
        this.frame = frame ?? (static () => 0);
        if (filePath is null)
        {
            return;
        }
        this.filePath = Path.GetFullPath(filePath);
        try
        {
            if (FileSystemChecks.NotAPlainFile(this.filePath) is { } kind)
            {
                throw new IOException(kind);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
            if (File.Exists(this.filePath) && new FileInfo(this.filePath).Length >= MaxFileBytes)
            {
                RotateFiles();
            }
            OpenFile();
            if (runHeader is not null)
            {
                file!.WriteLine($"{RunMark} {LogText.Escape(runHeader)}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            Write(LogLevel.Warning, $"Cannot open the log file '{filePath}' ({e.Message}); logging to standard error only.");
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => recent;

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line; control characters in it are escaped, its line ends kept.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, LogText.Escape(text, keepLineEnds: true), frame());
        lock (recent)
        {
            if (recent.Count == MemoryCapacity)
            {
                recent.Dequeue();
            }
            recent.Enqueue(line);
            echo?.WriteLine(line.ToString());
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (recent)
        {
            foreach (var line in recent)
            {
                if (line.Text == text && (level is null || line.Level == level))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void WriteToFile(LogLine line)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"+{sinceStart.Elapsed.TotalSeconds:0.000}s {line}"));
            if (file.Length >= MaxFileBytes)
            {
                file.Dispose();
                RotateFiles();
                OpenFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; the lines still reach standard error.
            file?.Dispose();
            file = null;
            echo?.WriteLine(new LogLine(LogLevel.Warning, $"The log file '{filePath}' cannot be written any more ({e.Message}); logging to standard error only.", frame()));
        }
    }

    private void OpenFile() => file = AppendOnlyFile.Open(filePath!);

    /// <summary>bankshot.log becomes bankshot.log.1, .1 becomes .2 and so on; the oldest is dropped.</summary>
    private void RotateFiles()
    {
        File.Delete($"{filePath}.{KeptOldFiles}");
        for (var n = KeptOldFiles - 1; n >= 1; n--)
        {
            if (File.Exists($"{filePath}.{n}"))
            {
                File.Move($"{filePath}.{n}", $"{filePath}.{n + 1}");
            }
        }
        File.Move(filePath!, $"{filePath}.1");
    }
}

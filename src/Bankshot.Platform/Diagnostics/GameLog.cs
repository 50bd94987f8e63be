namespace Bankshot.Platform.Diagnostics;

/// <summary>
/// A world's log: information, warning and error lines, kept in memory (the most recent
/// <see cref="MemoryCapacity"/>), echoed to standard error and appended to a log file when given one.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const int MemoryCapacity = 10_000;

    private readonly Queue<LogLine> recent = new();
    private readonly TextWriter? echo;
    private readonly Func<long> frame;
    private StreamWriter? file;

    /// <param name="filePath">Log file to append to, or none.</param>
    /// <param name="echo">Where lines are echoed (standard error in the program), or none.</param>
    /// <param name="frame">The frame number to stamp lines with.</param>
    public GameLog(string? filePath, TextWriter? echo, Func<long>? frame = null)
    {
        this.echo = echo;
        this.frame = frame ?? (static () => 0);
        if (filePath is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, $"Cannot open the log file '{filePath}' ({e.Message}); logging to standard error only.");
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => recent;

    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, frame());
        lock (recent)
        {
            if (recent.Count == MemoryCapacity)
            {
                recent.Dequeue();
            }
            recent.Enqueue(line);
            echo?.WriteLine(line.ToString());
            try
            {
                file?.WriteLine(line.ToString());
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the line still reaches standard error.
                file = null;
            }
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
}

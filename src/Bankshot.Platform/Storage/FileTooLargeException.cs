namespace Bankshot.Platform.Storage;

/// <summary>A file holds more bytes than its reader takes; the message says "it is larger than N bytes".</summary>
public sealed class FileTooLargeException(int maxBytes) : IOException($"it is larger than {maxBytes} bytes")
{
    /// <summary>The limit the file went past, in bytes.</summary>
    public int MaxBytes { get; } = maxBytes;
}

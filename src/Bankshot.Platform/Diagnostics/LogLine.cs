namespace Bankshot.Platform.Diagnostics;

/// <summary>One line of the log, with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, long Frame)
{
    /// <summary>The level and the text; the text's further lines indented, so that none of them can pass for a line of its own.</summary>
    public override string ToString() => $"[{Level.ToString().ToUpperInvariant()}] {Text.Replace("\n", "\n    ", StringComparison.Ordinal)}";
}

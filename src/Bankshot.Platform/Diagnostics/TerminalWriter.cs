using System.Text;

namespace Bankshot.Platform.Diagnostics;

/// <summary>
/// Standard output or error as the program writes to it: control characters in the text are escaped
/// (<see cref="LogText"/>), and a stream that fails (a full disk, a closed pipe, a terminal gone) is let go
/// of quietly, so that losing the terminal never loses the game; the log file goes on.
/// </summary>
public sealed class TerminalWriter(TextWriter inner) : TextWriter
{
    private bool broken;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Write(string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            Guard(LogText.Escape(value, keepLineEnds: true), static (writer, text) => writer.Write(text));
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Guard("", static (writer, _) => writer.WriteLine());
    }

    public override void WriteLine() => Guard("", static (writer, _) => writer.WriteLine());

    public override void Flush() => Guard("", static (writer, _) => writer.Flush());

    private void Guard(string text, Action<TextWriter, string> write)
    {
        if (broken)
        {
            return;
        }
        try
        {
            write(inner, text);
        }
        catch (IOException)
        {
            broken = true;
        }
    }
}

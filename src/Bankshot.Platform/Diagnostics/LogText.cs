using System.Globalization;
using System.Text;

namespace Bankshot.Platform.Diagnostics;

/// <summary>
/// Text from outside (a key of a saved file, a path, a parser's complaint) made safe to show: control
/// characters are written as <c>\u001B</c> and the like, so that an escape sequence can neither retitle nor
/// clear a terminal, nor a line end forge a line of a log.
/// </summary>
public static class LogText
{
    /// <summary>The text with every control character escaped; line ends kept when asked (a stack trace's lines).</summary>
    public static string Escape(string text, bool keepLineEnds = false)
    {
        if (!text.Any(c => NeedsEscape(c, keepLineEnds)))
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (NeedsEscape(c, keepLineEnds))
            {
                escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                escaped.Append(c);
            }
        }
        return escaped.ToString();
    }

    // C0, DEL and C1: terminals act on all of them; a tab does no harm.
    private static bool NeedsEscape(char c, bool keepLineEnds) => char.IsControl(c) && c != '\t' && !(keepLineEnds && c == '\n');
}

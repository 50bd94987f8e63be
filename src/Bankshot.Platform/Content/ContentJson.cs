/*
 * Turns a content file's bytes into a JsonDocument, or into one fault and no document. Parse drops
 * a byte order mark, refuses bytes that are not UTF-8, then lets the parser run. When the parser
 * throws, CharColumn and Reason turn its byte-based position and long message into a short fault a
 * person can find in an editor.
 */
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Bankshot.Platform.Content;

/// <summary>Parses content files: comments and trailing commas allowed, a syntax fault reported with its line and column.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    internal static JsonDocument? Parse(byte[] bytes, FaultSink faults)
    {
        // The document reads from this memory instead of a copy, so the array must stay unchanged
        // until the document is disposed.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        // The parser does not check the encoding inside strings; bad bytes would only throw later,
        // when GetString is called.
        if (!Utf8.IsValid(text.Span))
        {
            faults.Add(null, null, "the file is not UTF-8 text");
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            // The parser counts lines and bytes from zero, hence the + 1 on both in the message.
            var line = e.LineNumber ?? 0;
            var column = CharColumn(text.Span, line, e.BytePositionInLine ?? 0);
            faults.Add(null, null, $"line {line + 1}, column {column + 1}: {Reason(e.Message)}");
            return null;
        }
    }

    /// <summary>The parser's message without the position and path it appends.</summary>
    private static string Reason(string message)
    {
        foreach (var tail in new[] { " Path:", " LineNumber:" })
        {
            // Cutting at both markers leaves only the text before whichever comes first.
            var at = message.IndexOf(tail, StringComparison.Ordinal);
            if (at >= 0)
            {
                message = message[..at];
            }
        }
        message = message.Trim();
        // 157 characters plus the three dots keep the result at 160.
        return message.Length <= 160 ? message : message[..157] + "...";
    }

    /// <summary>Characters (not bytes) before the byte position on the zero-based line.</summary>
    private static long CharColumn(ReadOnlySpan<byte> text, long line, long bytePosition)
    {
        var start = 0;
        for (long l = 0; l < line; l++)
        {
            var next = text[start..].IndexOf((byte)'\n');
            if (next < 0)
            {
                return bytePosition;
            }
            start += next + 1;
        }
        // A fault at byte 4 of the line "é"x has 3 characters before it, since é takes two bytes,
        // and is reported as column 4.
        var length = (int)Math.Min(bytePosition, text.Length - start);
        return Encoding.UTF8.GetCharCount(text.Slice(start, length));
    }
}

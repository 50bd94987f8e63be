using System.Text;

namespace Bankshot.Platform.Content;

/// <summary>
/// One thing wrong in a content file, shown to the level designer as
/// <c>file: object path: Component.Field: what is wrong</c>; the parts a fault has no use for are left out.
/// </summary>
/// <param name="File">The file, relative to the content folder with '/' separators (<c>scenes/Level01.json</c>).</param>
/// <param name="ObjectPath">The object's path in the file (names joined by '/'), or none for a fault of the whole file.</param>
/// <param name="Member">The component field (<c>MeshRenderer.Color</c>, <c>Rig.Info.Speed</c>, <c>Rig.Points[2]</c>) or object key (<c>position</c>), or none.</param>
/// <param name="Message">What is wrong, in plain words.</param>
public sealed record ContentFault(string File, string? ObjectPath, string? Member, string Message)
{
    /// <summary>The fault on one line: control characters from the file are written as escapes.</summary>
    public override string ToString()
    {
        var parts = new List<string>(4) { File };
        if (!string.IsNullOrEmpty(ObjectPath))
        {
            parts.Add(ObjectPath);
        }
        if (!string.IsNullOrEmpty(Member))
        {
            parts.Add(Member);
        }
        parts.Add(Message);
        return Escape(string.Join(": ", parts));
    }

    private static string Escape(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }
        var builder = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            builder.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return builder.ToString();
    }
}

using System.Text.Json;

namespace Bankshot.Platform.Content;

/// <summary>Small helpers for reading JSON values and describing them in faults.</summary>
internal static class JsonText
{
    /// <summary>"a string", "a number 1.5", "an object": what a value is, for "found ..." in a fault.</summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(value.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    internal static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>The object's properties by name; a name that appears twice is a fault, and the first one counts.</summary>
    internal static Dictionary<string, JsonElement> Properties(JsonElement value, FaultSink faults, string? objectPath, string? member)
    {
        var properties = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            if (!properties.TryAdd(property.Name, property.Value))
            {
                faults.Add(objectPath, Join(member, property.Name), "appears twice");
            }
        }
        return properties;
    }

    /// <summary>"Owner.Name", or the name alone without an owner.</summary>
    internal static string Join(string? owner, string name) => string.IsNullOrEmpty(owner) ? name : $"{owner}.{name}";
}

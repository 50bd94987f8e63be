using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Bankshot.Platform.Storage;

namespace Bankshot.Solving;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    UseStringEnumConverter = true,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(ReplayFile))]
[JsonSerializable(typeof(SolutionFile))]
internal sealed partial class ReplayJson : JsonSerializerContext
{
    /// <summary>Largest replay or solution file read, in bytes: far above an hour of recorded play.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a file of the type; throws <see cref="ReplayFileException"/> with the parser's complaint and where it is.</summary>
    public static T? Read<T>(string path, JsonTypeInfo<T> type)
    {
        try
        {
            return JsonSerializer.Deserialize(FileSystemChecks.ReadPlainFile(path, MaxFileBytes), type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(path, e.Message);
        }
        catch (JsonException e)
        {
            throw new ReplayFileException(path, Describe(e));
        }
    }

    /// <summary>Writes the JSON text to the file, making its folder, replacing the file.</summary>
    public static void Write(string path, string json)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, json + "\n");
    }

    /// <summary>The parser's complaint on one line, with where in the file it is.</summary>
    private static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        message = (cut >= 0 ? message[..cut] : message).ReplaceLineEndings(" ").TrimEnd('.', ' ');
        var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $", at {e.Path}";
        return e.LineNumber is { } line ? $"{message} (line {line + 1}, column {e.BytePositionInLine + 1}{field})" : message;
    }
}

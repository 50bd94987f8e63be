using System.Text.Json;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Storage;

/// <summary>
/// The player's settings: an environment variable wins over <c>settings.json</c> in the data folder,
/// and a setting given by neither keeps its default. Values are secrets as far as the log goes: a
/// fault names the file and the setting, never a value.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The key of the advertising account in the settings file.</summary>
    public const string AdsSdkKeySetting = "adsSdkKey";

    /// <summary>The environment variable that gives the advertising account key.</summary>
    public const string AdsSdkKeyVariable = "BANKSHOT_ADS_SDK_KEY";

    /// <summary>No setting given: every one at its default.</summary>
    public static readonly AppSettings None = new(null);

    private AppSettings(string? adsSdkKey) => AdsSdkKey = adsSdkKey;

    /// <summary>The advertising account key, or none when no setting gives one.</summary>
    public string? AdsSdkKey { get; }

    /// <summary>Reads the settings file of the data folder (when there is one, and a folder) and the environment; a faulty file is reported and ignored.</summary>
    public static AppSettings Load(string? dataDirectory, GameLog log)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AdsSdkKeyVariable);
        return new AppSettings(!string.IsNullOrEmpty(fromEnvironment) ? fromEnvironment
            : dataDirectory is null ? null
            : ReadFile(Path.Combine(dataDirectory, FileName), log));
    }

    /// <summary>Largest settings file read, in bytes; a bigger one is taken as faulty.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static string? ReadFile(string path, GameLog log)
    {
        if (!File.Exists(path) && FileSystemChecks.NotAPlainFile(path) is null)
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(FileSystemChecks.ReadPlainFile(path, MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Ignore(log, path, " is not a JSON object");
                return null;
            }
            if (!document.RootElement.TryGetProperty(AdsSdkKeySetting, out var key))
            {
                return null;
            }
            if (key.ValueKind != JsonValueKind.String)
            {
                Ignore(log, path, $": '{AdsSdkKeySetting}' must be a text");
                return null;
            }
            return key.GetString();
        }
        catch (JsonException e)
        {
            // Only where the text went wrong: the parser's own message may quote part of a secret.
            Ignore(log, path, $" is not valid JSON (line {(e.LineNumber ?? 0) + 1})");
            return null;
        }
        catch (InvalidOperationException)
        {
            // Raised as the value is unescaped: invalid UTF-8, or half of a surrogate pair.
            Ignore(log, path, $": '{AdsSdkKeySetting}' is not valid text");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Ignore(log, path, $" cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>A faulty file is told in one line and left as it is; every setting keeps its default.</summary>
    private static void Ignore(GameLog log, string path, string fault) =>
        log.Warning($"Settings file '{path}'{fault}; its settings are ignored.");
}

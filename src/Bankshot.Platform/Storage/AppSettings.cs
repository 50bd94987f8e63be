using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Platform.Diagnostics;

namespace Bankshot.Platform.Storage;

/// <summary>
/// The player's settings, kept in <c>settings.json</c> in the data folder: the volumes, mute, full screen
/// and the window's place, saved as soon as one changes, and the advertising account key, which an
/// environment variable gives in place of the file. The file's faults are handled as the save's are (see
/// <see cref="SavedFile"/>); a setting with a wrong value keeps its default. Values are secrets as far as
/// the log goes: a fault names the file and the setting, never a value.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>The key of the advertising account in the settings file.</summary>
    public const string AdsSdkKeySetting = "adsSdkKey";

    /// <summary>The environment variable that gives the advertising account key.</summary>
    public const string AdsSdkKeyVariable = "BANKSHOT_ADS_SDK_KEY";

    /// <summary>Largest settings file read, in bytes; a bigger one is taken as damaged.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string MusicVolumeSetting = "musicVolume";
    private const string EffectsVolumeSetting = "effectsVolume";
    private const string MutedSetting = "muted";
    private const string FullscreenSetting = "fullscreen";
    private const string WindowSetting = "window";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SavedFile? file;
    private readonly GameLog? log;

    // What the file held, so that a save keeps the settings this program does not know (the account key among them).
    private JsonObject saved = [];
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private bool muted;
    private bool fullscreen;
    private WindowPlacement? window;

    private AppSettings(SavedFile? file, GameLog? log)
    {
        this.file = file;
        this.log = log;
    }

    /// <summary>Every setting at its default, kept in memory only (tests, and a run with no data folder).</summary>
    public static AppSettings Defaults() => new(null, null);

    /// <summary>The advertising account key, or none when no setting gives one.</summary>
    public string? AdsSdkKey { get; private set; }

    /// <summary>Loudness of the music, 0 (silent) to 1 (as made).</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => Change(ref musicVolume, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>Loudness of the sound effects, 0 (silent) to 1 (as made).</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => Change(ref effectsVolume, Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>Silences all sound, whatever the volumes.</summary>
    public bool Muted
    {
        get => muted;
        set => Change(ref muted, value);
    }

    /// <summary>Whether the window fills the screen.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set => Change(ref fullscreen, value);
    }

    /// <summary>The window's last place and size (when not full screen); none before the first run that had a window.</summary>
    public WindowPlacement? Window
    {
        get => window;
        set => Change(ref window, value);
    }

    /// <summary>Whether changes reach the file.</summary>
    public bool IsSaving => file is { IsSaving: true };

    /// <summary>Reads the settings file of the data folder (when there is one) and the environment; a damaged file is reported and kept aside.</summary>
    public static AppSettings Load(string? dataDirectory, GameLog log)
    {
        var settings = dataDirectory is null
            ? new AppSettings(null, log)
            : new AppSettings(new SavedFile(Path.Combine(dataDirectory, FileName), log, "Settings", "settings"), log);
        settings.file?.Load(MaxFileBytes, settings.Parse);
        var fromEnvironment = Environment.GetEnvironmentVariable(AdsSdkKeyVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            settings.AdsSdkKey = fromEnvironment;
        }
        return settings;
    }

    /// <summary>Takes every setting the file gives; the damage when it is not a JSON object (then none is taken).</summary>
    private string? Parse(byte[] bytes)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Only where the text went wrong: the parser's own message may quote part of a secret.
            return $"not valid JSON (line {(e.LineNumber ?? 0) + 1})";
        }
        if (root is not JsonObject values)
        {
            return "not a JSON object";
        }
        saved = values;
        AdsSdkKey = Read(AdsSdkKeySetting, "a text", static node => node.GetValue<string>(), null);
        musicVolume = Read(MusicVolumeSetting, "a number from 0 to 1", Fraction, 1f);
        effectsVolume = Read(EffectsVolumeSetting, "a number from 0 to 1", Fraction, 1f);
        muted = Read(MutedSetting, "true or false", static node => node.GetValue<bool>(), false);
        fullscreen = Read(FullscreenSetting, "true or false", static node => node.GetValue<bool>(), false);
        window = Read<WindowPlacement?>(WindowSetting, "{ x, y, width, height } with a width and height of at least 1", Placement, null);
        return null;
    }

    private T Read<T>(string setting, string expected, Func<JsonNode, T> read, T defaultValue)
    {
        if (!saved.TryGetPropertyValue(setting, out var node) || node is null)
        {
            return defaultValue;
        }
        try
        {
            return read(node);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or NullReferenceException)
        {
            // Unescaping a text throws this too (invalid UTF-8, half a surrogate pair); the value may be a secret, so never quote it.
            log!.Warning($"Settings file '{file!.Path}': '{setting}' must be {expected}; its default is used.");
            return defaultValue;
        }
    }

    private static float Fraction(JsonNode node)
    {
        var value = node.GetValue<float>();
        return float.IsFinite(value) && value is >= 0f and <= 1f ? value : throw new ArgumentException("out of range");
    }

    private static WindowPlacement? Placement(JsonNode node)
    {
        var placement = new WindowPlacement(node["x"]!.GetValue<int>(), node["y"]!.GetValue<int>(), node["width"]!.GetValue<int>(), node["height"]!.GetValue<int>());
        return placement is { Width: >= 1, Height: >= 1 } ? placement : throw new ArgumentException("too small");
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Save();
    }

    private void Save()
    {
        if (file is null)
        {
            return;
        }
        saved[MusicVolumeSetting] = musicVolume;
        saved[EffectsVolumeSetting] = effectsVolume;
        saved[MutedSetting] = muted;
        saved[FullscreenSetting] = fullscreen;
        saved[WindowSetting] = window is { } w ? new JsonObject { ["x"] = w.X, ["y"] = w.Y, ["width"] = w.Width, ["height"] = w.Height } : null;
        file.Save(stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            saved.WriteTo(writer, WriteOptions);
        });
    }
}

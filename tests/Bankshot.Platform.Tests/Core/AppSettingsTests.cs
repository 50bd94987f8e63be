using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Tests.Core;

/// <summary>The player's settings: the environment before the file, a faulty file ignored, a secret never logged.</summary>
public sealed class AppSettingsTests : IDisposable
{
    private const string Secret = "s3cr3t-account-key";

    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-settings-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(AppSettings.AdsSdkKeyVariable, null);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(null, null, null)]
    [InlineData("{ \"adsSdkKey\": \"" + Secret + "\" }", null, Secret)]
    [InlineData("{ \"adsSdkKey\": \"from-file\" }", Secret, Secret)]
    [InlineData("{ \"adsSdkKey\": \"" + Secret + "\"", null, null)]
    [InlineData("{ \"adsSdkKey\": 42 }", null, null)]
    [InlineData("[\"" + Secret + "\"]", null, null)]
    public void TheKeyComesFromTheEnvironmentThenTheFileAndNoFaultShowsIt(string? file, string? environment, string? expected)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(folder, AppSettings.FileName), file);
        }
        Environment.SetEnvironmentVariable(AppSettings.AdsSdkKeyVariable, environment);
        using var log = new GameLog(null, null);

        var settings = AppSettings.Load(folder, log);

        Assert.Equal(expected, settings.AdsSdkKey);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Secret, StringComparison.Ordinal));
        Assert.Equal(file is not null && expected is null, log.Lines.Count == 1);
    }

    /// <summary>Files that once stopped every start (text that is not text) or hung it (a pipe, an endless device), and one too large to read.</summary>
    [Theory]
    [InlineData("invalid UTF-8", "': 'adsSdkKey' is not valid text; its settings are ignored.")]
    [InlineData("half a surrogate pair", "': 'adsSdkKey' is not valid text; its settings are ignored.")]
    [InlineData("named pipe", "' cannot be read (it is a named pipe, socket or device, not a plain file); its settings are ignored.")]
    [InlineData("link to /dev/zero", "' cannot be read (it is a named pipe, socket or device, not a plain file); its settings are ignored.")]
    [InlineData("too large", "' cannot be read (it is larger than 65536 bytes); its settings are ignored.")]
    public void AFaultySettingsFileIsToldInOneLineLeftAsItIsAndTheDefaultsAreUsed(string fault, string said)
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        switch (fault)
        {
            case "invalid UTF-8": File.WriteAllBytes(path, [.. "{ \"adsSdkKey\": \"abc"u8, 0xff, .. "\" }"u8]); break;
            case "half a surrogate pair": File.WriteAllText(path, "{ \"adsSdkKey\": \"" + Secret + "\\ud800\" }"); break;
            case "named pipe": NamedPipe.Create(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: File.WriteAllText(path, "{ \"adsSdkKey\": \"" + Secret + "\"" + new string(' ', AppSettings.MaxFileBytes) + "}"); break;
        }
        using var log = new GameLog(null, null);

        var settings = NamedPipe.WithinSeconds(10, () => AppSettings.Load(folder, log));

        Assert.Null(settings.AdsSdkKey);
        var line = Assert.Single(log.Lines);
        Assert.Equal($"Settings file '{path}{said}", line.Text);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.True(Path.Exists(path));
    }
}

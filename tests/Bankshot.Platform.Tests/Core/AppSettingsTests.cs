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
}

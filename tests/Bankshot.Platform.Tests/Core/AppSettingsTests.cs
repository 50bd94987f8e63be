/*
 * Writes settings files of many shapes into a temporary folder, loads them with AppSettings.Load
 * and checks both the values that come back and the lines left in a GameLog. xUnit builds a new
 * instance for each case, so each has a folder of its own, which Dispose deletes. A second Load
 * from the same folder plays the part of the next start. The key's environment variable belongs to
 * the whole process and is therefore cleared after each case.
 */
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;
using Bankshot.Tests;

namespace Bankshot.Platform.Tests.Core;

/// <summary>The player's settings: the environment before the file, a faulty file ignored, a secret never logged.</summary>
public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// A text distinctive enough that finding it in a log line can only mean that the key leaked.
    /// </summary>
    private const string Secret = "s3cr3t-account-key";

    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-settings-").FullName;

    public void Dispose()
    {
        // Setting null deletes the variable, so a key set by one case does not reach tests that
        // run later in this process.
        Environment.SetEnvironmentVariable(AppSettings.AdsSdkKeyVariable, null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// With both sources present (third row) the environment wins. The last three rows are a file
    /// cut off before its brace, a number in place of a text and an array in place of an object:
    /// each gives no key.
    /// </summary>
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
        // A null here removes the variable, so a key set on the machine running the tests cannot
        // decide the case.
        Environment.SetEnvironmentVariable(AppSettings.AdsSdkKeyVariable, environment);
        using var log = new GameLog(null, null);

        var settings = AppSettings.Load(folder, log);

        Assert.Equal(expected, settings.AdsSdkKey);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Secret, StringComparison.Ordinal));
        // Both sides must agree. No file at all is no fault, so the first row gives false; a file
        // that is there but yields no key gives true and needs exactly one line.
        Assert.Equal(file is not null && expected is null, log.Lines.Count == 1);
    }

    /// <summary>Files that once stopped every start (text that is not text) or hung it (a pipe, an endless device), and one too large to read.</summary>
    [Theory]
    [InlineData("invalid UTF-8", "Settings file '{0}': 'adsSdkKey' must be a text; its default is used.", false)]
    [InlineData("half a surrogate pair", "Settings file '{0}': 'adsSdkKey' must be a text; its default is used.", false)]
    [InlineData("named pipe", "Settings will not be saved this run: '{0}' cannot hold the settings: it is a named pipe, socket or device, not a plain file.", false)]
    [InlineData("link to /dev/zero", "Settings will not be saved this run: '{0}' cannot hold the settings: it is a named pipe, socket or device, not a plain file.", false)]
    [InlineData("too large", "The settings in '{0}' is damaged (it is larger than 65536 bytes); it was kept as '{0}.damaged' and defaults are used.", true)]
    public void AFaultySettingsFileIsToldInOneLineAndTheDefaultsAreUsed(string fault, string said, bool keptAside)
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        switch (fault)
        {
            // The byte 0xff occurs nowhere in valid UTF-8, so the file is put together from bytes;
            // writing it as a string would encode the character properly.
            case "invalid UTF-8": File.WriteAllBytes(path, [.. "{ \"adsSdkKey\": \"abc"u8, 0xff, .. "\" }"u8]); break;
            // The doubled backslash puts the six characters of a JSON escape in the file: a high
            // surrogate without its low half, which parses as JSON syntax but makes no valid text.
            case "half a surrogate pair": File.WriteAllText(path, "{ \"adsSdkKey\": \"" + Secret + "\\ud800\" }"); break;
            case "named pipe": UnreadableFiles.CreatePipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The padding alone exceeds the limit, and it stands before the closing brace, so the
            // JSON is well formed and only its size can be the reason to refuse it.
            default: File.WriteAllText(path, "{ \"adsSdkKey\": \"" + Secret + "\"" + new string(' ', AppSettings.MaxFileBytes) + "}"); break;
        }
        using var log = new GameLog(null, null);

        // Opening a pipe without a writer blocks and /dev/zero has no end, so the time limit turns
        // a hang into a failed test.
        var settings = UnreadableFiles.WithinSeconds(10, () => AppSettings.Load(folder, log));

        Assert.Null(settings.AdsSdkKey);
        var line = Assert.Single(log.Lines);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, said, path), line.Text);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal(keptAside, File.Exists(path + ".damaged"));
    }

    [Fact]
    public void ChangedSettingsAreThereAtTheNextStartAndKeepTheSettingsTheyDoNotKnow()
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), "{ \"adsSdkKey\": \"" + Secret + "\", \"future\": [1, 2] }");
        using var log = new GameLog(null, null);
        var first = AppSettings.Load(folder, log);
        first.MusicVolume = 0.25f;
        // Out of range on purpose: 7 must come back as 1.
        first.EffectsVolume = 7f;
        first.Muted = true;
        first.Fullscreen = true;
        first.Window = new WindowPlacement(40, 60, 540, 960);

        // Nothing asked for a save in between, so the assignments alone must have brought the file
        // up to date.
        var again = AppSettings.Load(folder, log);

        Assert.Equal((0.25f, 1f, true, true, new WindowPlacement(40, 60, 540, 960), Secret),
            (again.MusicVolume, again.EffectsVolume, again.Muted, again.Fullscreen, again.Window, again.AdsSdkKey));
        Assert.Contains("\"future\"", File.ReadAllText(Path.Combine(folder, AppSettings.FileName)), StringComparison.Ordinal);
        Assert.Empty(log.Lines);
    }

    /// <summary>A damaged file is kept aside whole; a wrong value costs only that setting.</summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 0.5, ", true, 1f, false, 1)]
    [InlineData("{ \"musicVolume\": \"loud\", \"muted\": true }", false, 1f, true, 1)]
    [InlineData("{ \"musicVolume\": 2, \"muted\": 1 }", false, 1f, false, 2)]
    [InlineData("{ \"musicVolume\": 0.5, \"window\": { \"x\": 0, \"y\": 0, \"width\": 0, \"height\": 9 } }", false, 0.5f, false, 1)]
    public void ADamagedFileOrAWrongValueGivesTheDefaultsInOneLineEach(string text, bool damaged, float musicVolume, bool muted, int lines)
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        File.WriteAllText(path, text);
        using var log = new GameLog(null, null);

        var settings = AppSettings.Load(folder, log);

        // The window is null in each row: three do not mention it, and the fourth gives it a width
        // of zero, which is refused.
        Assert.Equal((musicVolume, muted, (WindowPlacement?)null), (settings.MusicVolume, settings.Muted, settings.Window));
        Assert.Equal(damaged, File.Exists(path + ".damaged"));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        // One line per wrong value: in the third row the volume 2 and the number for muted make
        // two.
        Assert.Equal(lines, log.Lines.Count);
        // Saving must still work after a fault. The value is flipped so that the reload cannot
        // pass by finding the old one.
        settings.Muted = !muted;
        Assert.Equal(!muted, AppSettings.Load(folder, log).Muted);
    }
}

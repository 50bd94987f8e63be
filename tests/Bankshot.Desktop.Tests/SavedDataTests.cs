using System.Runtime.Versioning;

namespace Bankshot.Desktop.Tests;

/// <summary>The program with saved data that file permissions keep out of its reach: it starts, says so once and never overwrites the save.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class SavedDataTests : IDisposable
{
    private const string Save = """{ "LastScene": 2 }""";
    private const string Damaged = """{ "LastScene": 2, "Ad""";

    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-saved-").FullName;

    public SavedDataTests() => File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);

    private string DataFolder => Path.Combine(folder, "data");

    private string StorePath => Path.Combine(DataFolder, "store.json");

    public void Dispose()
    {
        if (Directory.Exists(DataFolder))
        {
            File.SetUnixFileMode(DataFolder, (UnixFileMode)0b111_111_111);
        }
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A damaged save in a folder that cannot be written, a save that cannot be read, and a data folder that cannot be written.</summary>
    public static TheoryData<string?, int, int, string> Cases() => new()
    {
        { Damaged, 0b110_100_100, 0b101_101_101, "is damaged (" },
        { Save, 0b000_000_000, 0b111_111_111, "cannot be read (" },
        { null, 0, 0b101_101_101, "the folder '" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void SavedDataOutOfReachIsLeftAsItIsAndTheGameStillStarts(string? save, int saveMode, int folderMode, string reason)
    {
        Directory.CreateDirectory(DataFolder);
        if (save is not null)
        {
            File.WriteAllText(StorePath, save);
            File.SetUnixFileMode(StorePath, (UnixFileMode)saveMode);
        }
        File.SetUnixFileMode(DataFolder, (UnixFileMode)folderMode);

        var run = ProgramRun.StartUnprivileged(new Dictionary<string, string?> { ["HOME"] = folder }, out var skip, "--headless", "--frames", "30", "--data-dir", DataFolder);
        Skip.If(run is null, skip);

        Assert.True(run.ExitCode == 0, run.Errors);
        var warning = Assert.Single(run.Errors.Split('\n'), static l => l.StartsWith("[WARNING] Progress will not be saved this run: ", StringComparison.Ordinal));
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERROR]", run.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.GetFiles(DataFolder), static f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.Contains(".damaged", StringComparison.Ordinal));
        if (save is not null)
        {
            Assert.Equal(save, File.ReadAllText(StorePath));
        }
    }
}

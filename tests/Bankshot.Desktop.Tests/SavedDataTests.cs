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

    /// <summary>
    /// A second copy of the game started on the folder while the first plays: it says once that it will not
    /// save, plays on, and the two keep every line of the shared log.
    /// </summary>
    [Fact]
    public void ASecondCopyOnTheSameFolderPlaysWithoutSavingAndTheLogKeepsBoth()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(StorePath, Save);
        using var first = ProgramRun.StartRunning(ProgramRun.NoDisplay, "Scene 'Menu' loaded.", "--headless", "--data-dir", DataFolder);
        ProgramRun.Result second;
        try
        {
            second = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--frames", "30", "--data-dir", DataFolder);
        }
        finally
        {
            Assert.Equal(0, ProgramRun.Stop(first));
        }

        Assert.True(second.ExitCode == 0, second.Errors);
        var warning = Assert.Single(second.Errors.Split('\n'), static l => l.StartsWith("[WARNING] ", StringComparison.Ordinal));
        Assert.Equal($"[WARNING] Progress will not be saved this run: another copy of Bankshot is running and saving to the folder '{DataFolder}'.", warning);
        Assert.Equal(Save, File.ReadAllText(StorePath));
        var log = File.ReadAllLines(Path.Combine(DataFolder, "bankshot.log"));
        Assert.Equal(2, log.Count(static l => l.StartsWith("==== Bankshot ", StringComparison.Ordinal)));
        Assert.Equal(2, log.Count(static l => l.EndsWith("[INFO] Scene 'Menu' loaded.", StringComparison.Ordinal)));
        Assert.DoesNotContain(Directory.GetFiles(DataFolder), static f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>A user whose home folder does not exist (a service user): no save in the folder the game was started from, and one line that says so.</summary>
    [Fact]
    public void WithoutAnExistingHomeTheGameSaysProgressWillNotBeSavedAndWritesNothingWhereItStarted()
    {
        var startedIn = Directory.CreateDirectory(Path.Combine(folder, "started-in")).FullName;
        var home = Path.Combine(folder, "no-such-home");
        var run = ProgramRun.StartIn(startedIn, new Dictionary<string, string?>(ProgramRun.NoDisplay) { ["HOME"] = home, ["XDG_DATA_HOME"] = null }, "--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Errors);
        var warning = Assert.Single(run.Errors.Split('\n'), static l => l.StartsWith("[WARNING] ", StringComparison.Ordinal));
        Assert.Equal($"[WARNING] Progress will not be saved this run: the home folder '{home}' does not exist, so there is no folder to keep it in (--data-dir names one).", warning);
        Assert.Empty(Directory.EnumerateFileSystemEntries(startedIn));
        Assert.False(Path.Exists(home));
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

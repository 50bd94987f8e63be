/*
 * Checks that saved values survive a restart and that a bad save file, folder or disk costs no
 * more than the saving itself. Each test has its own temporary folder, prepares its contents, then
 * builds a WorldHost on it; a second host on the same folder stands for a restart. Results are
 * read from three places: Prefs, the host's log and the files left on disk. Some tests need root
 * to mount a disk or set a file flag, and are skipped where that fails.
 */
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;
using Bankshot.Tests;

namespace Bankshot.Platform.Tests.Core;

public sealed class StoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-store-").FullName;

    /// <summary>
    /// Deletes the whole tree, so a test that mounts a disk or makes a file immutable must undo
    /// that before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        using (var first = new WorldHost(new HostOptions { DataDirectory = folder }))
        {
            // Leaving the using block disposes the first host, so what the second one reads has
            // come from disk.
            first.Run(() =>
            {
                Prefs.SetInt("LastScene", 4);
                Prefs.SetInt("AdCurrentPlayedGames", 2);
                Prefs.DeleteKey("AdCurrentPlayedGames");
            });
        }
        using var second = new WorldHost(new HostOptions { DataDirectory = folder });
        second.Run(() =>
        {
            Assert.Equal(4, Prefs.GetInt("LastScene"));
            Assert.False(Prefs.HasKey("AdCurrentPlayedGames"));
            // The fallback -1 shows the deleted key is truly absent; the old value 2 would show
            // through otherwise.
            Assert.Equal(-1, Prefs.GetInt("AdCurrentPlayedGames", -1));
            Prefs.DeleteAll();
        });
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // The second host is still open here, as its using lasts to the end of the method.
        // DeleteAll must therefore have reached the file without waiting for that host to be
        // disposed.
        using var third = new WorldHost(new HostOptions { DataDirectory = folder });
        Assert.False(third.Run(() => Prefs.HasKey("LastScene")));
    }

    /// <summary>
    /// Each entry fails in its own way: JSON cut off in the middle, text that is not JSON, a string
    /// where a number belongs, a number beyond the int maximum of 2147483647, an array in place of
    /// an object, and a file above the size limit.
    /// </summary>
    public static TheoryData<string> DamagedFiles() =>
    [
        "{\"LastScene\": 4, \"AdCur",
        "\u0000\u0001garbage\u00ff",
        "{\"LastScene\": \"four\"}",
        "{\"LastScene\": 99999999999}",
        "[1, 2, 3]",
        // Well formed but far larger than any store we write.
        "{\"LastScene\": 4" + new string(' ', KeyValueStore.MaxFileBytes) + "}",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsReportedKeptAsideAndReplacedByDefaults(string content)
    {
        File.WriteAllText(StorePath, content);
        using var host = new WorldHost(new HostOptions { DataDirectory = folder });

        Assert.False(host.Run(() => Prefs.HasKey("LastScene")));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged", StringComparison.Ordinal));
        // The damaged text must be kept whole under the new name, so that nothing of the player's
        // file is lost.
        Assert.Equal(content, File.ReadAllText(StorePath + ".damaged"));

        host.Run(() => Prefs.SetInt("LastScene", 1));
        // Opened while the first host is still running, so the new value must already be on disk,
        // in a file that is well formed again.
        using var restarted = new WorldHost(new HostOptions { DataDirectory = folder });
        Assert.Equal(1, restarted.Run(() => Prefs.GetInt("LastScene")));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void SomethingOtherThanAFileInPlaceOfTheSaveIsReportedAndLeftAlone(string kind)
    {
        if (kind == "folder")
        {
            // Creates the save path itself as a folder, with a child in it that shows later
            // whether the folder was emptied or replaced.
            Directory.CreateDirectory(Path.Combine(StorePath, "keep"));
        }
        else
        {
            UnreadableFiles.CreatePipe(StorePath);
        }
        // Opening a pipe to read blocks until a writer comes, so the time limit turns a hang into
        // a failed test.
        using var host = UnreadableFiles.WithinSeconds(10, () => new WorldHost(new HostOptions { DataDirectory = folder }));

        var warning = Assert.Single(host.Log.Lines, static l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Progress will not be saved this run:", warning.Text, StringComparison.Ordinal);
        Assert.Contains(kind == "folder" ? "it is a folder" : "named pipe", warning.Text, StringComparison.Ordinal);
        host.Run(() => Prefs.SetInt("LastScene", 2));
        // The value is held in memory for this run, although nothing can be written.
        Assert.Equal(2, host.Run(() => Prefs.GetInt("LastScene")));
        Assert.DoesNotContain(host.Log.Lines, static l => l.Level == LogLevel.Error);
        // For a folder the child must still be there; for a pipe both sides are false.
        Assert.Equal(kind == "folder", Directory.Exists(Path.Combine(StorePath, "keep")));
        Assert.False(File.Exists(StorePath + ".damaged"));
    }

    /// <summary>Temporary files of runs stopped mid-save (this process's name among them, a pipe there): cleared at the start, and no hindrance to a save.</summary>
    [Fact]
    public void LeftoverTemporaryFilesAreClearedAndAPipeAmongThemDoesNotStopASave()
    {
        // Uses this process's id, so a save that builds its temporary name from the id would meet
        // the pipe and could block on it.
        UnreadableFiles.CreatePipe($"{StorePath}.{Environment.ProcessId}.tmp");
        File.WriteAllText($"{StorePath}.4242.tmp", "{ \"LastSc");
        File.WriteAllText(StorePath + ".tmp", "");
        UnreadableFiles.WithinSeconds(10, () =>
        {
            // Declared inside the timed action, so start, save and dispose all fall under the
            // limit.
            using var host = new WorldHost(new HostOptions { DataDirectory = folder });
            host.Run(() => Prefs.SetInt("LastScene", 3));
            return 0;
        });
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        using var restarted = new WorldHost(new HostOptions { DataDirectory = folder });
        Assert.Equal(3, restarted.Run(() => Prefs.GetInt("LastScene")));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedAtStartOnce()
    {
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath an ordinary file, even by root, whom file permissions
        // would not stop.
        using var host = new WorldHost(new HostOptions { DataDirectory = Path.Combine(blocker, "Bankshot") });
        host.Run(() => Prefs.SetInt("LastScene", 5));

        Assert.Contains(host.Log.Lines, static l => l.Level == LogLevel.Warning && l.Text.StartsWith("Progress will not be saved this run: the folder", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, static l => l.Level == LogLevel.Error);
        Assert.Equal(5, host.Run(() => Prefs.GetInt("LastScene")));
    }

    /// <summary>A save on a full disk: said once, the old file left whole, no temporary file left behind.</summary>
    [SkippableFact]
    public void AFullDiskIsReportedOnceAndLeavesTheOldSaveWholeAndNoTemporaryFile()
    {
        var disk = Directory.CreateDirectory(Path.Combine(folder, "disk")).FullName;
        Skip.IfNot(Command.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", disk), "a small disk cannot be mounted here (needs root)");
        try
        {
            // Written before the disk is filled, as there would be no room for it afterwards.
            File.WriteAllText(Path.Combine(disk, KeyValueStore.FileName), """{ "LastScene": 2 }""");
            Command.FillDisk(Path.Combine(disk, "filler"));
            using var host = new WorldHost(new HostOptions { DataDirectory = disk });
            host.Run(() =>
            {
                // Five changes, each of which could fail to save, must still give a single
                // message; the last value, 7, stays readable in memory.
                for (var level = 3; level < 8; level++)
                {
                    Prefs.SetInt("LastScene", level);
                }
            });

            var warning = Assert.Single(host.Log.Lines, static l => l.Level != LogLevel.Info);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith("Progress will not be saved this run: ", warning.Text, StringComparison.Ordinal);
            Assert.Contains("No space left on device", warning.Text, StringComparison.Ordinal);
            Assert.Equal(7, host.Run(() => Prefs.GetInt("LastScene")));
            // The old text must be unchanged to the letter: a save that wrote straight over the
            // file could have cut it short.
            Assert.Equal("""{ "LastScene": 2 }""", File.ReadAllText(Path.Combine(disk, KeyValueStore.FileName)));
            Assert.DoesNotContain(Directory.GetFiles(disk), static f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally
        {
            // The host is scoped to the try block and so is disposed before this runs. Unmounting
            // lets Dispose delete the folder.
            Command.Run("umount", disk);
        }
    }

    /// <summary>A damaged save that cannot be moved (an immutable file): left as it is, and no copy of it made at any start.</summary>
    [SkippableFact]
    public void ADamagedSaveThatCannotBeMovedAsideLeavesNoCopyBehindStartAfterStart()
    {
        File.WriteAllText(StorePath, "{ \"LastScene\": 4, \"Ad");
        // An immutable file can be neither renamed nor rewritten, even by root, yet it can still
        // be read, so the damage is found at every start.
        Skip.IfNot(Command.Run("chattr", "+i", StorePath), "files cannot be made immutable here (needs root and a file system that has the flag)");
        try
        {
            for (var start = 0; start < 3; start++)
            {
                using var host = new WorldHost(new HostOptions { DataDirectory = folder });
                var warning = Assert.Single(host.Log.Lines, static l => l.Level == LogLevel.Warning);
                Assert.Contains("is damaged (", warning.Text, StringComparison.Ordinal);
                Assert.Contains("cannot be kept aside", warning.Text, StringComparison.Ordinal);
            }
            // The trailing wildcard also catches copies with something added after ".damaged".
            Assert.Empty(Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged*"));
        }
        finally
        {
            // Without clearing the flag, Dispose could not delete the folder.
            Command.Run("chattr", "-i", StorePath);
        }
    }

    [Fact]
    public void TheFolderOfTheSaveCanBeFlushedWhereTheSystemAllows()
    {
        // Expects true on Linux and macOS and false elsewhere; a missing folder gives false
        // instead of an exception.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FileSystemChecks.FlushFolder(folder));
        Assert.False(FileSystemChecks.FlushFolder(Path.Combine(folder, "missing")));
    }
}

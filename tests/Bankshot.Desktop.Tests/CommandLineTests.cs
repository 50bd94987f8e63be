/*
 * Starts the real program through ProgramRun and judges it from outside, by its exit code, its two
 * output streams and the files it reads or leaves. xunit makes a new instance of the class for
 * each test case and disposes it afterwards, so each case has a fresh temporary folder, which
 * serves as the data folder and holds the files a test prepares. The tests hold the program to
 * three exit codes: 0 for a run that ends in order, 1 when validate finds faults in edited
 * content, and 2 when a start is refused. Scenes come either from the shipped content beside the
 * program or from the fixture content, which has the Showcase level.
 */
using Bankshot.Platform.Content;
using Bankshot.Solving;
using Bankshot.Tests;
namespace Bankshot.Desktop.Tests;

/// <summary>The program without a window: headless runs, a missing display and refused options.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// The system adds a random ending to the prefix, so test runs side by side do not share a
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-cli-").FullName;

    /// <summary>
    /// Recursive, because the runs leave logs here and the tests leave files and folders of their
    /// own.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>No display at all, an X display no server answers on (a stale one over ssh) and a Wayland socket that is not there.</summary>
    public static TheoryData<string, string?, string?> Displays() => new()
    {
        { "no display found", null, null },
        { "cannot be opened: no X server answers there", $":{Enumerable.Range(300, 100).First(static n => !File.Exists($"/tmp/.X11-unix/X{n}"))}", null },
        { "cannot be reached", null, "bankshot-no-compositor" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutAWorkingDisplayAWindowedRunSaysSoInOneLineAndExitsWithTwo(string reason, string? x11, string? wayland)
    {
        // A Wayland socket name is looked up in XDG_RUNTIME_DIR. Pointing that at the fresh folder
        // makes sure the named socket is missing, whatever the desktop running the tests offers.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = folder };
        var run = ProgramRun.Start(environment, "--frames", "5", "--data-dir", folder);
        Assert.Equal(2, run.ExitCode);
        // Single fails on no line as well as on a second one, so a stack trace after the message
        // would be caught.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Bankshot cannot open its window: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// No scene is named, so the run must open the first of the build list, which the log shows to
    /// be Menu.
    /// </summary>
    [Fact]
    public void AHeadlessRunStepsTheFirstSceneAndLogsIntoTheDataFolder()
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--frames", "30", "--data-dir", folder);
        // The program's own error text is the failure message here, which Assert.Equal on the exit
        // code would not show.
        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllLines(Path.Combine(folder, "bankshot.log"));
        // Version, start time and offset are matched by shape only, and the pattern stops before
        // the folder, whose name differs in each run.
        Assert.Matches(@"^==== Bankshot \d+\.\d+\.\d+\S* started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d, options: --headless --frames 30 --data-dir ", log[0]);
        Assert.Matches(@"^\+\d+\.\d{3}s \[INFO\] Scene 'Menu' loaded\.$", log[1]);
    }

    /// <summary>A full disk under standard error (every log line is echoed there) or under standard output (the digest): the run ends in order and the log file keeps every line.</summary>
    [Theory]
    [InlineData("2>/dev/full")]
    [InlineData(">/dev/full")]
    [InlineData(">/dev/full 2>/dev/full")]
    public void AFullOutputStreamNeitherStopsTheGameNorTheLog(string redirection)
    {
        // Each write to /dev/full fails as if the disk had no space left. The log file lies in the
        // data folder, so it is not touched by that.
        var run = ProgramRun.StartRedirected(ProgramRun.NoDisplay, redirection, "--headless", "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--frames", "30", "--digest", "--data-dir", folder);
        // Standard error may be the stream that was redirected, so the message gives the exit code
        // instead of the error text.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}");
        // First throws when no line mentions a scene, so a log that stopped before the scene was
        // loaded fails here as well.
        Assert.EndsWith("[INFO] Scene 'Showcase' loaded.", File.ReadLines(Path.Combine(folder, "bankshot.log")).First(static l => l.Contains("Scene ", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    /// <summary>Escape sequences in a saved file's key and in a replay's level name: shown escaped, so they neither retitle nor clear the terminal.</summary>
    [Fact]
    public void ControlCharactersFromFilesReachTheTerminalEscaped()
    {
        // As JSON writes them; the program reads the characters themselves.
        const string Sequence = @"\u001b]0;owned\u0007\u001b[2J";
        // The hex digits are in upper case here and in lower case in the file. Finding this form
        // shows that the program read the characters and escaped them itself, rather than echoing
        // the file's text.
        const string Shown = @"\u001B]0;owned\u0007\u001B[2J";
        // With two dollar signs a single brace is plain JSON and only the doubled ones insert a
        // value. The value "x" is no integer, which makes the program complain and name the key.
        File.WriteAllText(Path.Combine(folder, "store.json"), $$"""{ "{{Sequence}}": "x" }""");
        var replay = Path.Combine(folder, "replay.json");
        // The remaining fields are filled in, so that the level's name is what the program
        // refuses.
        File.WriteAllText(replay, $$"""{ "level": "{{Sequence}}", "width": 1280, "height": 720, "events": [], "expected": { "frames": 10, "outcome": "x", "digest": "y" } }""");

        var saved = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--frames", "5", "--data-dir", folder);
        var replayed = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--replay", replay, "--data-dir", folder);

        Assert.Contains($"is damaged ('{Shown}' is not a 32-bit integer)", saved.Errors, StringComparison.Ordinal);
        Assert.Contains($"there is no scene '{Shown}'", replayed.Errors, StringComparison.Ordinal);
        // Line ends are the only control characters let through; a tab would fail as well.
        Assert.All([saved.Errors, replayed.Errors], static errors => Assert.DoesNotContain(errors, static c => char.IsControl(c) && c is not '\n' and not '\r'));
    }

    /// <summary>
    /// Each call of Digest starts a new process, so equal digests cannot come from state kept in
    /// memory between the runs.
    /// </summary>
    [Fact]
    public void TheDigestOfEveryBodysPoseIsTheSameInTwoProcessesAndMovesWithTheFrames()
    {
        string Digest(int frames)
        {
            var run = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--frames", $"{frames}", "--digest", "--data-dir", folder);
            Assert.True(run.ExitCode == 0, run.Errors);
            // The showcase is a level: its outcome follows on a line of its own.
            return run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        }

        // At the standard 60 frames per second this is four seconds of simulation.
        var first = Digest(240);
        Assert.Matches("^pose digest after frame 240: [0-9a-f]{16}$", first);
        Assert.Equal(first, Digest(240));
        // Compares only the last 16 characters, the digest itself. The whole lines would differ in
        // any case, since they name frame 240 and frame 60.
        Assert.NotEqual(first[^16..], Digest(60)[^16..]);
    }

    /// <summary>
    /// The number of frames stays at 120 while the rate changes: two seconds of simulation at 60
    /// frames per second, four at 30. The poses should therefore differ, although the digest line
    /// names the same frame.
    /// </summary>
    [Fact]
    public void TheFrameRateSetsHowLongAHeadlessFrameLasts()
    {
        // Called without arguments it leaves --fps out, which lets the first comparison below pin
        // the default to 60.
        string Digest(params string[] fps)
        {
            var run = ProgramRun.Start(ProgramRun.NoDisplay, ["--headless", "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--frames", "120", "--digest", "--data-dir", folder, .. fps]);
            Assert.True(run.ExitCode == 0, run.Errors);
            return run.Output;
        }

        var standard = Digest();
        Assert.Equal(standard, Digest("--fps", "60"));
        Assert.NotEqual(standard, Digest("--fps", "30"));
    }

    /// <summary>The session ending (TERM), Ctrl+C (INT) and the terminal closing (HUP).</summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AQuitAskedForFromOutsideEndsAnEndlessRunInOrder(string signal)
    {
        // No --frames is given, so the run has no end of its own. The signal is tied to the line
        // that reports the loaded scene, so that it does not hit a program still starting.
        var run = ProgramRun.StartAndSignal(ProgramRun.NoDisplay, signal, "Scene 'Showcase' loaded.", "--headless", "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--digest", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        // The digest is printed at the end of a run, so finding it shows that the signal led to an
        // orderly finish and not to a kill.
        Assert.StartsWith("pose digest after frame ", run.Output, StringComparison.Ordinal);
    }

    /// <summary>The scenes of the shipped build list, read from the content folder beside the program.</summary>
    public static TheoryData<string> ShippedScenes() => [.. ShippedBuildList];

    /// <summary>
    /// Read from the build list at each use, so a scene added to the shipped content is tested
    /// without a change here.
    /// </summary>
    private static IReadOnlyList<string> ShippedBuildList => GameContent.CreateSource(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, "content")).BuildList;

    /// <summary>
    /// The exit code alone is not enough: an error may be logged while the run goes on to its end.
    /// Log lines are echoed to standard error, so that is where both the absence of errors and the
    /// loaded scene are checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void EveryShippedSceneRunsHeadlessWithoutAnError(string scene)
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--scene", scene, "--frames", "120", "--data-dir", folder);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("[ERROR]", run.Errors, StringComparison.Ordinal);
        Assert.Contains($"Scene '{scene}' loaded.", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>The levels command lists the build list's levels (after the loading screen) in build order, the order they are played in; a folder that is no content is refused.</summary>
    [Fact]
    public void LevelsListsTheLevelSequenceOneALineAndRefusesAFolderWithoutContent()
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "levels");
        Assert.True(run.ExitCode == 0, run.Errors);
        // Equal compares the order too, so a level listed in the wrong place fails as surely as a
        // missing one.
        Assert.Equal(ShippedBuildList.Where(scene => BuildListFile.IsLevel(ShippedBuildList, scene)), run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // The fresh folder has no build.json, which is the fault the message must name.
        var refused = ProgramRun.Start(ProgramRun.NoDisplay, "levels", "--content", folder);
        Assert.Equal(2, refused.ExitCode);
        // The complaint goes to standard error only, so a script that reads the list gets no false
        // level names.
        Assert.Empty(refused.Output);
        Assert.StartsWith("levels: the content's build list is faulty:\nbuild.json: file not found", refused.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Validate prints its faults to standard output, so that is the text shown when the exit code
    /// is wrong.
    /// </summary>
    [Fact]
    public void ValidateReportsTheShippedContentClean()
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "validate");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.EndsWith("content: no faults", run.Output.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>The fixture content holds the shipped templates it places in a form they still take; its one fault is the fault fixture's own.</summary>
    [Fact]
    public void ValidateFindsOnlyTheFaultFixturesOwnFaultInTheFixtureContent()
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "validate", "--content", ProgramRun.FixtureContent);
        // The whole output is compared, so a second fault anywhere in the fixture content would
        // fail twice, by its own line and by the count.
        Assert.Equal(
            [
                "scenes/FaultFixture.json: objects[2]: template: unknown template 'A_template_name_of_the_greatest_length_allowed_no_folder_holds_0'",
                "content: 1 fault",
            ],
            run.Output.TrimEnd().Split('\n'));
    }

    /// <summary>A shot budget the HUD cannot show or that allows no shot, and a level without an enemy, are faults of the folder given.</summary>
    [Fact]
    public void ValidateChecksTheFolderItIsGivenAndRefusesABudgetOrEnemiesALevelCannotPlay()
    {
        var content = Path.Combine(folder, "content");
        // Works on a copy, because the edits below would otherwise change the content that the
        // other tests run on.
        TestFolders.CopyTree(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramPath)!, "content"), content);
        void Edit(string scene, string from, string to)
        {
            var file = Path.Combine(content, "scenes", $"{scene}.json");
            var text = File.ReadAllText(file);
            // Replace leaves the text as it is when nothing matches. This check makes a reworded
            // level file fail here, and not later as a fault that was not reported.
            Assert.Contains(from, text, StringComparison.Ordinal);
            File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
        }
        // One budget above the range of 1 to 20 and one below it, in two levels, so that each
        // fault is tied to its own file.
        Edit("FirstShot", "\"MaxShotsCount\": 2,", "\"MaxShotsCount\": 2147483647,");
        Edit("BankShot", "\"MaxShotsCount\": 2,", "\"MaxShotsCount\": 0,");
        Edit("BankShot", "\"Enemies\": [\"Enemy\"],", "\"Enemies\": [],");

        var run = ProgramRun.Start(ProgramRun.NoDisplay, "validate", "--content", content);

        // Faults found give 1, which sets them apart from the 2 of a command that was refused.
        Assert.Equal(1, run.ExitCode);
        const string Budget = "GameLevelManager.MaxShotsCount: {0} is out of range (1 to 20): a level allows at least one shot, and no more than the HUD's row of ammo icons shows";
        // The order counts: FirstShot comes before BankShot, and within BankShot the budget comes
        // before the enemies.
        Assert.Equal(
            [
                $"scenes/FirstShot.json: Level: {string.Format(System.Globalization.CultureInfo.InvariantCulture, Budget, 2147483647)}",
                $"scenes/BankShot.json: Level: {string.Format(System.Globalization.CultureInfo.InvariantCulture, Budget, 0)}",
                "scenes/BankShot.json: Level: GameLevelManager.Enemies: is empty: name at least one enemy: a level without one is won before the first shot",
                "content: 3 faults",
            ],
            run.Output.TrimEnd().Split('\n'));
    }

    /// <summary>Each bad value, unknown option and refused combination, with what its one line must say.</summary>
    public static TheoryData<string[], string> BadOptions() => new()
    {
        { ["--size", "12x"], "--size takes WxH" },
        { ["--size", "20x20"], "--size takes WxH" },
        { ["--frames", "0"], "--frames takes a whole number from 1 to 2147483647 (got '0')" },
        { ["--frames", "abc"], "--frames takes a whole number from 1 to 2147483647 (got 'abc')" },
        { ["--frames", "99999999999"], "--frames takes a whole number from 1 to 2147483647 (got '99999999999')" },
        { ["--frames", "-1"], "--frames takes a whole number from 1 to 2147483647" },
        { ["--data-dir", ""], "--data-dir needs a value; it was given an empty one." },
        { ["--scene", " "], "--scene needs a value" },
        { ["--scene", "Nowhere"], "there is no scene 'Nowhere'" },
        { ["--screenshot", "shot.png"], "--screenshot needs a window" },
        { ["--digest", "--size", "640x480"], "--digest needs --headless" },
        { ["--ads", "maybe"], "--ads takes on, off or fail (got 'maybe')" },
        { ["--fps", "9"], "--fps takes a whole number from 10 to 1000 (got '9')" },
        { ["--fps", "1001"], "--fps takes a whole number from 10 to 1000 (got '1001')" },
        { ["--fps", "29.97"], "--fps takes a whole number from 10 to 1000 (got '29.97')" },
        { ["--fps", "30", "--uncapped"], "--fps sets the window's frame rate and --uncapped lifts it" },
        { ["--watch"], "--watch is for authoring content in the window" },
        { ["--replay", "level.json", "--scene", "Menu"], "--replay plays the level it was recorded in" },
        { ["--content", "/"], "is not a content folder (it has no build.json)" },
        { ["--framez"], "Unrecognized command or argument '--framez'" },
    };

    /// <summary>
    /// Options that a row leaves out are filled in, so that its bad option is the only thing to
    /// refuse. The row ["--frames", "0"] runs as --headless --data-dir, the folder, then --frames
    /// 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadOptions))]
    public void BadOptionsAreRefusedInOneLineWithExitCodeTwo(string[] options, string reason)
    {
        // The --digest and --uncapped rows go without --headless: the first must be refused for
        // lacking it, and the second is about the window's frame rate.
        var headless = options.Contains("--digest") || options.Contains("--uncapped") ? [] : new[] { "--headless" };
        var frames = options.Contains("--frames") ? [] : new[] { "--frames", "2" };
        var dataDir = options.Contains("--data-dir") ? [] : new[] { "--data-dir", folder };
        var run = ProgramRun.Start(ProgramRun.NoDisplay, [.. headless, .. frames, .. dataDir, .. options]);
        Assert.Equal(2, run.ExitCode);
        // Entries are trimmed before empty ones are removed, so a line of blanks does not count as
        // a second line.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Bankshot: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Empty(run.Output);
    }

    /// <summary>
    /// The two spaces on each side pin the option as a column entry of its own: "--fps &lt;N&gt;"
    /// followed directly by more text would not match.
    /// </summary>
    [Fact]
    public void TheHelpShowsEachOptionsValueAsItIsTyped()
    {
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "--help");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.All(
            ["--ads <on|off|fail>", "--size <WxH>", "--fps <N>", "--frames <N>", "--screenshot <PATH>", "--data-dir <DIR>", "--scene <NAME>", "--replay <FILE>", "--content <DIR>"],
            option => Assert.Contains($"  {option}  ", run.Output, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row fails for a different reason, and the path's ending is judged before its kind:
    /// "folder" is an existing folder, yet the complaint is about .png.
    /// </summary>
    [Theory]
    [InlineData("file/shot.png", "its folder cannot be made")]
    [InlineData("folder", "must end in .png")]
    [InlineData("folder.png", "it is a folder, not a file")]
    [InlineData("shot.jpg", "must end in .png")]
    // The folder exists, but no file can be made in it, not even by root.
    [InlineData("/proc/self/bankshot-shot.png", "the file cannot be written there (Could not find file '/proc/self/bankshot-shot.png')")]
    public void AScreenshotPathThatCannotWorkIsRefusedBeforeTheRun(string path, string reason)
    {
        // A plain file named "file" cannot be the parent of shot.png, which gives the first row
        // its reason. Path.Combine returns a rooted second path unchanged, so the /proc row is not
        // put under the test's folder.
        File.WriteAllText(Path.Combine(folder, "file"), "");
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        Directory.CreateDirectory(Path.Combine(folder, "folder.png"));
        // A display is not needed: the path is checked first.
        var run = ProgramRun.Start(ProgramRun.NoDisplay, "--frames", "2", "--screenshot", Path.Combine(folder, path), "--data-dir", folder);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Bankshot: --screenshot cannot save to ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>A folder or a file the user may not write is refused before the run, and the try leaves nothing behind.</summary>
    [SkippableTheory]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    [InlineData("closed/shot.png", "the file cannot be written there (Access to the path")]
    [InlineData("closed/new/shot.png", "its folder cannot be made (Access to the path")]
    [InlineData("kept.png", "the file cannot be written there (Access to the path")]
    public void AScreenshotPathTheUserCannotWriteIsRefusedBeforeTheRun(string path, string reason)
    {
        // A folder of its own, so that what the program writes to the data folder does not show up
        // in the comparison of entries below.
        var place = Path.Combine(folder, "place");
        Directory.CreateDirectory(Path.Combine(place, "closed"));
        File.WriteAllText(Path.Combine(place, "kept.png"), "kept");
        // The groups of bits are owner, group and others: read, write and enter for the owner,
        // read and enter for the rest. A temporary folder starts out open to its owner only, so
        // another user could not reach the paths inside it.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(place, (UnixFileMode)0b111_101_101);
        // No write bit for anyone, so neither a file nor a folder can be made inside. The folder
        // stays empty and can still be removed in Dispose, because removal needs write access to
        // its parent.
        File.SetUnixFileMode(Path.Combine(place, "closed"), (UnixFileMode)0b101_101_101);
        File.SetUnixFileMode(Path.Combine(place, "kept.png"), (UnixFileMode)0b100_100_100);
        var before = Directory.GetFileSystemEntries(place, "*", SearchOption.AllDirectories);

        // Root is not held back by permission bits, so the program has to run as an ordinary user.
        // Where that cannot be arranged the run is null, and the test is reported as skipped
        // instead of passed.
        var run = ProgramRun.StartUnprivileged(ProgramRun.NoDisplay, out var skipReason, "--frames", "2", "--screenshot", Path.Combine(place, path), "--data-dir", folder);
        Skip.If(run is null, skipReason);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Bankshot: --screenshot cannot save to '{Path.Combine(place, path)}': {reason}", line, StringComparison.Ordinal);
        // Finds a file or folder that the try made and did not remove, such as "closed/new".
        Assert.Equal(before, Directory.GetFileSystemEntries(place, "*", SearchOption.AllDirectories));
        // The listing shows names only. Reading the text proves that the try did not empty or
        // overwrite the existing file.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(place, "kept.png")));
    }
}

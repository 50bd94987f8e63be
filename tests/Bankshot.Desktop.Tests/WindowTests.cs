using System.Globalization;
using System.Text.RegularExpressions;
using Bankshot.Tests;
using Raylib_cs;

namespace Bankshot.Desktop.Tests;

/// <summary>The program in a real window: on the session's display, or on an Xvfb the tests start themselves.</summary>
public sealed class WindowTests(DisplayServer display, SolvedFixture solved) : IClassFixture<DisplayServer>, IClassFixture<SolvedFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bankshot-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private ProgramRun.Result RunInWindow(string alsaConfig, params string[] arguments) => RunInWindowUntil(alsaConfig, null, arguments);

    /// <summary>Runs in a window; when <paramref name="stopWhen"/> is given, the program is asked to quit once it writes a line containing it.</summary>
    private ProgramRun.Result RunInWindowUntil(string alsaConfig, string? stopWhen, params string[] arguments) =>
        RunInWindowWithCues(alsaConfig, stopWhen is null ? [] : [new ProgramRun.Cue(stopWhen, static id => ProgramRun.Signal(id, "TERM"))], arguments);

    /// <summary>Runs in a window, acting on each cue in turn once the program writes a line containing its text.</summary>
    private ProgramRun.Result RunInWindowWithCues(string alsaConfig, IReadOnlyList<ProgramRun.Cue> cues, params string[] arguments) =>
        ProgramRun.StartWithCues(WindowEnvironment(alsaConfig), cues, [.. arguments, "--data-dir", folder]);

    /// <summary>The tests' display, and the sound device the ALSA configuration gives, whatever the machine has.</summary>
    private Dictionary<string, string?> WindowEnvironment(string alsaConfig)
    {
        display.Require();
        var config = Path.Combine(folder, "alsa.conf");
        File.WriteAllText(config, alsaConfig);
        return new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["WAYLAND_DISPLAY"] = null,
            // A null sound device (or none at all) whatever the machine has, so sound code runs the same everywhere.
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:/nonexistent",
        };
    }

    /// <summary>Runs in a window and, once a line contains <paramref name="readyWhen"/>, drives it with xdotool; asked to quit at the next line containing <paramref name="stopWhen"/>.</summary>
    private ProgramRun.Result DriveWindow(string readyWhen, Action<Xdotool, string> drive, string stopWhen, params string[] arguments)
    {
        var xdotool = RequireXdotool();
        return RunInWindowWithCues(NullSoundDevice, [new(readyWhen, id => drive(xdotool, xdotool.WindowOf(id))), new(stopWhen, static id => ProgramRun.Signal(id, "TERM"))], arguments);
    }

    /// <summary>xdotool on the tests' display; missing, it skips the test, or fails it under CI as a missing display does.</summary>
    private Xdotool RequireXdotool()
    {
        display.Require();
        if (!Xdotool.IsInstalled && string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("The window tests cannot run under CI: xdotool is not installed.");
        }
        Skip.IfNot(Xdotool.IsInstalled, "xdotool is not installed");
        return new Xdotool(display.Display!);
    }

    private const string NullSoundDevice = "pcm.!default { type null }\n";

    private static bool Red(Color c) => c.R > 2 * c.G && c.R > 2 * c.B;

    private static bool Blue(Color c) => c.B > 2 * c.R && c.B > 2 * c.G;

    private static bool Green(Color c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static bool Sky(Color c) => c.B > 200 && c.B > c.R && c.R > 120;

    private static bool Cyan(Color c) => c.R < 60 && c.G > 200 && c.B > 200;

    private static bool Magenta(Color c) => c.R > 245 && c.G < 10 && c.B > 245;

    private static bool Yellow(Color c) => c.R > 200 && c.G > 200 && c.B < 80;

    private static bool White(Color c) => c.R > 220 && c.G > 220 && c.B > 220;

    [SkippableFact]
    public void AReplayInTheWindowEndsInTheStateItReachesHeadless()
    {
        using var replay = System.Text.Json.JsonDocument.Parse(File.ReadAllText(solved.WinReplay));
        var frames = replay.RootElement.GetProperty("expected").GetProperty("frames").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A window of another size: the replay keeps the screen it was recorded on.
        var window = RunInWindow(NullSoundDevice, "--replay", solved.WinReplay, "--content", solved.Content, "--digest", "--frames", frames, "--size", "800x600");
        var headless = ProgramRun.Start(ProgramRun.NoDisplay, "--headless", "--replay", solved.WinReplay, "--content", solved.Content, "--digest", "--data-dir", folder);
        Assert.True(window.ExitCode == 0, window.Output + window.Errors);
        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
        Assert.Contains(": as recorded", window.Output, StringComparison.Ordinal);
        Assert.Equal(headless.Output, window.Output);
    }

    [SkippableFact]
    public void TheFrameRateAskedForCapsTheWindow()
    {
        // The light colour fixture draws far faster than 12 frames a second even on a software renderer.
        var run = RunInWindow(NullSoundDevice, "--content", ProgramRun.FixtureContent, "--scene", "ColourFixture", "--frames", "24", "--fps", "12", "--stats");
        Assert.True(run.ExitCode == 0, run.Errors);
        var median = Regex.Match(run.Errors, @"median frame ([\d.]+) ms");
        Assert.True(median.Success, run.Errors);
        Assert.InRange(double.Parse(median.Groups[1].Value, CultureInfo.InvariantCulture), 75.0, 1000.0);
    }

    [SkippableTheory]
    [InlineData(1280, 720, 0.15f, 0.3f, 0.5f, 0.67f, 0.7f, 0.28f, 0.305f)]
    [InlineData(720, 1280, 0.045f, 0.44f, 0.5f, 0.552f, 0.564f, 0.431f, 0.437f)]
    public void WindowScreenshotShowsTheFixtureColoursWhereTheSceneHasThem(int width, int height, float panelBottom, float boxTop, float boxBottom, float tileTop, float tileBottom, float markerTop, float markerBottom)
    {
        var shot = Path.Combine(folder, "shot.png");
        var run = RunInWindow(NullSoundDevice, "--content", ProgramRun.FixtureContent, "--scene", "ColourFixture", "--frames", "60", "--size", $"{width}x{height}", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        var picture = new Screenshot(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours > 5, "the picture looks blank");
        Assert.Equal(1f, picture.Share(0.03f, 0.035f, 0.15f, panelBottom, Magenta));
        Assert.True(picture.Share(0.28f, boxTop, 0.38f, boxBottom, Red) > 0.95f, "the red box is not on the left");
        Assert.True(picture.Share(0.62f, boxTop, 0.72f, boxBottom, Blue) > 0.95f, "the blue box is not on the right");
        Assert.True(picture.Share(0.35f, tileTop, 0.42f, tileBottom, Yellow) > 0.95f, "the mirrored tile is not drawn face up");
        Assert.True(picture.Share(0.6f, tileTop, 0.66f, tileBottom, White) > 0.95f, "the flattened box is not drawn lit from above");
        Assert.True(picture.Share(0.05f, 0.92f, 0.95f, 1f, Green) > 0.95f, "the floor is not under the boxes");
        Assert.True(picture.Share(0.4f, 0.01f, 0.6f, boxTop / 2f, Sky) > 0.95f, "the sky is not above them");
        Assert.True(picture.Share(0.403f, markerTop, 0.417f, markerBottom, Cyan) > 0.9f, "the marker drawn on top is hidden behind the red box");
    }

    [SkippableFact]
    public void WindowShowcasePlaysItsSoundsAndShadowsFallOnTheFloor()
    {
        var shot = Path.Combine(folder, "showcase.png");
        var run = RunInWindow(NullSoundDevice, "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--frames", "200", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.DoesNotContain("sound", run.Errors, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("[ERROR]", run.Errors, StringComparison.Ordinal);
        var picture = new Screenshot(shot);
        // Shadows: the floor holds both its lit green and a clearly darker shaded green.
        static bool LitFloor(Color c) => c.G > 190 && c.G > c.R + 20;
        static bool ShadedFloor(Color c) => c.G is > 70 and < 150 && c.G > c.R + 15 && c.G > c.B + 15;
        Assert.True(picture.Share(0f, 0.3f, 1f, 1f, LitFloor) > 0.5f);
        Assert.True(picture.Share(0f, 0.3f, 1f, 1f, ShadedFloor) > 0.002f, "no shadow on the floor");
    }

    /// <summary>Garbage made every frame stutters the window with collections: the heaviest level and the frame-rate fixture, HUD and all, make none once running.</summary>
    [SkippableTheory]
    [InlineData("BazookaYard", false)]
    [InlineData("Benchmark", true)]
    public void WindowFramesAllocateNothingOnceRunning(string scene, bool fixture)
    {
        string[] content = fixture ? ["--content", ProgramRun.FixtureContent] : [];
        var run = RunInWindow(NullSoundDevice, [.. content, "--scene", scene, "--frames", "240", "--uncapped", "--stats"]);
        Assert.True(run.ExitCode == 0, run.Errors);
        // The median frame: now and then Jitter2 or a particle effect grows a pool or a buffer once.
        var stats = Regex.Match(run.Errors, @"allocated (\d+) B per frame");
        Assert.True(stats.Success, run.Errors);
        Assert.Equal(0, int.Parse(stats.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    [SkippableFact]
    public void WindowWithoutASoundDeviceRunsSilentlyAfterOneLogLine()
    {
        var run = RunInWindow("", "--content", ProgramRun.FixtureContent, "--scene", "Showcase", "--frames", "90");
        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Errors.Split('\n').Where(l => l.StartsWith("[WARNING] No sound device", StringComparison.Ordinal));
        Assert.Single(lines);
        // Only the game's log reaches the terminal: its lines open with their level, a long one goes on indented.
        Assert.Equal("", run.Output);
        Assert.All(run.Errors.Split('\n'), l => Assert.True(l.Length == 0 || l[0] == '[' || char.IsWhiteSpace(l[0]), l));
    }

    [SkippableFact]
    public void WindowClosedBeforeAnyFrameLimitStillSavesTheLastFrame()
    {
        var shot = Path.Combine(folder, "closed.png");
        // The scene is reported loaded in the window's first frame: from then on a quit may come at any frame.
        var run = RunInWindowUntil(NullSoundDevice, "Scene 'ColourFixture' loaded.", "--content", ProgramRun.FixtureContent, "--scene", "ColourFixture", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        var picture = new Screenshot(shot);
        Assert.True(picture.Share(0.28f, 0.3f, 0.38f, 0.5f, Red) > 0.95f, "the red box is not in the picture");
    }

    [SkippableTheory]
    [InlineData(360, 900)]
    [InlineData(1280, 720)]
    public void WindowFaultOverlayWrapsToTheWidthAndKeepsTheWayBackOnScreen(int width, int height)
    {
        var shot = Path.Combine(folder, "faults.png");
        var run = RunInWindow(NullSoundDevice, "--content", ProgramRun.FixtureContent, "--scene", "FaultFixture", "--frames", "30", "--size", $"{width}x{height}", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("unknown template 'A_template_name_of_the_greatest_length_allowed_no_folder_holds_0'", run.Errors, StringComparison.Ordinal);
        var picture = new Screenshot(shot);
        static bool Title(Color c) => c.R > 220 && c.G is > 110 and < 170 && c.B is > 90 and < 150;
        static bool Prompt(Color c) => c.B > 220 && c.G is > 170 and < 230 && c.R is > 110 and < 170;
        static bool AnyText(Color c) => Title(c) || Prompt(c) || White(c);
        Assert.True(picture.Share(0f, 0f, 1f, 1f, Title) > 0f, "the title is not shown");
        Assert.True(picture.Share(0f, 0f, 1f, 1f, Prompt) > 0f, "the way back to the menu is not shown");
        Assert.Equal(0f, picture.Share(0.985f, 0f, 1f, 1f, AnyText));
    }

    /// <summary>A click whose press and release reach the window between two frames still presses the menu's Play button, every time.</summary>
    [SkippableFact]
    public void WindowClickShorterThanAFrameOnPlayRegistersEveryTime()
    {
        const string Loading = "Scene 'Loading' loaded.";
        var registered = 0;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            // Play sits at the middle of the width and 30 % up from the bottom of a 1280 × 720 menu.
            var run = DriveWindow("Scene 'Menu' loaded.", static (xdotool, window) =>
            {
                xdotool.Run("mousemove", "--window", window, "640", "504");
                Thread.Sleep(300);
                xdotool.Run("click", "1");
            }, Loading, "--size", "1280x720", "--frames", "300");
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.DoesNotContain("polled once a frame", run.Errors, StringComparison.Ordinal);
            registered += run.Errors.Contains(Loading, StringComparison.Ordinal) ? 1 : 0;
        }
        Assert.Equal(10, registered);
    }

    /// <summary>The window grows taller while a drag straight down is held: the release still fires straight ahead and wins the tiny range.</summary>
    [SkippableFact]
    public void WindowResizedMidDragStillFiresWhereTheDragAimed()
    {
        var run = DriveWindow("Scene 'TinyRange' loaded.", static (xdotool, window) =>
        {
            // Past the level's start delay.
            Thread.Sleep(2500);
            xdotool.Run("mousemove", "--window", window, "640", "300");
            xdotool.Run("mousedown", "1");
            for (var y = 320; y <= 460; y += 20)
            {
                xdotool.Run("mousemove", "--window", window, "640", y.ToString(CultureInfo.InvariantCulture));
                Thread.Sleep(30);
            }
            Thread.Sleep(200);
            // Taller by more than the drag: flipped with the new height, the pointer would lie above the press.
            xdotool.Run("windowsize", window, "1280", "1100");
            Thread.Sleep(300);
            xdotool.Run("mouseup", "1");
        }, "Game ", // "Game Win!" or "Game Over!"
            "--content", solved.Content, "--scene", "TinyRange", "--size", "1280x720", "--frames", "900");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("Game Win!", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Under --watch, a drag begun in the tiny range and finished after an edit broke the level, under
    /// the fault report, fires no shot; the same drag with the level left alone wins it.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, "Game Win!")]
    [InlineData(true, null)]
    public void WindowFaultOverlayKeepsThePointerFromTheLevelUnderIt(bool breakTheLevel, string? ending)
    {
        var content = Path.Combine(folder, "content");
        TestFolders.CopyTree(solved.Content, content);
        var xdotool = RequireXdotool();
        var level = Path.Combine(content, "scenes", "TinyRange.json");
        void Release(int id)
        {
            // Pulled straight down the screen: aimed straight ahead, at the enemy.
            xdotool.Run("mousemove", "--window", xdotool.WindowOf(id), "400", "460");
            Thread.Sleep(300);
            xdotool.Run("mouseup", "1");
            // The bullet's flight and the end test, then an orderly quit.
            Thread.Sleep(3000);
            ProgramRun.Signal(id, "TERM");
        }
        var cues = new List<ProgramRun.Cue>
        {
            new("Scene 'TinyRange' loaded.", id =>
            {
                // Past the start delay, so that a drag may aim.
                Thread.Sleep(1500);
                xdotool.Run("mousemove", "--window", xdotool.WindowOf(id), "400", "300");
                xdotool.Run("mousedown", "1");
                xdotool.Run("mousemove", "--window", xdotool.WindowOf(id), "400", "320");
                Thread.Sleep(300);
                if (breakTheLevel)
                {
                    File.WriteAllText(level, File.ReadAllText(level).Replace("\"MaxShotsCount\": 1,", "\"MaxShotsCount\": 0,", StringComparison.Ordinal));
                }
                else
                {
                    Release(id);
                }
            }),
        };
        if (breakTheLevel)
        {
            cues.Add(new("Cannot load scene 'TinyRange'", Release));
        }

        var run = RunInWindowWithCues(NullSoundDevice, cues, "--watch", "--content", content, "--scene", "TinyRange", "--size", "800x600");

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(breakTheLevel, run.Errors.Contains("GameLevelManager.MaxShotsCount: 0 is out of range", StringComparison.Ordinal));
        Assert.True(ending is null ? !run.Errors.Contains("Game ", StringComparison.Ordinal) : run.Errors.Contains(ending, StringComparison.Ordinal), run.Errors);
    }


    /// <summary>A driver without OpenGL 3.3 once crashed the program with nothing said; now one line says what is missing.</summary>
    [SkippableFact]
    public void WindowWithoutOpenGl33SaysWhatIsMissingInOneLineAndExitsNonZero()
    {
        var environment = WindowEnvironment(NullSoundDevice);
        environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        var run = ProgramRun.Start(environment, "--frames", "30", "--data-dir", folder);
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains("OpenGL", StringComparison.Ordinal));
        Assert.Contains("Bankshot cannot open its window: the graphics driver offers no OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.Contains("offers no OpenGL 3.3", File.ReadAllText(Path.Combine(folder, "bankshot.log")), StringComparison.Ordinal);
    }

    /// <summary>Esc pauses a level in the window and the panel's Quit ends the game; the next start opens at the size the window was left at.</summary>
    [SkippableFact]
    public void WindowPausedByEscQuitsFromThePanelAndReopensAtItsLastSize()
    {
        var run = DriveWindow("Scene 'BazookaYard' loaded.", static (xdotool, window) =>
        {
            Thread.Sleep(500);
            xdotool.Run("key", "--window", window, "Escape");
            Thread.Sleep(500);
            // Quit, the pause panel's last button, sits at the middle of the width, 159 pixels up from the bottom of a 540 × 960 window.
            xdotool.Run("mousemove", "--window", window, "270", "721");
            Thread.Sleep(300);
            xdotool.Run("click", "1");
        }, "never printed", "--scene", "BazookaYard", "--size", "540x960", "--frames", "100000");
        Assert.True(run.ExitCode == 0, run.Errors);

        var shot = Path.Combine(folder, "reopened.png");
        var again = RunInWindow(NullSoundDevice, "--frames", "20", "--screenshot", shot);
        Assert.True(again.ExitCode == 0, again.Errors);
        var picture = new Screenshot(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
    }
}

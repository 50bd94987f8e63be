using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Bankshot.Desktop.Backend;
using Bankshot.Desktop.Graphics;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Bankshot.Solving;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>One run of the game: the world with its log and store, stepped in a window or headless.</summary>
internal static class GameRun
{
    public const int ExitOk = 0;

    /// <summary>The run ended but did not do all it was asked (a screenshot could not be saved).</summary>
    public const int ExitFailed = 1;

    /// <summary>
    /// The run could not start: an option's value or a combination of options was refused (in one line
    /// starting "Bankshot: "), or the display, content, replay or menu it needs is missing or faulty.
    /// </summary>
    public const int ExitCannotStart = 2;

    public static int Execute(RunOptions options, TextWriter errors, TextWriter output)
    {
        if (Conflict(options) is { } conflict)
        {
            errors.WriteLine($"Bankshot: {conflict}");
            return ExitCannotStart;
        }
        if (!TryPrepare(options, errors, out var replay, out var screenshot))
        {
            return ExitCannotStart;
        }
        // Asked while the content loads, so that the answer costs the start next to nothing.
        var graphics = options.Headless ? null : Task.Run(GraphicsProbe.MissingReason);
        // Taken over before anything is loaded, so that a quit asked for at any point ends the run in order.
        using var quit = new QuitSignals();
        var input = options.Headless ? null : new RaylibInput();
        var contentRoot = options.ContentRoot ?? (options.Watch ? ContentWatch.DefaultRoot() : null);
        if (CreateHost(options, contentRoot, input, replay, errors) is not { } host)
        {
            return ExitCannotStart;
        }
        using (host)
        {
            var world = host.World;
            if (FirstScene(world, options, replay, errors) is not { } first)
            {
                return ExitCannotStart;
            }
            var faults = new FaultOverlay(world.Scenes);
            using var watch = options.Watch ? StartWatch(world, contentRoot!, faults, errors) : null;
            if (!StartAt(world, first, errors))
            {
                return ExitCannotStart;
            }
            // Kept only when asked for: a long run would otherwise hold every frame's times.
            var stats = options.Stats ? new FrameStats() : null;
            var hooks = new FrameHooks(replay, watch, output);
            // A replay steps at its own rate unless told otherwise; see ReplayCheck for another.
            var fps = replay?.Replay.Fps ?? options.Fps ?? FrameRate.Default;
            var done = true;
            if (options.Headless)
            {
                RunHeadless(host, options, stats, quit, hooks);
            }
            else if (graphics!.Result is { } missing)
            {
                var line = $"Bankshot cannot open its window: {missing}.";
                world.Log.Error(line);
                GraphicsProbe.ShowToPlayer(line);
                return ExitCannotStart;
            }
            else
            {
                done = RunWindow(host, options, fps, screenshot, input!, faults, stats, quit, hooks);
            }
            done &= ReportEnd(world, options, stats, replay, errors, output);
            return done ? ExitOk : ExitFailed;
        }
    }

    /// <summary>Why the options cannot go together, in one sentence; none when they can.</summary>
    private static string? Conflict(RunOptions options)
    {
        if (options.Headless && options.ScreenshotPath is not null)
        {
            return "--screenshot needs a window; it cannot be combined with --headless.";
        }
        if (options.Digest && !options.Headless && options.ReplayPath is null)
        {
            return "--digest needs --headless or --replay; a window's frame times vary from run to run, and so would the poses.";
        }
        if (options.Watch && (options.Headless || options.ReplayPath is not null))
        {
            return "--watch is for authoring content in the window; it cannot be combined with --headless or --replay.";
        }
        if (options.Fps is not null && options.Uncapped && !options.Headless)
        {
            return "--fps sets the window's frame rate and --uncapped lifts it; give one of them.";
        }
        if (options.ReplayPath is not null && options.Scene is not null)
        {
            return "--replay plays the level it was recorded in; it cannot be combined with --scene.";
        }
        return null;
    }

    /// <summary>Reads the replay and checks the screenshot's path and the display before anything is loaded; false (with the reason written) when the run cannot start.</summary>
    private static bool TryPrepare(RunOptions options, TextWriter errors, out ReplayCheck? replay, out ScreenshotFile? screenshot)
    {
        replay = null;
        screenshot = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = new ReplayCheck(ReplayFile.Load(replayPath), options.Fps);
            }
            catch (ReplayFileException e)
            {
                errors.WriteLine($"Bankshot: {e.Message}");
                return false;
            }
        }
        if (options.ScreenshotPath is { } path && (screenshot = ScreenshotFile.Prepare(path, out var problem)) is null)
        {
            errors.WriteLine($"Bankshot: --screenshot cannot save to '{path}': {problem}.");
            return false;
        }
        if (!options.Headless && DisplayCheck.MissingDisplayReason() is { } reason)
        {
            errors.WriteLine($"Bankshot cannot open its window: {reason}.");
            return false;
        }
        return true;
    }

    /// <summary>The host of the run's world, with its log, store and settings in the data folder; none (with the reason written) when the scenes cannot be read.</summary>
    private static WorldHost? CreateHost(RunOptions options, string? contentRoot, RaylibInput? input, ReplayCheck? replay, TextWriter errors)
    {
        if (SelectScenes(contentRoot, errors) is not { } scenes)
        {
            return null;
        }
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        return new WorldHost(new HostOptions
        {
            Scenes = scenes,
            DataDirectory = dataDirectory,
            NoDataFolderReason = dataDirectory is null ? DataFolder.MissingReason() : null,
            LogEcho = errors,
            LogHeader = RunHeader(),
            Input = WorldInput(input, replay),
            // The recorded pointer positions mean what they meant on the recording's screen, whatever the window.
            Screen = replay is null ? null : (replay.Replay.Width, replay.Replay.Height),
            FrameTime = FrameRate.FrameTime(replay?.Replay.Fps ?? options.Fps ?? FrameRate.Default),
            RethrowExceptions = false,
            Ads = options.Ads,
            Platform = options.Headless ? RuntimePlatform.Headless : Application.DesktopPlatform,
            DeveloperKeys = options.DeveloperKeys,
        });
    }

    /// <summary>The scene the run starts at: the replay's level, the one asked for or the first of the build list; none (with the reason written) when the build list lacks it.</summary>
    private static string? FirstScene(World world, RunOptions options, ReplayCheck? replay, TextWriter errors)
    {
        var buildList = world.Scenes.BuildList;
        var first = replay?.Replay.Level ?? options.Scene ?? (buildList.Count > 0 ? buildList[0] : null);
        if (first is null || world.Scenes.BuildIndexOf(first) < 0)
        {
            errors.WriteLine($"Bankshot: there is no scene '{first}' in the build list ({string.Join(", ", buildList)}).");
            return null;
        }
        return first;
    }

    private static ContentWatch StartWatch(World world, string contentRoot, FaultOverlay faults, TextWriter errors)
    {
        var watch = new ContentWatch(world, contentRoot, faults);
        errors.WriteLine($"Bankshot: watching {watch.Root} for changes; a saved edit reloads the scene.");
        return watch;
    }

    /// <summary>Prints what the run was asked to tell at its end: the frame times, the digest and the replay's check; false when the replay did not end as recorded.</summary>
    private static bool ReportEnd(World world, RunOptions options, FrameStats? stats, ReplayCheck? replay, TextWriter errors, TextWriter output)
    {
        if (stats is not null)
        {
            errors.WriteLine(stats.Summary());
        }
        if (options.Digest)
        {
            output.WriteLine($"pose digest after frame {world.Clock.FrameCount}: {PoseDigest.Of(world)}");
            if (LevelOutcome.Of(world) is { } outcome)
            {
                output.WriteLine($"level outcome after frame {world.Clock.FrameCount}: {outcome}");
            }
        }
        return replay is null || replay.Finish(world, errors);
    }

    /// <summary>The log file's first line of this run: the version, the local time and the options, to tell runs apart.</summary>
    private static string RunHeader()
    {
        var version = typeof(GameRun).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "(unknown version)";
        var arguments = Environment.GetCommandLineArgs().Skip(1)
            .Select(static a => a.Length == 0 || a.Any(char.IsWhiteSpace) ? $"\"{a}\"" : a);
        return string.Create(CultureInfo.InvariantCulture, $"Bankshot {version} started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, options: {string.Join(' ', arguments)}");
    }

    /// <summary>
    /// Loads the first scene; when it has faults (they are logged) the run goes on at the menu, so the
    /// player can carry on. Only a faulty menu stops the program.
    /// </summary>
    private static bool StartAt(World world, string first, TextWriter errors)
    {
        using var scope = world.Enter();
        var menu = world.Scenes.BuildList[0];
        if (world.Scenes.LoadScene(first).Error is null || (first != menu && world.Scenes.LoadScene(menu).Error is null))
        {
            return true;
        }
        errors.WriteLine($"Bankshot cannot start: the menu scene '{menu}' has faults (listed above).");
        return false;
    }

    /// <summary>The window's pointer, or the replay's recorded one (the window's once the replay has played), or none.</summary>
    private static IInputSource WorldInput(RaylibInput? window, ReplayCheck? replay) =>
        replay is not null ? new ReplayInput(replay.Replay.Events, (IInputSource?)window ?? NoInput.Instance)
        : (IInputSource?)window ?? NoInput.Instance;

    /// <summary>The content folder given or the one beside the program; none (with the reason written) when its build list is faulty.</summary>
    private static ISceneSource? SelectScenes(string? contentRoot, TextWriter errors)
    {
        if (contentRoot is not null && !File.Exists(Path.Combine(contentRoot, "build.json")))
        {
            errors.WriteLine($"Bankshot: '{contentRoot}' is not a content folder (it has no build.json).");
            return null;
        }
        var content = GameContent.CreateSource(contentRoot);
        if (content.BuildListFaults.Count == 0)
        {
            return content;
        }
        errors.WriteLine("Bankshot cannot start: the content's build list is faulty.");
        foreach (var fault in content.BuildListFaults)
        {
            errors.WriteLine(fault.ToString());
        }
        return null;
    }

    /// <summary>Steps the world a fixed 1/fps seconds a frame, as fast as it goes, until the frame limit or a quit (a signal, or the game's).</summary>
    private static void RunHeadless(WorldHost host, RunOptions options, FrameStats? stats, QuitSignals quit, FrameHooks hooks)
    {
        // A replay ends where its recording ended, unless told otherwise.
        var frames = options.Frames ?? hooks.Replay?.Replay.Expected.Frames;
        var clock = new Stopwatch();
        for (long frame = 0; !quit.Requested && !host.World.QuitRequested && (frames is not { } limit || frame < limit); frame++)
        {
            clock.Restart();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            hooks.AfterFrame(host.World);
            stats?.Add(clock.Elapsed.TotalMilliseconds, 0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }
    }

    /// <summary>
    /// Runs until the frame limit or until the window is closed, drawing at most fps frames a second;
    /// false when the screenshot asked for could not be saved.
    /// </summary>
    private static bool RunWindow(WorldHost host, RunOptions options, int fps, ScreenshotFile? screenshot, RaylibInput input, FaultOverlay faults, FrameStats? stats, QuitSignals quit, FrameHooks hooks)
    {
        var world = host.World;
        var replay = hooks.Replay?.Replay;
        var window = OpenWindow(options, replay, fps, world);
        using var audio = new RaylibAudio(world.Log, world.Settings);
        host.Run(() => AudioOutput.Backend = audio);
        try
        {
            // Uncapped, the drawing still aims at 60 frames a second.
            using var drawing = new WindowDrawing(world, faults, screenshot, options.Uncapped ? 60 : fps);
            var frameClock = new Stopwatch();
            var hasBeenFocused = false;
            for (long frame = 0; !quit.Requested && !world.QuitRequested && !Raylib.WindowShouldClose() && (options.Frames is not { } limit || frame < limit); frame++)
            {
                frameClock.Restart();
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                // A replay keeps the screen it was recorded on, so that its pointer means the same.
                host.Run(() => Screen.Resize(replay?.Width ?? Raylib.GetScreenWidth(), replay?.Height ?? Raylib.GetScreenHeight()));
                hasBeenFocused |= Raylib.IsWindowFocused();
                world.SetPaused(Raylib.IsWindowMinimized() || (hasBeenFocused && !Raylib.IsWindowFocused()));
                drawing.SaveThisFrame = options.Frames is { } frames && frame == frames - 1 && screenshot is not null;
                // The scene under the fault report is not the one the author is looking at: a click there returns to the menu.
                world.InputWithheld = faults.IsShown;
                // A replay steps as it was recorded, at the fixed frame time, whatever the window's pace.
                host.Step(frame == 0 || replay is not null ? host.FrameTime : Raylib.GetFrameTime(), drawing.DrawFrame);
                hooks.AfterFrame(world);
                audio.Update();
                AnswerWindowKeys(world, faults, input);
                window.Follow();
                // The cap waits here rather than inside raylib's end of the frame, so that the drawing's own time
                // is measured without the wait.
                var rest = options.Uncapped ? 0.0 : (1.0 / fps) - frameClock.Elapsed.TotalSeconds;
                if (rest > 0.0)
                {
                    Raylib.WaitTime(rest);
                }
                stats?.Add(frameClock.Elapsed.TotalMilliseconds, drawing.DrawMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, drawing.SceneScale);
            }
            if (screenshot is not null && drawing.Saved is null)
            {
                // Closed before a frame limit was reached: the picture as it was when the window closed.
                using var scope = world.Enter();
                drawing.Draw(save: true);
            }
            return drawing.Saved ?? true;
        }
        finally
        {
            window.Remember();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Opens the window at the size asked for (else the replay's, else the size and place it was left at)
    /// with its frame cap, sharp on a high-density screen, and full screen when asked or when it was left so.
    /// </summary>
    private static WindowKeeper OpenWindow(RunOptions options, ReplayFile? replay, int fps, World world)
    {
        var keeper = new WindowKeeper(world.Settings);
        var (windowWidth, windowHeight) = options.Size ?? (replay is not null ? (replay.Width, replay.Height) : keeper.OpeningSize);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling only when asked: on a software renderer it halves the frame rate.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        Raylib.SetConfigFlags(options.Multisampling ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(windowWidth, windowHeight, "Bankshot");
        RaylibInput.WatchPresses(world.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The window loop keeps the frame rate itself.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
        {
            world.Settings.Fullscreen = true;
        }
        keeper.Restore(atLastPlace: options.Size is null && replay is null);
        return keeper;
    }

    /// <summary>After a frame: Enter or a click dismisses the fault report (back to the menu), and F11 toggles the full-screen setting.</summary>
    private static void AnswerWindowKeys(World world, FaultOverlay faults, RaylibInput input)
    {
        if (faults.IsShown && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsMouseButtonPressed(MouseButton.Left)))
        {
            faults.Hide();
            using var scope = world.Enter();
            world.Scenes.LoadScene(0);
        }
        if (input.FullscreenToggleRequested)
        {
            input.FullscreenToggleRequested = false;
            world.Settings.Fullscreen = !world.Settings.Fullscreen;
        }
    }

    /// <summary>What runs after every frame of either loop: the replay's check and the content watch.</summary>
    private sealed class FrameHooks(ReplayCheck? replay, ContentWatch? watch, TextWriter output)
    {
        public ReplayCheck? Replay => replay;

        public void AfterFrame(World world)
        {
            replay?.AfterFrame(world, output);
            watch?.ReloadIfChanged(world);
        }
    }
}

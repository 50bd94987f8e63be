using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Bankshot.Desktop.Fixtures;
using Bankshot.Desktop.Graphics;
using Bankshot.Desktop.Platform;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Diagnostics;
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

    public const int ExitCannotStart = 2;

    public static int Execute(RunOptions options, TextWriter errors, TextWriter output)
    {
        if (options.Headless && options.ScreenshotPath is not null)
        {
            errors.WriteLine("Bankshot: --screenshot needs a window; it cannot be combined with --headless.");
            return ExitCannotStart;
        }
        if (options.Digest && !options.Headless && options.ReplayPath is null)
        {
            errors.WriteLine("Bankshot: --digest needs --headless or --replay; a window's frame times vary from run to run, and so would the poses.");
            return ExitCannotStart;
        }
        if (options.Watch && (options.Headless || options.Fixtures || options.ReplayPath is not null))
        {
            errors.WriteLine("Bankshot: --watch is for authoring content in the window; it cannot be combined with --headless, --fixtures or --replay.");
            return ExitCannotStart;
        }
        if (options.Fps is not null && options.Uncapped && !options.Headless)
        {
            errors.WriteLine("Bankshot: --fps sets the window's frame rate and --uncapped lifts it; give one of them.");
            return ExitCannotStart;
        }
        ReplayCheck? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (options.Scene is not null || options.Fixtures)
            {
                errors.WriteLine("Bankshot: --replay plays the level it was recorded in; it cannot be combined with --scene or --fixtures.");
                return ExitCannotStart;
            }
            try
            {
                replay = new ReplayCheck(ReplayFile.Load(replayPath), options.Fps);
            }
            catch (ReplayFileException e)
            {
                errors.WriteLine($"Bankshot: {e.Message}");
                return ExitCannotStart;
            }
        }
        ScreenshotFile? screenshot = null;
        if (options.ScreenshotPath is { } path && (screenshot = ScreenshotFile.Prepare(path, out var problem)) is null)
        {
            errors.WriteLine($"Bankshot cannot save a screenshot to '{path}': {problem}.");
            return ExitCannotStart;
        }
        if (!options.Headless && DisplayCheck.MissingDisplayReason() is { } reason)
        {
            errors.WriteLine($"Bankshot cannot open its window: {reason}.");
            return ExitCannotStart;
        }
        // Taken over before anything is loaded, so that a quit asked for at any point ends the run in order.
        using var quit = new QuitSignals();
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        World? world = null;
        var log = new GameLog(dataDirectory is null ? null : Path.Combine(dataDirectory, "bankshot.log"), errors, () => world?.Clock.FrameCount ?? 0, RunHeader());
        var input = options.Headless ? null : new RaylibInput();
        var contentRoot = options.ContentRoot ?? (options.Watch ? ContentWatch.DefaultRoot() : null);
        if (SelectScenes(options, contentRoot, errors) is not { } scenes)
        {
            return ExitCannotStart;
        }
        world = new World(new WorldOptions
        {
            Scenes = scenes,
            Input = WorldInput(input, replay),
            Log = log,
            Store = dataDirectory is null ? KeyValueStore.Unsaved(log, DataFolder.MissingReason()) : KeyValueStore.Open(dataDirectory, log),
            Settings = AppSettings.Load(dataDirectory, log),
            Ads = options.Ads,
            Platform = options.Headless ? RuntimePlatform.Headless : Application.DesktopPlatform,
            DeveloperKeys = options.DeveloperKeys,
        });
        using (world)
        {
            var first = replay?.Replay.Level ?? options.Scene ?? (scenes.BuildList.Count > 0 ? scenes.BuildList[0] : null);
            if (first is null || world.Scenes.BuildIndexOf(first) < 0)
            {
                errors.WriteLine($"Bankshot: there is no scene '{first}' in the build list ({string.Join(", ", scenes.BuildList)}).");
                return ExitCannotStart;
            }
            var faults = new FaultOverlay(world.Scenes);
            using var watch = options.Watch ? new ContentWatch(world, contentRoot!, faults) : null;
            if (watch is not null)
            {
                errors.WriteLine($"Bankshot: watching {watch.Root} for changes; a saved edit reloads the scene.");
            }
            if (replay is not null)
            {
                // The recorded pointer positions mean what they meant on the recording's screen, whatever the window.
                using var scope = world.Enter();
                Screen.Resize(replay.Replay.Width, replay.Replay.Height);
            }
            if (!StartAt(world, first, errors))
            {
                return ExitCannotStart;
            }
            // Kept only when asked for: a long run would otherwise hold every frame's times.
            var stats = options.Stats ? new FrameStats() : null;
            var done = true;
            var frame = new FrameHooks(replay, watch, output);
            // A replay steps at its own rate unless told otherwise; see ReplayCheck for another.
            var fps = replay?.Replay.Fps ?? options.Fps ?? FrameRate.Default;
            if (options.Headless)
            {
                RunHeadless(world, options, fps, stats, quit, frame);
            }
            else
            {
                done = RunWindow(world, options, fps, screenshot, input!, faults, stats, quit, frame);
            }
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
            if (replay is not null && !replay.Finish(world, errors))
            {
                done = false;
            }
            return done ? ExitOk : ExitFailed;
        }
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

    /// <summary>The built-in scenes when asked for, else the content folder given or the one beside the program; none (with the reason written) when its build list is faulty.</summary>
    private static ISceneSource? SelectScenes(RunOptions options, string? contentRoot, TextWriter errors)
    {
        if (options.Fixtures)
        {
            return FixtureScenes.Create();
        }
        if (contentRoot is not null && !File.Exists(Path.Combine(contentRoot, "build.json")))
        {
            errors.WriteLine($"Bankshot cannot start: '{contentRoot}' is not a content folder (it has no build.json).");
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

    /// <summary>Steps the world a fixed 1/fps seconds a frame, as fast as it goes, until the frame limit or a quit.</summary>
    private static void RunHeadless(World world, RunOptions options, int fps, FrameStats? stats, QuitSignals quit, FrameHooks hooks)
    {
        // A replay ends where its recording ended, unless told otherwise.
        var frames = options.Frames ?? hooks.Replay?.Replay.Expected.Frames;
        using (world.Enter())
        {
            // The recorder that tests read would grow without end over a long run.
            AudioOutput.Backend = SilentAudio.Instance;
        }
        var frameTime = FrameRate.FrameTime(fps);
        var clock = new Stopwatch();
        for (long frame = 0; !quit.Requested && (frames is not { } limit || frame < limit); frame++)
        {
            clock.Restart();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            world.Step(frameTime);
            hooks.AfterFrame(world);
            stats?.Add(clock.Elapsed.TotalMilliseconds, 0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }
    }

    /// <summary>
    /// Runs until the frame limit or until the window is closed, drawing at most fps frames a second;
    /// false when the screenshot asked for could not be saved.
    /// </summary>
    private static bool RunWindow(World world, RunOptions options, int fps, ScreenshotFile? screenshot, RaylibInput input, FaultOverlay faults, FrameStats? stats, QuitSignals quit, FrameHooks hooks)
    {
        var replay = hooks.Replay?.Replay;
        var (windowWidth, windowHeight) = options.Size ?? (replay is not null ? (replay.Width, replay.Height) : (1280, 720));
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling only when asked: on a software renderer it halves the frame rate.
        Raylib.SetConfigFlags(options.Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(windowWidth, windowHeight, "Bankshot");
        RaylibInput.WatchPresses(world.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : fps);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        using var audio = new RaylibAudio(world.Log);
        using (world.Enter())
        {
            AudioOutput.Backend = audio;
        }
        var renderer = new WorldRenderer();
        var fonts = new FontSet();
        var ui = new UiRenderer(fonts);
        var frameClock = new Stopwatch();
        var drawClock = new Stopwatch();
        var hasBeenFocused = false;
        bool? saved = null;
        void Draw(bool save)
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            renderer.Draw(world, width, height);
            ui.Draw(world, height);
            InterstitialOverlay.Draw(world.Ads, fonts, width, height);
            faults.Draw(fonts, width, height);
            if (save)
            {
                saved = screenshot!.Save(world.Log);
            }
            Raylib.EndDrawing();
        }
        // One drawing callback for the whole run, so that a frame allocates nothing for it.
        var saveThisFrame = false;
        void DrawFrame()
        {
            drawClock.Restart();
            Draw(saveThisFrame);
            drawClock.Stop();
        }
        Action drawFrame = DrawFrame;
        try
        {
            for (long frame = 0; !quit.Requested && !Raylib.WindowShouldClose() && (options.Frames is not { } limit || frame < limit); frame++)
            {
                frameClock.Restart();
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                using (world.Enter())
                {
                    // A replay keeps the screen it was recorded on, so that its pointer means the same.
                    Screen.Resize(replay?.Width ?? Raylib.GetScreenWidth(), replay?.Height ?? Raylib.GetScreenHeight());
                }
                hasBeenFocused |= Raylib.IsWindowFocused();
                world.SetPaused(Raylib.IsWindowMinimized() || (hasBeenFocused && !Raylib.IsWindowFocused()));
                saveThisFrame = options.Frames is { } frames && frame == frames - 1 && screenshot is not null;
                // The scene under the fault report is not the one the author is looking at: a click there returns to the menu.
                world.InputWithheld = faults.IsShown;
                // A replay steps as it was recorded, at the fixed frame time, whatever the window's pace.
                var delta = frame == 0 || replay is not null ? FrameRate.FrameTime(fps) : Raylib.GetFrameTime();
                world.Step(delta, drawFrame);
                hooks.AfterFrame(world);
                audio.Update();
                if (faults.IsShown && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsMouseButtonPressed(MouseButton.Left)))
                {
                    faults.Hide();
                    using var scope = world.Enter();
                    world.Scenes.LoadScene(0);
                }
                if (input.FullscreenToggleRequested)
                {
                    input.FullscreenToggleRequested = false;
                    Raylib.ToggleBorderlessWindowed();
                }
                stats?.Add(frameClock.Elapsed.TotalMilliseconds, drawClock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            }
            if (screenshot is not null && saved is null)
            {
                // Closed before a frame limit was reached: the picture as it was when the window closed.
                using var scope = world.Enter();
                Draw(save: true);
            }
        }
        finally
        {
            fonts.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return saved ?? true;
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

using System.Diagnostics;
using Bankshot.Desktop.Fixtures;
using Bankshot.Desktop.Graphics;
using Bankshot.Desktop.Platform;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>One run of the game: the world with its log and store, stepped in a window or headless.</summary>
internal static class GameRun
{
    public const int ExitOk = 0;
    public const int ExitCannotStart = 2;

    public static int Execute(RunOptions options, TextWriter errors)
    {
        if (options.Headless && options.ScreenshotPath is not null)
        {
            errors.WriteLine("Bankshot: --screenshot needs a window; it cannot be combined with --headless.");
            return ExitCannotStart;
        }
        if (!options.Headless && DisplayCheck.MissingDisplayReason() is { } reason)
        {
            errors.WriteLine($"Bankshot cannot open its window: {reason}.");
            return ExitCannotStart;
        }
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        World? world = null;
        var log = new GameLog(Path.Combine(dataDirectory, "bankshot.log"), errors, () => world?.Clock.FrameCount ?? 0);
        var input = options.Headless ? null : new RaylibInput();
        if (SelectScenes(options, errors) is not { } scenes)
        {
            return ExitCannotStart;
        }
        world = new World(new WorldOptions
        {
            Scenes = scenes,
            Input = (Bankshot.Platform.Input.IInputSource?)input ?? Bankshot.Platform.Input.NoInput.Instance,
            Log = log,
            Store = KeyValueStore.Open(dataDirectory, log),
            Settings = AppSettings.Load(dataDirectory, log),
            Ads = options.Ads,
            Platform = options.Headless ? RuntimePlatform.Headless : Application.DesktopPlatform,
            DeveloperKeys = options.DeveloperKeys,
        });
        using (world)
        {
            var first = options.Scene ?? (scenes.BuildList.Count > 0 ? scenes.BuildList[0] : null);
            if (first is null || world.Scenes.BuildIndexOf(first) < 0)
            {
                errors.WriteLine($"Bankshot: there is no scene '{first}' in the build list ({string.Join(", ", scenes.BuildList)}).");
                return ExitCannotStart;
            }
            var faults = new FaultOverlay(world.Scenes);
            if (!StartAt(world, first, errors))
            {
                return ExitCannotStart;
            }
            // Kept only when asked for: a long run would otherwise hold every frame's times.
            var stats = options.Stats ? new FrameStats() : null;
            if (options.Headless)
            {
                RunHeadless(world, options, stats);
            }
            else
            {
                RunWindow(world, options, input!, faults, stats);
            }
            if (stats is not null)
            {
                errors.WriteLine(stats.Summary());
            }
        }
        return ExitOk;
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

    /// <summary>The built-in scenes when asked for, else the content folder beside the program; none (with the reason written) when its build list is faulty.</summary>
    private static ISceneSource? SelectScenes(RunOptions options, TextWriter errors)
    {
        if (options.Fixtures)
        {
            return FixtureScenes.Create();
        }
        var content = GameContent.CreateSource();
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

    private static void RunHeadless(World world, RunOptions options, FrameStats? stats)
    {
        using (world.Enter())
        {
            // The recorder that tests read would grow without end over a long run.
            AudioOutput.Backend = SilentAudio.Instance;
        }
        var clock = new Stopwatch();
        for (long frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            clock.Restart();
            world.Step(HeadlessHost.DefaultFrameTime);
            stats?.Add(clock.Elapsed.TotalMilliseconds, 0);
        }
    }

    private static void RunWindow(World world, RunOptions options, RaylibInput input, FaultOverlay faults, FrameStats? stats)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling only when asked: on a software renderer it halves the frame rate.
        Raylib.SetConfigFlags(options.Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Bankshot");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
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
        try
        {
            for (long frame = 0; !Raylib.WindowShouldClose() && (options.Frames is not { } limit || frame < limit); frame++)
            {
                frameClock.Restart();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                using (world.Enter())
                {
                    Screen.Resize(width, height);
                }
                hasBeenFocused |= Raylib.IsWindowFocused();
                world.SetPaused(Raylib.IsWindowMinimized() || (hasBeenFocused && !Raylib.IsWindowFocused()));
                var last = options.Frames is { } frames && frame == frames - 1;
                var delta = frame == 0 ? HeadlessHost.DefaultFrameTime : Raylib.GetFrameTime();
                world.Step(delta, () =>
                {
                    drawClock.Restart();
                    Raylib.BeginDrawing();
                    renderer.Draw(world, width, height);
                    ui.Draw(world, height);
                    InterstitialOverlay.Draw(world.Ads, fonts, width, height);
                    faults.Draw(fonts, width, height);
                    if (last && options.ScreenshotPath is { } path)
                    {
                        SaveScreenshot(path, world.Log);
                    }
                    Raylib.EndDrawing();
                    drawClock.Stop();
                });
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
                stats?.Add(frameClock.Elapsed.TotalMilliseconds, drawClock.Elapsed.TotalMilliseconds);
            }
        }
        finally
        {
            fonts.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Flushes what is drawn so far and writes it out; raylib's own screenshot ignores the folder and misses unflushed work.</summary>
    private static void SaveScreenshot(string path, GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full))
        {
            log.Error($"Could not save the screenshot to '{full}'.");
        }
        Raylib.UnloadImage(image);
    }
}

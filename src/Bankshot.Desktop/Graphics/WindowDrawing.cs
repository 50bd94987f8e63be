using System.Diagnostics;
using Bankshot.Platform;
using Bankshot.Platform.Rendering;
using Raylib_cs;

namespace Bankshot.Desktop.Graphics;

/// <summary>What the window draws each frame: the world, its UI, the interstitial and the fault report, and the screenshot when asked.</summary>
internal sealed class WindowDrawing : IDisposable
{
    private readonly World world;
    private readonly FaultOverlay faults;
    private readonly ScreenshotFile? screenshot;
    private readonly WorldRenderer renderer = new();
    private readonly FontSet fonts = new();
    private readonly UiRenderer ui;
    private readonly Stopwatch clock = new();
    private readonly SceneResolution resolution;

    /// <summary>
    /// Draws into the open window; <paramref name="screenshot"/> is where a saved frame goes, if anywhere. The
    /// scene is drawn at fewer pixels while drawing a frame takes longer than its share of a second at
    /// <paramref name="framesPerSecond"/>.
    /// </summary>
    public WindowDrawing(World world, FaultOverlay faults, ScreenshotFile? screenshot, int framesPerSecond)
    {
        this.world = world;
        // A window up to full HD is drawn as it is; a larger one gets at least a full-HD picture while that keeps
        // the frame rate, and below it no fewer pixels than 720p, past which the blur would hurt more.
        resolution = new SceneResolution(1000.0 / framesPerSecond, ownResolutionPixels: 1920 * 1080, minimumPixels: 1280 * 720);
        this.faults = faults;
        this.screenshot = screenshot;
        ui = new UiRenderer(fonts);
        // One drawing callback for the whole run, so that a frame allocates nothing for it.
        DrawFrame = DrawTimed;
    }

    /// <summary>The callback the world's step draws through: one frame, saved when <see cref="SaveThisFrame"/> says so.</summary>
    public Action DrawFrame { get; }

    /// <summary>Whether the next frame <see cref="DrawFrame"/> draws is saved as the screenshot.</summary>
    public bool SaveThisFrame { get; set; }

    /// <summary>Whether the screenshot was saved; none until one was tried.</summary>
    public bool? Saved { get; private set; }

    /// <summary>The share of the window's width and height the 3D scene is drawn at.</summary>
    public float SceneScale => resolution.Scale;

    /// <summary>How long the last frame took to draw, in milliseconds.</summary>
    public double DrawMilliseconds => clock.Elapsed.TotalMilliseconds;

    /// <summary>Draws one frame, and saves it as the screenshot when <paramref name="save"/> is set.</summary>
    public void Draw(bool save)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        renderer.Draw(world, width, height, resolution.SceneSize(width, height));
        ui.Draw(world, height);
        InterstitialOverlay.Draw(world.Ads, fonts, width, height);
        faults.Draw(fonts, width, height);
        if (save)
        {
            Saved = screenshot!.Save(world.Log);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        fonts.Dispose();
        renderer.Dispose();
    }

    private void DrawTimed()
    {
        clock.Restart();
        Draw(SaveThisFrame);
        clock.Stop();
        resolution.AddFrame(clock.Elapsed.TotalMilliseconds);
    }
}

using Bankshot.Platform.Ads;
using Bankshot.Solving;

namespace Bankshot.Desktop;

/// <summary>What one run of the program was asked to do.</summary>
internal sealed record RunOptions
{
    /// <summary>Quit after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>The window's size in pixels; none for the default (a replay's own screen size, else 1280 × 720).</summary>
    public (int Width, int Height)? Size { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Start at this scene of the build list instead of the first.</summary>
    public string? Scene { get; init; }

    /// <summary>Draw as fast as possible instead of at 60 frames per second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Frames per second, <see cref="FrameRate.Lowest"/> to <see cref="FrameRate.Highest"/>: headless and
    /// in a replay each frame lasts 1/N seconds; in the window it caps the drawing, which sets the pace.
    /// </summary>
    public int? Fps { get; init; }

    /// <summary>Smooth edges with 4× multisampling.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Let the developer keys act (1, 2, 3 switch the weapon; 3 also wipes the saved progress).</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>How the stand-in ad network answers: on, off (never ready) or fail (every preload fails).</summary>
    public AdMode Ads { get; init; } = AdMode.On;

    /// <summary>Print frame-time statistics when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Print the digest of every body's pose, and the level's outcome, when the run ends (headless or replaying: a window's own frame times vary).</summary>
    public bool Digest { get; init; }

    /// <summary>Play this replay file's level with its recorded input, at the fixed frame time, and check its ending.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Play the content of this folder instead of the one beside the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Reload the scene when a content file changes (window only).</summary>
    public bool Watch { get; init; }
}

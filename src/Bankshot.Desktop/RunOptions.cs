using Bankshot.Platform.Ads;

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

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Start at this scene of the build list instead of the first.</summary>
    public string? Scene { get; init; }

    /// <summary>Use the built-in demonstration scenes instead of the content folder.</summary>
    public bool Fixtures { get; init; }

    /// <summary>Draw as fast as possible instead of at 60 frames per second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Smooth edges with 4× multisampling.</summary>
    public bool Multisampling { get; init; }

    /// <summary>Let the developer keys act (1, 2, 3 switch the weapon).</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>How the stand-in ad network answers: on, off (never ready) or fail (every preload fails).</summary>
    public AdMode Ads { get; init; } = AdMode.On;

    /// <summary>Print frame-time statistics when the run ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Print the digest of every body's pose when the run ends (headless only: a window's frame times vary).</summary>
    public bool Digest { get; init; }
}

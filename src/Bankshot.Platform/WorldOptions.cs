using Bankshot.Platform.Ads;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform;

/// <summary>What a world is made with.</summary>
public sealed class WorldOptions
{
    public ISceneSource? Scenes { get; init; }

    public IInputSource Input { get; init; } = NoInput.Instance;

    /// <summary>The log; by default an in-memory one.</summary>
    public GameLog? Log { get; init; }

    /// <summary>The persistent store; by default an in-memory one.</summary>
    public KeyValueStore? Store { get; init; }

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>When true an exception in a callback stops the frame (tests); when false it is logged and the frame goes on (the program).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>When true the world's audio backend starts as a recorder that keeps every sound played (tests read it); by default it is silent.</summary>
    public bool RecordAudio { get; init; }

    /// <summary>Whether the developer shortcuts (weapon switch, progress wipe) answer their keys.</summary>
    public bool DeveloperKeys { get; init; }

    /// <summary>How the stand-in ad network answers.</summary>
    public AdMode Ads { get; init; } = AdMode.On;

    /// <summary>The player's settings; by default none (every setting at its default).</summary>
    public AppSettings Settings { get; init; } = AppSettings.Defaults();

    /// <summary>Seed of the world's random source.</summary>
    public int RandomSeed { get; init; } = 12345;
}

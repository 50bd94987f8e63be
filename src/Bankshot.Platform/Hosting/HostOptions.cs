using Bankshot.Platform.Ads;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Hosting;

/// <summary>What a <see cref="WorldHost"/> is made with; every default is a test's: in memory, scripted, silent.</summary>
public sealed class HostOptions
{
    /// <summary>Where scenes are loaded from; none for a world built in code.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>The folder of the store, the settings and the log file; none keeps the store in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Why a run that would save has no data folder, said once in the log; none for a host that means to keep nothing.</summary>
    public string? NoDataFolderReason { get; init; }

    /// <summary>Where the log's lines are also written (the program's standard error).</summary>
    public TextWriter? LogEcho { get; init; }

    /// <summary>The log file's first line for this run.</summary>
    public string? LogHeader { get; init; }

    /// <summary>The pointer and keys; by default a <see cref="ScriptedInput"/> that the host's Press/Move/Release calls drive.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The screen's size in pixels; by default <see cref="Rendering.Screen.DefaultWidth"/> × <see cref="Rendering.Screen.DefaultHeight"/>.</summary>
    public (int Width, int Height)? Screen { get; init; }

    /// <summary>Real seconds each fixed frame lasts.</summary>
    public float FrameTime { get; init; } = WorldHost.DefaultFrameTime;

    /// <summary>True keeps every sound played in <see cref="Audio.AudioOutput.Recorder"/> (tests read it); by default audio is silent.</summary>
    public bool RecordAudio { get; init; }

    /// <summary>True (tests) stops the frame at an exception in a callback; false (the program) logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; } = true;

    public AdMode Ads { get; init; } = AdMode.On;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Headless;

    /// <summary>Whether the developer shortcuts answer their keys.</summary>
    public bool DeveloperKeys { get; init; }
}

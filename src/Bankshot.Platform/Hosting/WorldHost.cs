using System.Numerics;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Hosting;

/// <summary>
/// The one host of a world: its log, store and settings in a data folder (or in memory), pointer and
/// keys from any input source (scripted by default, so tests can drive them), a screen size, and audio
/// silent unless asked to record. It steps a fixed frame time at a time, by frame count or until a
/// condition holds; the window steps it by its own frame times and draws after each frame. Tests, the
/// program's headless and window runs, replays and the shot solver all build their world here.
/// </summary>
public sealed class WorldHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public WorldHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        var dataDirectory = options.DataDirectory;
        GameLog? log = null;
        if (dataDirectory is not null || options.LogEcho is not null)
        {
            log = new GameLog(dataDirectory is null ? null : Path.Combine(dataDirectory, "bankshot.log"), options.LogEcho, () => World?.Clock.FrameCount ?? 0, options.LogHeader);
        }
        log ??= new GameLog(null, null, () => World?.Clock.FrameCount ?? 0);
        Input = options.Input ?? new ScriptedInput();
        FrameTime = options.FrameTime;
        World = new World(new WorldOptions
        {
            Scenes = options.Scenes,
            Input = Input,
            Log = log,
            Store = dataDirectory is not null ? KeyValueStore.Open(dataDirectory, log)
                : options.NoDataFolderReason is { } why ? KeyValueStore.Unsaved(log, why)
                : KeyValueStore.InMemory(log),
            Settings = AppSettings.Load(dataDirectory, log),
            RethrowExceptions = options.RethrowExceptions,
            RecordAudio = options.RecordAudio,
            Ads = options.Ads,
            Platform = options.Platform,
            DeveloperKeys = options.DeveloperKeys,
        });
        if (options.Screen is { } size)
        {
            Run(() => Screen.Resize(size.Width, size.Height));
        }
    }

    public World World { get; }

    /// <summary>Where the world reads its pointer and keys.</summary>
    public IInputSource Input { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public GameLog Log => World.Log;

    public long Frame => World.Clock.FrameCount;

    /// <summary>Runs code with this host's world current (to build objects or read game state between frames).</summary>
    public T Run<T>(Func<T> action)
    {
        using var scope = World.Enter();
        return action();
    }

    public void Run(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>One frame of the given real seconds, then the drawing (a window's frame, whose length varies).</summary>
    public void Step(float realSeconds, Action draw) => World.Step(realSeconds, draw);

    /// <summary>Steps until the condition holds (checked after each frame) and returns the frames stepped; fails after maxFrames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            World.Step(FrameTime);
            if (Run(condition))
            {
                return i;
            }
        }
        throw new TimeoutException($"Condition not reached within {maxFrames} frames.");
    }

    /// <summary>Asks for a scene and steps the frame that switches to it.</summary>
    public void LoadScene(string name)
    {
        Run(() => World.Scenes.LoadScene(name));
        Step();
    }

    public void PressPointer(Vector2 at) => Scripted.Press(at);

    public void MovePointer(Vector2 to) => Scripted.Move(to);

    public void ReleasePointer() => Scripted.Release();

    public void PressKey(Key key) => Scripted.PressKey(key);

    /// <summary>
    /// Resizes the screen as a desktop window is resized: its top-left corner stays put, so a pointer that
    /// does not move keeps its distance from the top, and its y (from the bottom) changes with the height.
    /// </summary>
    public void ResizeWindow(int width, int height)
    {
        var before = Run(static () => Screen.Height);
        var grown = Run(() =>
        {
            Screen.Resize(width, height);
            return Screen.Height;
        }) - before;
        Scripted.ScreenOrigin -= new Vector2(0f, grown);
        Scripted.Move(Scripted.Position + new Vector2(0f, grown));
    }

    public void Dispose() => World.Dispose();

    private ScriptedInput Scripted => Input as ScriptedInput
        ?? throw new InvalidOperationException("This host reads another input source; only a scripted one can be driven.");
}

using System.Numerics;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Hosting;

/// <summary>
/// Runs a world with no window: a fixed frame time, pointer and keys from any input source (scripted by
/// default, so tests can drive them), stepping by frame count or until a condition holds. Its audio is
/// silent unless asked to record. Tests, the headless run and the shot solver all build their world here.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <param name="scenes">Where scenes are loaded from; none for a world built in code.</param>
    /// <param name="dataDirectory">The folder of the store and the log file; none keeps both in memory.</param>
    /// <param name="rethrowExceptions">True (tests) stops the frame at an exception in a callback; false logs it and goes on.</param>
    /// <param name="echo">Where the log's lines are also written, when they go to a file.</param>
    /// <param name="ads">How the stand-in ad network answers.</param>
    /// <param name="input">The pointer and keys; by default a <see cref="ScriptedInput"/> that the Press/Move/Release calls drive.</param>
    /// <param name="screen">The screen's size in pixels; by default <see cref="Screen.DefaultWidth"/> × <see cref="Screen.DefaultHeight"/>.</param>
    /// <param name="recordAudio">True keeps every sound played in <see cref="Audio.AudioOutput.Recorder"/>; by default audio is silent.</param>
    public HeadlessHost(
        ISceneSource? scenes = null,
        string? dataDirectory = null,
        bool rethrowExceptions = true,
        TextWriter? echo = null,
        AdMode ads = AdMode.On,
        IInputSource? input = null,
        (int Width, int Height)? screen = null,
        bool recordAudio = false)
    {
        GameLog? log = null;
        KeyValueStore? store = null;
        if (dataDirectory is not null)
        {
            log = new GameLog(Path.Combine(dataDirectory, "bankshot.log"), echo, () => World?.Clock.FrameCount ?? 0);
            store = KeyValueStore.Open(dataDirectory, log);
        }
        Input = input ?? new ScriptedInput();
        World = new World(new WorldOptions
        {
            Scenes = scenes,
            Input = Input,
            Log = log,
            Store = store,
            RethrowExceptions = rethrowExceptions,
            Ads = ads,
            RecordAudio = recordAudio,
        });
        if (screen is { } size)
        {
            Run(() => Screen.Resize(size.Width, size.Height));
        }
    }

    public World World { get; }

    /// <summary>Where the world reads its pointer and keys.</summary>
    public IInputSource Input { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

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

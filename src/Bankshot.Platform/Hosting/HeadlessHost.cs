using System.Numerics;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform.Hosting;

/// <summary>
/// Runs a world with no window: fixed frame time, scripted pointer and keys, stepping by frame count
/// or until a condition holds. Tests and the shot solver drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ISceneSource? scenes = null, string? dataDirectory = null, bool rethrowExceptions = true, TextWriter? echo = null, AdMode ads = AdMode.On)
    {
        GameLog? log = null;
        KeyValueStore? store = null;
        if (dataDirectory is not null)
        {
            log = new GameLog(Path.Combine(dataDirectory, "bankshot.log"), echo, () => World?.Clock.FrameCount ?? 0);
            store = KeyValueStore.Open(dataDirectory, log);
        }
        World = new World(new WorldOptions
        {
            Scenes = scenes,
            Input = Input,
            Log = log,
            Store = store,
            RethrowExceptions = rethrowExceptions,
            Ads = ads,
        });
    }

    public World World { get; }

    public ScriptedInput Input { get; } = new();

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

    public void PressPointer(Vector2 at) => Input.Press(at);

    public void MovePointer(Vector2 to) => Input.Move(to);

    public void ReleasePointer() => Input.Release();

    public void PressKey(Key key) => Input.PressKey(key);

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
        Input.ScreenOrigin -= new Vector2(0f, grown);
        Input.Move(Input.Position + new Vector2(0f, grown));
    }

    public void Dispose() => World.Dispose();
}

using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Bankshot.Platform.Ads;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform;

/// <summary>
/// One running world: its scenes and objects, clock, input, routines, log, store and simulation.
/// Several worlds can run side by side, each stepped by one thread at a time; game code reaches the
/// world that is stepping on its thread through <see cref="Current"/>.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private static int slotCount;

    private readonly ConcurrentQueue<(string Target, string Method, string Argument)> messages = new();
    private readonly IInputSource inputSource;
    private object?[] locals = [];
    private bool[] localSet = [];
    private int nextInstanceId;
    private bool holding;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        inputSource = options.Input;
        Log = options.Log ?? new GameLog(null, null, () => Clock.FrameCount);
        Store = options.Store ?? KeyValueStore.InMemory(Log);
        Platform = options.Platform;
        RethrowExceptions = options.RethrowExceptions;
        DeveloperKeys = options.DeveloperKeys;
        RecordsAudio = options.RecordAudio;
        Settings = options.Settings;
        Ads = new AdNetwork(this, options.Ads);
        Random = new Random(options.RandomSeed);
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneRuntime(this);
        if (options.Scenes is not null)
        {
            Scenes.UseSource(options.Scenes);
        }
    }

    /// <summary>The world stepping on this thread (or entered with <see cref="Enter"/>).</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread; step or enter a world first.");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; } = new();

    public InputState Input { get; } = new();

    public GameLog Log { get; }

    public KeyValueStore Store { get; }

    public SceneRuntime Scenes { get; }

    public RuntimePlatform Platform { get; }

    /// <summary>The player's settings (the advertising account key).</summary>
    public AppSettings Settings { get; }

    /// <summary>The local stand-in ad network behind <see cref="InterstitialAds"/>.</summary>
    public AdNetwork Ads { get; }

    /// <summary>The world's seeded random source.</summary>
    public Random Random { get; }

    /// <summary>The physics, stepped after each fixed step's callbacks.</summary>
    public ISimulation? Simulation { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// While true the world holds still: no fixed steps, physics, frame or late steps, routines or clock
    /// time, except for the behaviours under a <see cref="RunsWhileHeld"/> object (the UI shown over the
    /// held scene, which lets it go on). Letting go resumes exactly where it stopped. Set between frames or
    /// by a behaviour that runs while held.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>: the host's frame loop ends the run after this frame, as if its window were closed.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// While true, each frame's pointer and keys are still read, so that a press held across the time
    /// is not taken for a new one, but the game sees none of them: something the host draws over the
    /// scene (a fault report) has them. Set between frames.
    /// </summary>
    public bool InputWithheld { get; set; }

    public bool RethrowExceptions { get; }

    /// <summary>Whether the audio backend starts as a recorder rather than silent (see <see cref="WorldOptions.RecordAudio"/>).</summary>
    public bool RecordsAudio { get; }

    /// <summary>Whether the developer shortcuts answer their keys; off for players, whose keyboards press them by accident.</summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>Number of live scene and template objects.</summary>
    public int ObjectCount => Objects.Count;

    internal ObjectRegistry Objects { get; }

    internal RoutineScheduler Routines { get; }

    internal int NextInstanceId() => ++nextInstanceId;

    /// <summary>Makes this the current world of the thread until the scope is disposed.</summary>
    public Scope Enter() => new(this);

    /// <summary>
    /// Runs one frame of the given real length (seconds): ad network answers, messages, first frames, owed fixed steps with
    /// the simulation, input, frame steps, routines, late steps, drawing, end-of-frame routines,
    /// deferred destruction and the pending scene switch.
    /// </summary>
    public void Step(float realDeltaTime, Action? draw = null)
    {
        using var scope = Enter();
        // The whole frame holds or steps, even when a behaviour lets go (or takes hold) partway through it.
        var held = holding = Held;
        var fixedSteps = held ? Clock.BeginHeldFrame(realDeltaTime) : Clock.BeginFrame(realDeltaTime);
        Ads.Advance();
        DeliverMessages();
        Objects.RunPendingStarts();
        for (var i = 0; i < fixedSteps; i++)
        {
            Clock.InFixedStep = true;
            try
            {
                RunPhase(BehaviourPhases.FixedUpdateSlot);
                Simulation?.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.CompleteFixedStep();
        }
        Input.Sample(inputSource);
        Ads.TakeInput(Input);
        if (InputWithheld)
        {
            Input.Withhold();
        }
        UiInputSystem.TakePointer(this);
        RunPhase(BehaviourPhases.UpdateSlot);
        Routines.RunAfterFrameSteps(held);
        RunPhase(BehaviourPhases.LateUpdateSlot);
        if (draw is not null)
        {
            Simulation?.PrepareDraw(Clock.StepFraction);
            draw();
        }
        Routines.RunEndOfFrame(held);
        Objects.FlushDeferredDestroys();
        Scenes.ProcessPending();
    }

    /// <summary>Whether a behaviour steps this frame: always, unless the frame began held and it is not under a <see cref="RunsWhileHeld"/> object.</summary>
    internal bool Steps(Behaviour behaviour) => !holding || behaviour.GameObject.GetComponentInParent<RunsWhileHeld>() is not null;

    private void RunPhase(int slot)
    {
        var list = Objects.Phases[slot];
        var count = list.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (list[i] is not { } behaviour || !Steps(behaviour))
                {
                    continue;
                }
                try
                {
                    switch (slot)
                    {
                        case BehaviourPhases.UpdateSlot: behaviour.RunUpdate(); break;
                        case BehaviourPhases.FixedUpdateSlot: behaviour.RunFixedUpdate(); break;
                        default: behaviour.RunLateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    ReportException(behaviour, e);
                }
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>Runs a lifecycle callback; an exception is logged (and rethrown in tests) without breaking the caller's bookkeeping.</summary>
    internal void Invoke(Component component, Action<Component> callback)
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            ReportException(component, e);
        }
    }

    internal void ReportException(Component component, Exception e)
    {
        Log.Error($"{e.GetType().Name} in {component.GetType().Name} on '{component.GameObject.Name}': {e.Message}{Environment.NewLine}{e.StackTrace}");
        if (RethrowExceptions)
        {
            ExceptionDispatchInfo.Throw(e);
        }
    }

    /// <summary>
    /// Queues a text for the operation of that name on the behaviours of the named object; it runs
    /// between frames on the world's thread. Safe to call from any thread.
    /// </summary>
    public void SendMessage(string objectName, string method, string argument) => messages.Enqueue((objectName, method, argument));

    private void DeliverMessages()
    {
        while (messages.TryDequeue(out var message))
        {
            Deliver(message.Target, message.Method, message.Argument);
        }
    }

    private void Deliver(string targetName, string methodName, string argument)
    {
        var target = Objects.FindActive(targetName);
        if (target is null)
        {
            Log.Warning($"Message '{methodName}' dropped: no active object named '{targetName}'.");
            return;
        }
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            // Only a public operation taking one text can receive a message.
            var method = component.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (component is Behaviour && method is not null && method.ReturnType == typeof(void))
            {
                delivered = true;
                Invoke(component, c => method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, [argument], null));
            }
        }
        if (!delivered)
        {
            Log.Warning($"Message '{methodName}' dropped: '{targetName}' has no such operation.");
        }
    }

    /// <summary>Tells every live behaviour that the application was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        TellPaused(paused);
    }

    // Kept out of SetPaused: a lambda there capturing the argument would allocate its closure on every call, even the many that change nothing.
    private void TellPaused(bool paused)
    {
        using var scope = Enter();
        foreach (var behaviour in FindObjectsOfType<Behaviour>())
        {
            if (behaviour.Live)
            {
                Invoke(behaviour, c => ((Behaviour)c).RunOnApplicationPause(paused));
            }
        }
    }

    /// <summary>Every component of the type on active objects of the open scenes (enabled ones only, unless asked), in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Objects.FindLive(found, includeInactive);
        return found;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into a list the caller keeps, so that a per-frame lookup allocates nothing.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Objects.FindLive(results, includeInactive);

    internal static int AllocateSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal bool TryGetLocal(int slot, out object? value)
    {
        if (slot < localSet.Length && localSet[slot])
        {
            value = locals[slot];
            return true;
        }
        value = null;
        return false;
    }

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= locals.Length)
        {
            var size = Math.Max(slot + 1, locals.Length * 2);
            Array.Resize(ref locals, size);
            Array.Resize(ref localSet, size);
        }
        locals[slot] = value;
        localSet[slot] = true;
    }

    public void Dispose()
    {
        foreach (var scene in new[] { Scenes.ActiveScene, Scenes.SurvivorScene })
        {
            using var scope = Enter();
            Objects.DestroyScene(scene);
        }
        // The physics holds unmanaged memory.
        (Simulation as IDisposable)?.Dispose();
        Store.Dispose();
        Log.Dispose();
    }

    /// <summary>Restores the thread's previous current world when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;

        internal Scope(World world)
        {
            previous = current;
            current = world;
        }

        public void Dispose() => current = previous;
    }
}

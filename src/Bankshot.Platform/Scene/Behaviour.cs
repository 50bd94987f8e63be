using System.Collections;
using Bankshot.Platform.Loop;

namespace Bankshot.Platform.Scene;

/// <summary>
/// A component with frame callbacks. Frame order: fixed steps (each followed by physics) → input →
/// <see cref="Update"/> → routines → <see cref="LateUpdate"/> → drawing → end-of-frame routines →
/// deferred destruction → scene switch. <see cref="Start"/> runs before the first frame step.
/// Disabled behaviours receive no steps.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal readonly int[] PhaseSlots = [-1, -1, -1];

    /// <summary>True while the enable callback has run and the disable callback has not.</summary>
    internal bool Live { get; set; }

    internal bool Started { get; set; }

    internal bool PendingStart { get; set; }

    internal BehaviourPhases.Kinds Phases { get; }

    protected Behaviour() => Phases = BehaviourPhases.Of(GetType());

    /// <summary>A disabled behaviour gets no frame or fixed steps; changing it runs the enable or disable callback.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            using var scope = World.Enter();
            World.Objects.RefreshLive(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy;

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>First-frame callback: runs once, before this behaviour's first frame step.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Frame step: once per rendered frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Fixed step: once per owed fixed step of <see cref="Time.FixedDeltaTime"/> seconds, before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Late step: after every frame step and routine of the frame.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Application pause (true) and resume (false) notification.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    internal void RunOnEnable() => OnEnable();

    internal void RunOnDisable() => OnDisable();

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Starts a timed routine; its first step runs at once, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, null, body);

    /// <summary>Starts a timed routine under a name, so it can be stopped by that name.</summary>
    public Routine StartRoutine(string name, IEnumerator body) => World.Routines.Start(this, name, body);

    /// <summary>Stops every routine of this behaviour started under the name.</summary>
    public void StopRoutine(string name) => World.Routines.Stop(this, name);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);
}

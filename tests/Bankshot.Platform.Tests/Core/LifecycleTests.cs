/*
 * Checks the order and the frame in which a behaviour's callbacks run, from creation to
 * destruction. Recorder writes each callback as "label.Callback" into the journal shared with the
 * test, and the tests compare it after each step of the host. Spawn adds a recorder in the plain
 * way; SpawnBuilt wraps it in a construction, which is needed wherever Awake and OnEnable must be
 * seen. Small behaviours at the end destroy, add or spawn from inside a callback.
 */
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Label and journal are set after AddComponent has returned. On an active object the creation
    /// callbacks have run by then, so this suits an inactive object or a test that looks only at
    /// later callbacks.
    /// </summary>
    private Recorder Spawn(string label, GameObject? on = null) => host.Run(() =>
    {
        var gameObject = on ?? new GameObject(label);
        var recorder = gameObject.AddComponent<Recorder>();
        recorder.Label = label;
        recorder.Journal = journal;
        return recorder;
    });

    /// <summary>Adds the recorder with its journal set before the creation callback, as a scene build does.</summary>
    private Recorder SpawnBuilt(string label) => host.Run(() =>
    {
        host.World.Objects.BeginConstruction();
        try
        {
            return Spawn(label);
        }
        finally
        {
            // Ending the construction lets the waiting Awake and OnEnable run. It stands in a
            // finally block so that a failure does not leave the world under construction.
            host.World.Objects.EndConstruction();
        }
    });

    [Fact]
    public void CreationAndEnableRunInsideTheCreatingCallAndFirstFrameBeforeTheFirstFrameStep()
    {
        SpawnBuilt("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        // 1/60 s owes no fixed step yet (0.02 s), so the first frame shows Start, Update, LateUpdate.
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);

        host.Step();
        // Two frames make about 0.033 s, which owes one fixed step of 0.02 s; it runs ahead of
        // Update.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], journal[5..]);
    }

    [Fact]
    public void ComponentCreatedDuringAFrameStartsOnTheNextFrameBeforeItsFirstFrameStep()
    {
        var spawner = host.Run(() => new GameObject("spawner").AddComponent<SpawnOnUpdate>());
        spawner.Spawn = () => SpawnBuilt("late");
        host.Step();
        // Created during Update, the recorder wakes at once but gets no LateUpdate in that frame:
        // it must start first.
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        host.Step();
        Assert.Equal(["late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal[2..]);
    }

    [Fact]
    public void SlowFrameRunsEveryOwedFixedStep()
    {
        SpawnBuilt("a");
        host.FrameTime = 0.1f;
        host.Step();
        // 0.1 s divided by steps of 0.02 s.
        Assert.Equal(5, journal.Count(e => e == "a.FixedUpdate"));
    }

    [Fact]
    public void DisabledBehaviourGetsNoStepsAndReenablingResumesThem()
    {
        var recorder = SpawnBuilt("a");
        host.Step(2);
        journal.Clear();
        host.Run(() => recorder.Enabled = false);
        host.Step(3);
        Assert.Equal(["a.OnDisable"], journal);
        host.Run(() => recorder.Enabled = true);
        host.Step();
        // Fixed steps are left out because their number depends on the time carried over. There is
        // no second Start: enabling again does not start anew.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], journal.Where(e => e != "a.FixedUpdate"));
    }

    [Fact]
    public void InactiveObjectWakesWhenActivatedAndDeactivationDisables()
    {
        var holder = host.Run(() =>
        {
            var gameObject = new GameObject("holder");
            gameObject.SetActive(false);
            return gameObject;
        });
        // On an inactive object even Awake is put off until the object is activated.
        Spawn("a", holder);
        Assert.Empty(journal);
        host.Run(() => holder.SetActive(true));
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        host.Run(() => holder.SetActive(false));
        Assert.Equal("a.OnDisable", journal[^1]);
    }

    [Fact]
    public void DestroyRunsOnlyDisableThenDestroyForTheObjectAndItsChildrenAtTheEndOfTheFrame()
    {
        var parent = SpawnBuilt("parent");
        var child = SpawnBuilt("child");
        // The child is parented after both exist, so it is doomed only through its parent.
        host.Run(() => child.Transform.SetParent(parent.Transform));
        host.Step();
        journal.Clear();

        host.Run(() => EngineObject.Destroy(parent.GameObject));
        // Destroy merely makes the request; the object lives until the step below carries it out.
        Assert.False(parent.IsDestroyed);
        host.Step();
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.GameObject.IsDestroyed);
        // The whole tree is disabled before any of it is destroyed, parent first in both passes.
        Assert.Equal(
            ["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"],
            journal);
        var entries = journal.Count;
        host.Step();
        Assert.Equal(entries, journal.Count);
    }

    /// <summary>
    /// AddsOnDisable comes before the recorder on the same object, so the set of components grows
    /// while the callbacks go through it. The recorder must still get its OnDisable, and nothing
    /// may throw.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableCallbackMayAddComponentsWhileTheObjectIsDeactivatedOrDestroyed(bool destroy)
    {
        var holder = host.Run(() =>
        {
            var gameObject = new GameObject("holder");
            gameObject.AddComponent<AddsOnDisable>();
            Spawn("a", gameObject);
            return gameObject;
        });
        host.Run(() =>
        {
            if (destroy)
            {
                EngineObject.DestroyImmediate(holder);
            }
            else
            {
                holder.SetActive(false);
            }
        });
        Assert.Contains("a.OnDisable", journal);
        Assert.Equal(destroy, holder.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediateTakesEffectInsideTheCall()
    {
        var recorder = SpawnBuilt("a");
        host.Run(() => EngineObject.DestroyImmediate(recorder.GameObject));
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], journal);
        // The object can no longer be found by name, without any step in between.
        Assert.Null(host.Run(() => GameObject.Find("a")));
    }

    /// <summary>
    /// The callback that makes the request is the last ordinary one, except that OnEnable still
    /// follows Awake, both being part of creation. A request in Update thus prevents even the
    /// LateUpdate of that frame.
    /// </summary>
    [Theory]
    [InlineData("Awake", new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" })]
    [InlineData("Start", new[] { "a.Awake", "a.OnEnable", "a.Start", "a.OnDisable", "a.OnDestroy" })]
    [InlineData("Update", new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy" })]
    public void AnObjectAskedToBeDestroyedGetsNoFurtherStepsOnlyItsDisableAndDestroy(string when, string[] expected)
    {
        host.Run(() =>
        {
            // The construction holds Awake back until parent, journal and When are set; otherwise
            // the row for Awake would never make its request.
            host.World.Objects.BeginConstruction();
            try
            {
                // A parent's request dooms its children too.
                var parent = new GameObject("parent");
                var child = new GameObject("a");
                child.Transform.SetParent(parent.Transform);
                var recorder = child.AddComponent<DestroysParentIn>();
                recorder.Label = "a";
                recorder.Journal = journal;
                recorder.When = when;
            }
            finally
            {
                host.World.Objects.EndConstruction();
            }
        });
        // More frames than needed, so that a stray later callback would show up.
        host.Step(3);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void ComponentLookupIsDepthFirstSelfFirstAndSkipsInactiveUnlessAsked()
    {
        host.Run(() =>
        {
            var root = new GameObject("root");
            var first = new GameObject("first");
            var deep = new GameObject("deep");
            var second = new GameObject("second");
            first.Transform.SetParent(root.Transform);
            deep.Transform.SetParent(first.Transform);
            second.Transform.SetParent(root.Transform);
            var deepMarker = deep.AddComponent<Marker>();
            var secondMarker = second.AddComponent<Marker>();

            // The marker on deep wins although second is nearer to the root: the first branch is
            // searched to its bottom before the next one.
            Assert.Same(deepMarker, root.GetComponentInChildren<Marker>());
            first.SetActive(false);
            // Deactivating first hides deep too, since an object counts as inactive under an
            // inactive parent.
            Assert.Same(secondMarker, root.GetComponentInChildren<Marker>());
            Assert.Same(deepMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
            var own = root.AddComponent<Marker>();
            Assert.Same(own, root.GetComponentInChildren<Marker>());
            Assert.Same(root.Transform, deep.Transform.Root);
        });
    }

    /// <summary>
    /// Requests the destruction of its parent from the callback named in When. The base call comes
    /// first so that the callback is in the journal before the request, and the object must have a
    /// parent.
    /// </summary>
    private sealed class DestroysParentIn : Recorder
    {
        public string When = "";

        protected override void Awake()
        {
            base.Awake();
            DestroyIf("Awake");
        }

        protected override void Start()
        {
            base.Start();
            DestroyIf("Start");
        }

        protected override void Update()
        {
            base.Update();
            DestroyIf("Update");
        }

        private void DestroyIf(string callback)
        {
            if (When == callback)
            {
                Destroy(Transform.Parent!.GameObject);
            }
        }
    }

    /// <summary>
    /// Changes its object's components in the middle of a deactivation or destruction.
    /// </summary>
    private sealed class AddsOnDisable : Behaviour
    {
        protected override void OnDisable() => GameObject.AddComponent<Marker>();
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public Action? Spawn;

        protected override void Update()
        {
            Spawn?.Invoke();
            // Cleared after use, so that later frames do not spawn again.
            Spawn = null;
        }
    }
}

/// <summary>
/// Has no callbacks or data; the tests only care where it is attached.
/// </summary>
public sealed class Marker : Component
{
}

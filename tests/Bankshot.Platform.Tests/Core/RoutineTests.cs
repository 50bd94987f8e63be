/*
 * Checks when routines start, resume and end, by comparing a journal of text entries with the
 * exact order expected. xUnit builds a new instance for each test case, so the host, journal and
 * Runner are fresh and frames count from 0. Tests start routines through host.Run or from a Runner
 * callback, then advance frames, while Steps writes one entry before its first wait and one after
 * each resume. An entry such as "r:1@2" means routine r, first resume, in frame 2.
 */
using System.Collections;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly List<string> journal = [];
    private readonly Runner runner;

    public RoutineTests() => runner = host.Run(() => new GameObject("runner").AddComponent<Runner>());

    public void Dispose() => host.Dispose();

    private IEnumerator Steps(string name, object? wait, int count = 1)
    {
        journal.Add($"{name}:0@{host.Frame}");
        for (var i = 1; i <= count; i++)
        {
            yield return wait;
            journal.Add($"{name}:{i}@{host.Frame}");
        }
    }

    [Fact]
    public void FirstStepRunsInsideTheStartingCallAndANullWaitResumesNextFrame()
    {
        host.Step();
        host.Run(() => runner.StartRoutine("r", Steps("r", null, 2)));
        Assert.Equal(["r:0@1"], journal);
        host.Step(2);
        Assert.Equal(["r:0@1", "r:1@2", "r:2@3"], journal);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]
    public void ScaledWaitsHoldUnderTimeScaleZeroWhileRealWaitsRun(float timeScale, bool scaledDone, bool realDone)
    {
        host.Run(() =>
        {
            Time.TimeScale = timeScale;
            runner.StartRoutine(Steps("scaled", new WaitForSeconds(0.5f)));
            runner.StartRoutine(Steps("real", new WaitForSecondsRealtime(0.5f)));
        });
        // At 1/60 s a frame, 0.5 s takes 30 frames. 29 steps stay short of it and 31 go past it,
        // so rounding at the boundary cannot decide the result.
        host.Step(29);
        Assert.DoesNotContain(journal, e => e.Contains(":1@", StringComparison.Ordinal));
        host.Step(2);
        Assert.Equal(scaledDone, journal.Exists(e => e.StartsWith("scaled:1@", StringComparison.Ordinal)));
        Assert.Equal(realDone, journal.Exists(e => e.StartsWith("real:1@", StringComparison.Ordinal)));
    }

    [Fact]
    public void StopByNameEndsOnlyTheRoutinesOfThatName()
    {
        host.Run(() =>
        {
            runner.StartRoutine("a", Steps("a", null, 5));
            runner.StartRoutine("b", Steps("b", null, 5));
            // Runs under the name "a" but writes as "a2", so the journal shows that the stop ends
            // both routines of that name while b goes on to frame 4.
            runner.StartRoutine("a", Steps("a2", null, 5));
        });
        host.Step();
        host.Run(() => runner.StopRoutine("a"));
        host.Step(3);
        Assert.Equal(["a:0@0", "b:0@0", "a2:0@0", "a:1@1", "b:1@1", "a2:1@1", "b:2@2", "b:3@3", "b:4@4"], journal);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterDrawingOfTheSameFrame()
    {
        runner.OnUpdate = () =>
        {
            // Cleared first, so that only one update starts a routine.
            runner.OnUpdate = null;
            runner.StartRoutine(Steps("eof", WaitForEndOfFrame.Instance));
        };
        host.World.Step(WorldHost.DefaultFrameTime, () => journal.Add("draw"));
        Assert.Equal(["eof:0@1", "draw", "eof:1@1"], journal);
    }

    /// <summary>A routine started while the end-of-frame pass runs waits for the next frame's end, not this one's: it must not resume twice in one frame.</summary>
    [Fact]
    public void ARoutineStartedDuringAPassIsNotResumedInThatSamePass()
    {
        IEnumerator Starter()
        {
            // Resumes in the end-of-frame pass of frame 1, so the routine below starts inside that
            // pass and writes late:0@1; its own wait then ends in frame 2.
            yield return WaitForEndOfFrame.Instance;
            runner.StartRoutine(Steps("late", WaitForEndOfFrame.Instance));
        }

        host.Run(() => runner.StartRoutine(Starter()));
        host.Step(2);
        Assert.Equal(["late:0@1", "late:1@2"], journal);
    }

    [Fact]
    public void WaitingForAnotherRoutineResumesWhenItEnds()
    {
        host.Run(() =>
        {
            var inner = runner.StartRoutine(Steps("inner", null, 2));
            // Waits on the handle of inner, whose second and last resume is in frame 2; outer goes
            // on in that same frame, after inner's final entry.
            runner.StartRoutine(Steps("outer", inner));
        });
        host.Step(3);
        Assert.Equal(["inner:0@0", "outer:0@0", "inner:1@1", "inner:2@2", "outer:1@2"], journal);
    }

    [Fact]
    public void RoutineEndsWithItsObject()
    {
        host.Run(() => runner.StartRoutine(Steps("r", null, 5)));
        host.Step();
        // Destroy does not act at once: the routine still resumes in frame 2, and only then goes
        // with its object.
        host.Run(() => EngineObject.Destroy(runner.GameObject));
        host.Step(3);
        Assert.Equal(["r:0@0", "r:1@1", "r:2@2"], journal);
    }

    [Fact]
    public void RoutineStartedByADestroyCallbackEndsWithTheObject()
    {
        runner.OnDestroyed = () => runner.StartRoutine(Steps("late", null, 5));
        // OnDestroy runs inside this call, still in frame 0, so the new routine writes its first
        // entry, and the three frames after it add nothing.
        host.Run(() => EngineObject.DestroyImmediate(runner.GameObject));
        host.Step(3);
        Assert.Equal(["late:0@0"], journal);
    }

    private sealed class Runner : Behaviour
    {
        public Action? OnUpdate;

        public Action? OnDestroyed;

        protected override void OnDestroy() => OnDestroyed?.Invoke();

        protected override void Update() => OnUpdate?.Invoke();
    }
}

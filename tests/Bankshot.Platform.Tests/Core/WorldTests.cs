/*
 * Checks how a WorldHost runs its world: two worlds stepped at once on two threads, messages sent
 * by object name from another thread, an exception thrown in a callback, and pause notices. Each
 * test builds a host, creates behaviours inside host.Run, drives them through host.Step or the
 * world itself, and then reads what Counter or Listener recorded or what the host logged. Counter
 * publishes itself in a WorldLocal slot during Awake, so it must be added before anything reads
 * that slot.
 */
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class WorldTests
{
    private static readonly WorldLocal<Counter?> Instance = new();

    private sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void Awake() => Instance.Value = this;

        protected override void Update()
        {
            Frames++;
            // Every frame re-reads the per-world single instance: a shared static would see the other world's.
            Assert.Same(this, Instance.Value);
        }
    }

    [Fact]
    public void TwoWorldsStepOnTwoThreadsAtOnceWithoutTouchingEachOther()
    {
        using var barrier = new Barrier(2);
        int Run(int frames)
        {
            using var host = new WorldHost();
            var counter = host.Run(() => new GameObject("counter").AddComponent<Counter>());
            // Each thread waits here until the other has built its world, so that the two runs of
            // frames overlap instead of following one another.
            barrier.SignalAndWait();
            host.Step(frames);
            // Folds two checks into one number: the first world gives 3000 only if 3000 updates
            // ran and the slot still holds its own counter; with another counter in the slot,
            // 1,000,000 is added.
            return host.Run(() => Instance.Value!.Frames + (ReferenceEquals(Instance.Value, counter) ? 0 : 1_000_000));
        }
        int resultA = 0, resultB = 0;
        var a = new Thread(() => resultA = Run(3000));
        var b = new Thread(() => resultB = Run(2000));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        Assert.Equal(3000, resultA);
        Assert.Equal(2000, resultB);
    }

    [Fact]
    public void MessagesByObjectNameRunBetweenFramesOnTheWorldThread()
    {
        using var host = new WorldHost();
        var listener = host.Run(() => new GameObject("AdvertisementManager").AddComponent<Listener>());
        var sender = new Thread(() => host.World.SendMessage("AdvertisementManager", nameof(Listener.OnEvent), "LOADEDINTER"));
        sender.Start();
        sender.Join();
        // The sending thread has already ended, yet nothing has arrived: a message waits for the
        // next step.
        Assert.Empty(listener.Received);
        host.World.SendMessage("Nobody", "OnEvent", "x");
        host.Step();
        Assert.Equal(["LOADEDINTER"], listener.Received);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheFrameGoesOnWhenNotRethrowing()
    {
        using var host = new WorldHost(new HostOptions { RethrowExceptions = false });
        var after = host.Run(() =>
        {
            new GameObject("thrower").AddComponent<Thrower>();
            return new GameObject("after").AddComponent<Counter>();
        });
        host.Step(2);
        // Thrower fails in both frames, so a count of 2 shows that neither failure kept the other
        // behaviour from its update.
        Assert.Equal(2, after.Frames);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("InvalidOperationException in Thrower", StringComparison.Ordinal));
    }

    [Fact]
    public void PauseAndResumeReachEveryLiveBehaviourOncePerChange()
    {
        using var host = new WorldHost();
        var listener = host.Run(() => new GameObject("listener").AddComponent<Listener>());
        host.World.SetPaused(true);
        // Repeats the current state, so it must add no second entry to the list.
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        Assert.Equal(["paused True", "paused False"], listener.Received);
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Received { get; } = [];

        public void OnEvent(string text) => Received.Add(text);

        protected override void OnApplicationPause(bool paused) => Received.Add($"paused {paused}");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}

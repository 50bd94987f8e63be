/*
 * Checks that an exception thrown by a method which was called by its name arrives as itself and
 * not inside a reflection wrapper. One test takes the route through CallbackList.Invoke to the
 * caller, the other the route through SendMessage into the host's log.
 */
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Tests.Core;

public sealed class CallbackListTests
{
    [Fact]
    public void AFaultInABoundOperationReachesTheCallerAsItself()
    {
        using var host = new WorldHost();
        host.Run(() =>
        {
            var target = new GameObject("target");
            target.AddComponent<Faulty>();
            var list = new CallbackList { Entries = [new Callback { Target = target, Component = nameof(Faulty), Operation = nameof(Faulty.Fail) }] };

            // Assert.Throws accepts the exact type only, so a TargetInvocationException around the
            // fault would fail here.
            var fault = Assert.Throws<InvalidOperationException>(list.Invoke);
            Assert.Equal("out of order", fault.Message);
        });
    }

    [Fact]
    public void AFaultInAMessageOperationIsLoggedAsItself()
    {
        // Without rethrowing, the fault must end up as a log line and the step must run to its
        // end.
        using var host = new WorldHost(new HostOptions { RethrowExceptions = false });
        host.Run(() => new GameObject("target").AddComponent<Faulty>());
        host.World.SendMessage("target", nameof(Faulty.Hear), "ping");
        host.Step();
        Assert.Contains(host.Log.Lines, line => line.Text.StartsWith("InvalidOperationException in Faulty on 'target': heard ping", StringComparison.Ordinal));
    }

    private sealed class Faulty : Behaviour
    {
        [Bindable]
        public void Fail() => throw new InvalidOperationException("out of order");

        public void Hear(string text) => throw new InvalidOperationException($"heard {text}");
    }
}

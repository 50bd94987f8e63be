using System.Runtime.InteropServices;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// Turns a request from outside to end the program (Ctrl+C in its terminal, the session ending, its
/// terminal closing) into the same orderly end as closing the window: the loop stops, the last frame
/// is saved, the log closes.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals() => registrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGHUP)];

    /// <summary>Whether a quit was asked for; the frame loops check it once a frame.</summary>
    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        context.Cancel = true;
        requested = true;
    });
}

using System.Collections;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Loop;

/// <summary>
/// A timed routine running on a behaviour. It resumes after the frame steps of a later frame (or after
/// drawing, when it waits for the end of the frame), and ends when its body ends, when it is stopped,
/// or when its behaviour's object is deactivated or destroyed. Yield another <see cref="Routine"/> (or an
/// enumerator, which starts one) to wait until it ends.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> frames = new();

    internal Routine(Behaviour owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        frames.Push(body);
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsFinished { get; private set; }

    internal WaitKind Waiting { get; private set; }

    internal double WakeTime { get; private set; }

    internal long WaitFrame { get; private set; }

    internal Routine? WaitingFor { get; private set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        OtherRoutine,
    }

    public void Stop() => IsFinished = true;

    /// <summary>Runs the body up to its next wait, or to its end.</summary>
    internal void Resume(World world)
    {
        while (!IsFinished)
        {
            var body = frames.Peek();
            bool moved;
            try
            {
                moved = body.MoveNext();
            }
            catch (Exception e)
            {
                IsFinished = true;
                world.ReportException(Owner, e);
                return;
            }
            if (IsFinished)
            {
                return;
            }
            if (!moved)
            {
                frames.Pop();
                if (frames.Count == 0)
                {
                    IsFinished = true;
                    return;
                }
                continue;
            }
            if (body.Current is IEnumerator nested)
            {
                frames.Push(nested);
                continue;
            }
            Arm(world, body.Current);
            return;
        }
    }

    private void Arm(World world, object? wait)
    {
        var clock = world.Clock;
        WaitFrame = clock.FrameCount;
        WaitingFor = null;
        switch (wait)
        {
            case WaitForSeconds scaled:
                Waiting = WaitKind.ScaledTime;
                WakeTime = clock.Time + scaled.Seconds;
                break;
            case WaitForSecondsRealtime real:
                Waiting = WaitKind.RealTime;
                WakeTime = clock.UnscaledTime + real.Seconds;
                break;
            case WaitForEndOfFrame:
                Waiting = WaitKind.EndOfFrame;
                break;
            case Routine other:
                Waiting = WaitKind.OtherRoutine;
                WaitingFor = other;
                break;
            default:
                Waiting = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>True when the wait is over at the routine phase (after the frame steps) of the current frame.</summary>
    internal bool ReadyAfterFrameSteps(Clock clock) => Waiting switch
    {
        WaitKind.NextFrame => clock.FrameCount > WaitFrame,
        WaitKind.ScaledTime => clock.FrameCount > WaitFrame && clock.Time >= WakeTime - 1e-9,
        WaitKind.RealTime => clock.FrameCount > WaitFrame && clock.UnscaledTime >= WakeTime - 1e-9,
        WaitKind.OtherRoutine => WaitingFor!.IsFinished,
        _ => false,
    };
}

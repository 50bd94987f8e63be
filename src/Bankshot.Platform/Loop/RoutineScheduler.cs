using System.Collections;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Loop;

/// <summary>The world's running routines, resumed in the order they were started.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> running = [];

    internal Routine Start(Behaviour owner, string? name, IEnumerator body)
    {
        var routine = new Routine(owner, name, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // A routine on an inactive or destroyed object would never be resumed: refuse it, and say so.
            world.Log.Warning($"Routine '{name ?? body.GetType().Name}' not started: '{owner.GameObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        running.Add(routine);
        routine.Resume(world);
        return routine;
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner && routine.Name == name)
            {
                routine.Stop();
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in running)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes the routines whose wait ended, after the frame steps.</summary>
    internal void RunAfterFrameSteps(bool held) => Run(endOfFrame: false, held);

    /// <summary>Resumes the routines waiting for the end of the frame, after drawing.</summary>
    internal void RunEndOfFrame(bool held) => Run(endOfFrame: true, held);

    // While the world is held, only the routines of behaviours that run while held may resume.
    private void Run(bool endOfFrame, bool held)
    {
        // Routines started during this pass have already run their first step; they wait for a later pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsFinished || (held && !world.Steps(routine.Owner)))
            {
                continue;
            }
            var ready = endOfFrame
                ? routine.Waiting == Routine.WaitKind.EndOfFrame && routine.WaitFrame <= world.Clock.FrameCount
                : routine.ReadyAfterFrameSteps(world.Clock);
            if (ready)
            {
                routine.Resume(world);
            }
        }
        running.RemoveAll(static r => r.IsFinished);
    }
}

using System.Collections;
using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>
/// Carries a platform (and whatever hangs under it) from its rest point out to a far point and back,
/// when content tells it to. Each step closes a fixed share of the remaining distance, so the motion
/// eases out; an approach ends within half a unit of its point, without snapping onto it.
/// </summary>
public sealed class PlatformMove : Behaviour
{
    private const float ArrivalDistance = 0.5f;

    // The rates keep the pace the levels were tuned at: their share is closed every sixtieth of a second.
    private const float TunedFrameTime = 1f / 60f;

    /// <summary>The rest point: the platform starts here and comes back towards it.</summary>
    public Transform? PosA;

    /// <summary>The far point.</summary>
    public Transform? PosB;

    /// <summary>Approach rate to the far point: every sixtieth of a second of game time the platform closes the share rate × (fixed-step length, 0.02 s) of the remaining distance, at most all of it.</summary>
    public float ForwardSpeed;

    /// <summary>Approach rate to the rest point, in the unit of <see cref="ForwardSpeed"/>.</summary>
    public float BackwardSpeed;

    /// <summary>Seconds of game time the platform waits before it starts back.</summary>
    public float Delay;

    protected override void Start() => Transform.Position = PosA!.Position;

    /// <summary>Sends the platform out to the far point from wherever it is, then back.</summary>
    [Bindable]
    public void Move()
    {
        StopAllRoutines();
        StartRoutine(forward());
    }

    /// <summary>Abandons any movement and, after the delay, brings the platform back.</summary>
    [Bindable]
    public void Stop()
    {
        StopAllRoutines();
        StartRoutine(back());
    }

    private IEnumerator forward()
    {
        while (StepTowards(PosB!, ForwardSpeed))
        {
            yield return new WaitForEndOfFrame();
        }
        StartRoutine(back());
    }

    private IEnumerator back()
    {
        yield return new WaitForSeconds(Delay);
        while (StepTowards(PosA!, BackwardSpeed))
        {
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>
    /// One approach step; false once the platform is close enough. The share closed compounds over the
    /// frame's game time, so the platform eases out at the same pace at any frame rate and holds still
    /// while game time does, as its delay does.
    /// </summary>
    private bool StepTowards(Transform target, float rate)
    {
        var position = Transform.Position;
        var goal = target.Position;
        if (Vector3.Distance(position, goal) <= ArrivalDistance)
        {
            return false;
        }
        var left = MathF.Pow(1f - Math.Min(1f, Time.FixedDeltaTime * rate), Time.DeltaTime / TunedFrameTime);
        Transform.Position = position + ((goal - position) * (1f - left));
        return true;
    }
}

using System.Numerics;
using Bankshot.Platform.Physics;
using Jitter2.LinearMath;

namespace Bankshot.Platform.Ragdoll;

/// <summary>
/// Decides when a dead ragdoll lies still enough to sleep, on positions and fixed steps only, so that it
/// happens on the same step in every run. Once the body has lain still for the rest time it stops and may
/// sleep (its island sleeps when every body in it may); a rested body that moves again, or that wakes after
/// it slept (a contact, a hit), must be woken and lie still afresh.
/// </summary>
internal sealed class RestWatch(Muscle[] muscles)
{
    // No part strays further than this from where it lay when the body last moved: enough for a head rocking on
    // the floor, which Jitter2 can keep rocking for half a minute.
    private const float RestDistance = 0.04f;

    private readonly Vector3[] restPositions = new Vector3[muscles.Length];
    private float stillTime;

    // A body killed standing can balance for a second before it tips, and must not fall asleep on its feet.
    private bool movedSinceDeath;
    private bool resting;
    private bool slept;

    /// <summary>After a change of state (a death among them): the body must move before it can rest.</summary>
    internal void RequireMoveFirst() => movedSinceDeath = false;

    /// <summary>Starts afresh from where the body lies now, after it was woken.</summary>
    internal void Restart()
    {
        resting = false;
        slept = false;
        MarkRestPose();
    }

    /// <summary>One fixed step of the dead body; true when it was resting and must be woken.</summary>
    internal bool Step(float deltaTime, float restTime)
    {
        if (resting)
        {
            var asleep = AllAsleep();
            slept |= asleep;
            return !asleep && (slept || Strayed());
        }
        if (Strayed())
        {
            movedSinceDeath = true;
            MarkRestPose();
            return false;
        }
        if (movedSinceDeath)
        {
            stillTime += deltaTime;
            if (stillTime >= restTime)
            {
                Rest();
            }
        }
        return false;
    }

    /// <summary>Stops every part and lets Jitter2 put it to sleep at once, whatever its speed thresholds would say.</summary>
    private void Rest()
    {
        foreach (var muscle in muscles)
        {
            if (muscle.Rigidbody.Body is { } body)
            {
                body.Jitter.Velocity = JVector.Zero;
                body.Jitter.AngularVelocity = JVector.Zero;
                body.Jitter.DeactivationThreshold = (float.MaxValue, float.MaxValue);
                body.Jitter.DeactivationTime = TimeSpan.Zero;
            }
        }
        resting = true;
    }

    private bool AllAsleep()
    {
        foreach (var muscle in muscles)
        {
            if (muscle.Rigidbody.Body is { } body && body.Jitter.IsActive)
            {
                return false;
            }
        }
        return true;
    }

    private bool Strayed()
    {
        for (var i = 0; i < muscles.Length; i++)
        {
            if (muscles[i].Rigidbody.Body is { } body && Vector3.DistanceSquared(body.Jitter.Position.ToNumerics(), restPositions[i]) > RestDistance * RestDistance)
            {
                return true;
            }
        }
        return false;
    }

    private void MarkRestPose()
    {
        for (var i = 0; i < muscles.Length; i++)
        {
            if (muscles[i].Rigidbody.Body is { } body)
            {
                restPositions[i] = body.Jitter.Position.ToNumerics();
            }
        }
        stillTime = 0f;
    }
}

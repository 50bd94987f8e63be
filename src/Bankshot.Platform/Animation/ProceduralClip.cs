using System.Numerics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Platform.Animation;

/// <summary>
/// A small motion computed in code, played on its own object relative to the pose the object had on
/// its first frame, driven by a parameter of the nearest <see cref="Animator"/> at or above it.
/// Clips advance on game time in the frame step.
/// </summary>
public abstract class ProceduralClip : Behaviour
{
    /// <summary>The animator parameter that drives the clip.</summary>
    public string Parameter = "";

    /// <summary>The animator read by this clip, found on the first frame.</summary>
    protected Animator? Animator { get; private set; }

    protected Vector3 RestPosition { get; private set; }

    protected Quaternion RestRotation { get; private set; }

    protected Vector3 RestScale { get; private set; }

    private bool hasRest;

    protected override void Start()
    {
        Animator = GameObject.GetComponentInParent<Animator>();
        RestPosition = Transform.LocalPosition;
        RestRotation = Transform.LocalRotation;
        RestScale = Transform.LocalScale;
        hasRest = true;
        OnRestCaptured();
    }

    /// <summary>A clip switched off mid-motion puts its object back in its rest pose and starts over when switched on.</summary>
    protected override void OnDisable()
    {
        if (!hasRest)
        {
            return;
        }
        Transform.LocalPosition = RestPosition;
        Transform.LocalRotation = RestRotation;
        Transform.LocalScale = RestScale;
        ResetMotion();
    }

    /// <summary>Forgets the clip's progress (and puts back any other object it moves).</summary>
    protected abstract void ResetMotion();

    /// <summary>Runs once the rest pose has been taken, for clips that keep more of it.</summary>
    protected virtual void OnRestCaptured()
    {
    }

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the clip on by dt seconds of game time.</summary>
    protected abstract void Advance(float dt);

    /// <summary>The boolean parameter's value; true when the clip has no parameter.</summary>
    protected bool BoolParameter => Parameter.Length == 0 || (Animator?.GetBool(Parameter) ?? false);
}

using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Content;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>
/// The runner pig: once content calls <see cref="Move"/> it runs its loop of waypoints for the rest of
/// the level, turning towards where it goes, and knocks down every character it runs into. Its
/// running animation plays on a child model, since the pig's own pose is set here every frame.
/// The loop is endless, so the level counts the pig as harmless once it has run one whole lap
/// without knocking anyone down: the waypoints and whoever still stands are the same on every lap.
/// </summary>
// The characters it knocks down are reported to the level.
[NeedsInScene(typeof(GameLevelManager))]
public sealed class PigController : Behaviour, ITriggerEnterHandler, IStartedHazard
{
    /// <summary>The animator parameter of the running animation.</summary>
    public const string ActiveParameter = "isActive";

    /// <summary>The waypoints, at least two, read afresh every frame; after the last segment the pig jumps back to the first waypoint.</summary>
    public Transform[] Positions = [];

    /// <summary>Path speed, world units per second of game time.</summary>
    public float Speed;

    /// <summary>Per second of game time: the share of the way to its heading the pig turns.</summary>
    public float RotationSpeed;

    /// <summary>The layers of the body parts the pig knocks down.</summary>
    public LayerMask EnemyCollisionMask;

    /// <summary>Played once each time the pig is started.</summary>
    public AudioClip? Clip;

    private int currentPosition;
    private float transition;
    private bool isMove;
    private Animator? animator;

    // Waypoints still to reach before the pig has covered its whole loop since it was started or last knocked someone down.
    private int waypointsToHarmless;

    /// <summary>Whether the pig has been started.</summary>
    public bool IsMoving => isMove;

    /// <summary>The index of the waypoint the current segment starts at.</summary>
    public int CurrentPosition => currentPosition;

    /// <summary>Running, and not yet one whole lap past its last knock-down (or its start).</summary>
    public bool CanStillKill => isMove && waypointsToHarmless > 0;

    protected override void Start()
    {
        currentPosition = 0;
        animator = GetComponent<Animator>();
    }

    /// <summary>Starts the run (its sound again on a later call).</summary>
    [Bindable]
    public void Move()
    {
        if (!isMove)
        {
            // Started on the first segment's start: one lap is a waypoint reached for each segment.
            waypointsToHarmless = Math.Max(0, Positions.Length - 1);
            GameLevelManager.Insatnce.Watch(this);
        }
        isMove = true;
        animator?.SetBool(ActiveParameter, true);
        if (Clip is not null)
        {
            AudioGameManager.Instance.PlaySound(Clip);
        }
    }

    protected override void Update()
    {
        if (isMove)
        {
            Run();
        }
    }

    /// <summary>
    /// One step along the loop. A segment of length zero is left at once (the step is infinite); the
    /// overshoot past a waypoint is dropped. With waypoints that meet and no time passing the step is
    /// not a number and the pig stays put, rather than being placed nowhere.
    /// </summary>
    public void Run()
    {
        if (Positions.Length < 2)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var length = Vector3.Distance(Positions[currentPosition].Position, Positions[currentPosition + 1].Position);
        var advance = dt / length * Speed;
        if (!float.IsNaN(advance))
        {
            transition += advance;
        }
        if (transition > 1f)
        {
            transition = 0f;
            waypointsToHarmless = Math.Max(0, waypointsToHarmless - 1);
            currentPosition++;
            if (currentPosition == Positions.Length - 1)
            {
                currentPosition = 0;
            }
        }
        Transform.Position = LinearPosition(currentPosition, transition);
        // On the first frame of a segment the pig stands on its start: the heading is then the identity.
        var heading = Rotations.LookRotation(Transform.Position - Positions[currentPosition].Position, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, heading, Math.Clamp(RotationSpeed * dt, 0f, 1f));
    }

    /// <summary>The point at the ratio (clamped to 0..1) of the way from waypoint seg to waypoint seg + 1.</summary>
    public Vector3 LinearPosition(int seg, float ratio)
    {
        var from = Positions[seg].Position;
        return from + ((Positions[seg + 1].Position - from) * Math.Clamp(ratio, 0f, 1f));
    }

    public void OnTriggerEnter(Collider other)
    {
        if (PropKnockDown.OnContact(other, EnemyCollisionMask))
        {
            // Knocked down mid-segment: the rest of this segment, then a whole lap.
            waypointsToHarmless = Positions.Length;
        }
    }
}

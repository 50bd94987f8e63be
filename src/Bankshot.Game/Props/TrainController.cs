using System.Collections;
using System.Numerics;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Content;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>
/// The train: once content calls <see cref="Move"/> it waits, drives straight ahead along its own
/// forward axis for a while and vanishes, knocking down every character it runs into. Its waits and
/// its drive are real time, so a slowed game does not hold it, and it covers the same ground at any
/// frame rate.
/// </summary>
// The characters it knocks down are reported to the level.
[NeedsInScene(typeof(GameLevelManager))]
public sealed class TrainController : Behaviour, ITriggerEnterHandler, IStartedHazard
{
    /// <summary>Seconds of real time from <see cref="Move"/> to the start of the drive.</summary>
    public float StartDelay;

    /// <summary>Seconds of real time the train drives before it is removed.</summary>
    public float DeathDelay;

    /// <summary>World units per second of real time while driving; in its life it covers MoveSpeed × DeathDelay.</summary>
    public float MoveSpeed;

    /// <summary>The layers of the body parts the train knocks down.</summary>
    public LayerMask EnemyCollisionMask;

    /// <summary>Played each time the train is started.</summary>
    public AudioClip? Clip;

    private bool a;

    // Real seconds driven so far; the drive stops at DeathDelay, however the frames fall.
    private float driven;

    /// <summary>Whether the train is driving.</summary>
    public bool IsDriving => a;

    /// <summary>Started and not yet gone: it may still run someone down.</summary>
    public bool CanStillKill => !IsDestroyed;

    /// <summary>Sets the train going after its start delay; a second call starts a second wait.</summary>
    [Bindable]
    public void Move()
    {
        if (Clip is not null)
        {
            AudioGameManager.Instance.PlaySound(Clip);
        }
        GameLevelManager.Insatnce.Watch(this);
        StartRoutine(startTrain());
    }

    protected override void Update()
    {
        if (!a)
        {
            return;
        }
        // The frame that outlasts the train's life drives only what was left of it.
        var seconds = Math.Min(Time.UnscaledDeltaTime, DeathDelay - driven);
        if (seconds > 0f)
        {
            driven += seconds;
            Transform.Position += Vector3.Transform(new Vector3(0f, 0f, MoveSpeed * seconds), Transform.Rotation);
        }
    }

    private IEnumerator startTrain()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        a = true;
        yield return StartRoutine(endTrain());
    }

    private IEnumerator endTrain()
    {
        yield return new WaitForSecondsRealtime(DeathDelay);
        Destroy(GameObject);
    }

    public void OnTriggerEnter(Collider other) => PropKnockDown.OnContact(other, EnemyCollisionMask);
}

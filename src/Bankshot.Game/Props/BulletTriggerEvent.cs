using Bankshot.Platform.Scene;

namespace Bankshot.Game.Props;

/// <summary>
/// A shootable trigger: the first hit a projectile reports runs its callback list, once. Unless it
/// may be used again, every hit also moves it to the spent layer.
/// </summary>
public sealed class BulletTriggerEvent : Behaviour
{
    /// <summary>The layer of spent triggers.</summary>
    public const int SpentLayer = 10;

    public CallbackList TriggeredEvent = new();

    /// <summary>Keep the trigger's layer when hit (the callbacks still run only once).</summary>
    public bool UseInfinitely;

    private bool isActivated;

    /// <summary>Whether the callbacks have run.</summary>
    public bool IsActivated => isActivated;

    /// <summary>Reported hit by a projectile, on contact or from a blast.</summary>
    public void Trigger()
    {
        if (!UseInfinitely)
        {
            GameObject.Layer = SpentLayer;
        }
        if (isActivated)
        {
            return;
        }
        TriggeredEvent.Invoke();
        isActivated = true;
    }
}

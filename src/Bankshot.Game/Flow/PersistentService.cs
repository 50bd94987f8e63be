using Bankshot.Platform;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>
/// A service made in the first scene that lives for the whole run: the first instance survives every
/// scene change, and a copy made later (a scene that holds the services loaded again) destroys its
/// object on creation.
/// </summary>
public abstract class PersistentService<TSelf> : Behaviour
    where TSelf : PersistentService<TSelf>
{
    private static readonly WorldLocal<TSelf?> Registered = new();

    /// <summary>The live service.</summary>
    public static TSelf Instance => Registered.Value!;

    /// <summary>The live service, or none in a scene played without the services (a test or demonstration scene).</summary>
    public static TSelf? Running => Registered.Value is { IsDestroyed: false } service ? service : null;

    protected override void Awake() => RegisterOrDestroy();

    /// <summary>Registers this instance and keeps its object across scene changes; a duplicate destroys its object instead and gets false.</summary>
    protected bool RegisterOrDestroy()
    {
        if (Registered.Value is { IsDestroyed: false })
        {
            Destroy(GameObject);
            return false;
        }
        Registered.Value = (TSelf)this;
        DontDestroyOnLoad(GameObject);
        return true;
    }
}

namespace Bankshot.Platform.Ads;

/// <summary>
/// The interstitial-advertising SDK as the game calls it, on the main thread, for the running world's
/// network. Outcomes arrive later as event texts sent to the listener object.
/// </summary>
public static class InterstitialAds
{
    private static AdNetwork Network => World.Current.Ads;

    /// <summary>The account the SDK uses; never logged or shown.</summary>
    public static void SetKey(string key) => Network.SetKey(key);

    /// <summary>Starts the SDK; called once, after <see cref="SetKey"/>.</summary>
    public static void Initialize() => Network.Initialize();

    /// <summary>From now on every event goes, as a text, to the operation <c>onAdEventReceived</c> of the active object with this name.</summary>
    public static void SetListener(string objectName) => Network.SetListener(objectName);

    /// <summary>Fetches an interstitial in the background: "LOADEDINTER" or "LOADINTERFAILED" follows.</summary>
    public static void Preload() => Network.Preload();

    /// <summary>True when a preloaded interstitial can be shown now.</summary>
    public static bool IsReady() => Network.IsReady();

    /// <summary>Shows the preloaded interstitial: "DISPLAYEDINTER" follows, and "HIDDENINTER" when the player closes it.</summary>
    public static void Show() => Network.Show();
}

using Bankshot.Platform.Ads;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Flow;

/// <summary>
/// Paces interstitials: every <see cref="GamesInterval"/> finished games (restarts and next levels) one
/// is shown before the next scene loads, and the scene change waits until it is closed. The count
/// lives in memory and reaches the store at each application pause.
/// </summary>
public sealed class AdvertisementManager : PersistentService<AdvertisementManager>
{
    /// <summary>The name the service's object bears: the ad network sends its events to it.</summary>
    public const string ListenerName = "AdvertisementManager";

    public const string PlayedGamesKey = "AdCurrentPlayedGames";

    /// <summary>The account key when no setting gives one.</summary>
    public const string DefaultSdkKey = "";

    /// <summary>Finished games per interstitial; 0 or 1 shows one after every game.</summary>
    public int GamesInterval = 3;

    private int currentPlayedGames;

    /// <summary>Once the interstitial is over: true goes on to the next level, false restarts.</summary>
    private bool isNextContinue;

    /// <summary>
    /// A scene change waits for the interstitial. Only then may an ad event load a level, and only
    /// once: an event without a wait (a failed start-up preload in the menu, a failed preload after
    /// the change) must not move the player.
    /// </summary>
    private bool isChangePending;

    /// <summary>Finished games counted since the last interstitial was requested.</summary>
    public int CurrentPlayedGames => currentPlayedGames;

    protected override void Awake()
    {
        if (!RegisterOrDestroy())
        {
            return;
        }
        currentPlayedGames = Prefs.GetInt(PlayedGamesKey, 0);
        // A setting, never content: the key is the account's secret.
        InterstitialAds.SetKey(World.Settings.AdsSdkKey ?? DefaultSdkKey);
        InterstitialAds.Initialize();
        InterstitialAds.SetListener(ListenerName);
        InterstitialAds.Preload();
    }

    /// <summary>One finished game: <paramref name="isNext"/> true for the next-level button, false for restart.</summary>
    public void GamePlayed(bool isNext)
    {
        currentPlayedGames++;
        if (currentPlayedGames >= GamesInterval)
        {
            isNextContinue = isNext;
            currentPlayedGames = 0;
            isChangePending = true;
            ShowVideoAd();
            return;
        }
        Continue(isNext);
    }

    /// <summary>The ad network's events, delivered as messages between frames.</summary>
    public void onAdEventReceived(string ev)
    {
        Log.Info("\n\nonAdEventReceived\n\n");
        if (ev.Contains("DISPLAYEDINTER", StringComparison.Ordinal))
        {
            UiInputSwitch.On();
            MusicManager.Instance.PauseMusic();
            Log.Info("Pause the game");
        }
        else if (ev.Contains("HIDDENINTER", StringComparison.Ordinal))
        {
            Log.Info("Resume the game");
            MusicManager.Instance.ResumeMusic();
            ContinuePending();
            InterstitialAds.Preload();
        }
        else if (ev == "LOADINTERFAILED")
        {
            ContinuePending();
            Log.Warning("The advertising SDK failed to load an interstitial.");
        }
        else if (!ev.Contains("LOADEDINTER", StringComparison.Ordinal))
        {
            ContinuePending();
            InterstitialAds.Preload();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Prefs.SetInt(PlayedGamesKey, currentPlayedGames);
        }
    }

    private void ShowVideoAd()
    {
        if (InterstitialAds.IsReady())
        {
            InterstitialAds.Show();
            return;
        }
        Log.Info("Resume the game v2");
        ContinuePending();
        InterstitialAds.Preload();
    }

    private void ContinuePending()
    {
        if (!isChangePending)
        {
            return;
        }
        isChangePending = false;
        Continue(isNextContinue);
    }

    private static void Continue(bool isNext)
    {
        if (isNext)
        {
            ScenesManager.Instance.LoadScene();
        }
        else
        {
            ScenesManager.Instance.ReloadScene();
        }
    }
}

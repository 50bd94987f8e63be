using Bankshot.Game.Level;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>
/// The handlers of the menu's start button and the end panels' buttons. Each plays the button sound
/// and switches the UI input off first, so that no second press lands while the scene changes.
/// </summary>
public sealed class ButtonsScript : Behaviour
{
    /// <summary>Plays the level again; counts a finished game.</summary>
    [Bindable]
    public void RestartLevel()
    {
        PressOnEndPanel();
        AdvertisementManager.Instance.GamePlayed(false);
    }

    /// <summary>Goes on to the next level; counts a finished game.</summary>
    [Bindable]
    public void NextLVL()
    {
        PressOnEndPanel();
        ScenesManager.Instance.NextLevel();
        AdvertisementManager.Instance.GamePlayed(true);
    }

    /// <summary>From the menu: plays the level reached.</summary>
    [Bindable]
    public void StartGame()
    {
        Press();
        ScenesManager.Instance.LoadScene();
    }

    /// <summary>Back to the menu; after a win the next level becomes the one reached.</summary>
    [Bindable]
    public void ToMenu()
    {
        PressOnEndPanel();
        if (GameLevelManager.Insatnce.gameState == GameStates.GameWin)
        {
            ScenesManager.Instance.NextLevel();
        }
        LoadingManager.Instance.LoadScene(0);
    }

    // The ending this press acts on stands: a friend dying while the next scene loads cannot turn it.
    private static void PressOnEndPanel()
    {
        GameLevelManager.Insatnce.ChooseEnding();
        Press();
    }

    /// <summary>What every press of a button that leaves the scene does first: the button sound, and no further presses.</summary>
    internal static void Press()
    {
        AudioManager.Instance.PlaySound(AudioManager.Sounds.Button);
        UiInputSwitch.Off();
    }
}

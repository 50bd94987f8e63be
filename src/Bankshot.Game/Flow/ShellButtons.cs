using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>The ways out that the menu and the pause panel share: the level select and quitting the game.</summary>
public sealed class ShellButtons : Behaviour
{
    /// <summary>The scene that lists the levels to choose from.</summary>
    public const string LevelsSceneName = "Levels";

    /// <summary>Opens the level select.</summary>
    [Bindable]
    public void OpenLevels()
    {
        var index = SceneManager.GetBuildIndex(LevelsSceneName);
        if (index < 0)
        {
            Log.Error($"There is no scene '{LevelsSceneName}' in the build list; the level select cannot open.");
            return;
        }
        Press();
        LoadingManager.Instance.LoadScene(index);
    }

    /// <summary>Ends the game as closing its window does.</summary>
    [Bindable]
    public void Quit()
    {
        AudioManager.Instance.PlaySound(AudioManager.Sounds.Button);
        Application.Quit();
    }

    /// <summary>A press that leaves the scene: the button sound, and the UI input off so that no second press lands meanwhile.</summary>
    internal static void Press()
    {
        AudioManager.Instance.PlaySound(AudioManager.Sounds.Button);
        UiInputSwitch.Off();
    }
}

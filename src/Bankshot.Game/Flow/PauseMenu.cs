using Bankshot.Game.Level;
using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>
/// A level's pause: Esc, or the window losing focus or being minimised, holds the level (no physics,
/// routines, projectiles, props or camera) with its music paused and shows the panel; Esc or Resume lets it
/// go on exactly where it stopped. Its object runs while the world is held, so the panel still answers.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The panel of buttons, hidden while the level plays.</summary>
    public GameObject? Panel;

    /// <summary>The settings panel the pause panel opens; Esc closes it first.</summary>
    public SettingsPanel? Settings;

    public bool IsShown => Panel!.ActiveSelf;

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (Settings is { IsShown: true })
        {
            Settings.Close();
        }
        else if (IsShown)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
    }

    /// <summary>Holds the level and shows the panel; not once the level's end panel is up.</summary>
    public void Pause()
    {
        if (IsShown || EndPanelShown())
        {
            return;
        }
        Panel!.SetActive(true);
        Hold(true);
    }

    /// <summary>Hides the panel and lets the level go on from where it stopped.</summary>
    [Bindable]
    public void Resume()
    {
        if (!IsShown)
        {
            return;
        }
        Settings?.Close();
        Panel!.SetActive(false);
        Hold(false);
    }

    /// <summary>Back to the level with the ghost of its next shot showing (a hint, which costs the level's third star).</summary>
    [Bindable]
    public void Hint()
    {
        Resume();
        LevelHint.Instance?.Show();
    }

    /// <summary>Plays the level again from its start; unlike the end panel's retry it counts no finished game.</summary>
    [Bindable]
    public void Restart()
    {
        ShellButtons.Press();
        LoadingManager.Instance.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// A button that leaves the level (restart, menu, level select) starts the loading while the level is held;
    /// the level's end lets go, so that the loading, and the music, go on.
    /// </summary>
    protected override void OnDisable()
    {
        if (IsShown)
        {
            Hold(false);
        }
    }

    private void Hold(bool held)
    {
        World.Held = held;
        MusicManager.Instance.Hold(held);
    }

    private static bool EndPanelShown() =>
        GameLevelManager.Insatnce is { } level && (level.WinPanel is { ActiveSelf: true } || level.GameOverPanel is { ActiveSelf: true });
}

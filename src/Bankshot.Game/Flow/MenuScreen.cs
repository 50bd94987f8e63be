using Bankshot.Platform.Input;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>The menu's Esc: it closes the settings when they are open, else asks whether to quit (and a second Esc takes the question back).</summary>
public sealed class MenuScreen : Behaviour
{
    /// <summary>The question "Quit Bankshot?" with its Quit and Cancel buttons, hidden until asked.</summary>
    public GameObject? QuitPrompt;

    public SettingsPanel? Settings;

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
        else
        {
            QuitPrompt!.SetActive(!QuitPrompt.ActiveSelf);
        }
    }

    [Bindable]
    public void AskQuit() => QuitPrompt!.SetActive(true);

    [Bindable]
    public void CancelQuit() => QuitPrompt!.SetActive(false);
}

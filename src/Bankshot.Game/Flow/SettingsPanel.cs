using System.Globalization;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>
/// The settings screen: music and effects volume in steps of a tenth, mute and full screen. Every change
/// is the player's setting at once (heard at once, saved at once).
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Volume change of one press of − or +.</summary>
    public const float VolumeStep = 0.1f;

    public TextLabel? MusicValue;

    public TextLabel? EffectsValue;

    public TextLabel? MuteValue;

    public TextLabel? FullscreenValue;

    /// <summary>The card the settings stand in for while open (the pause card): hidden, so one card shows and only its buttons answer.</summary>
    public GameObject? Covers;

    public bool IsShown => GameObject.ActiveSelf;

    [Bindable]
    public void Open()
    {
        Covers?.SetActive(false);
        GameObject.SetActive(true);
        Show();
    }

    [Bindable]
    public void Close()
    {
        GameObject.SetActive(false);
        Covers?.SetActive(true);
    }

    [Bindable]
    public void MusicDown() => Change(() => World.Settings.MusicVolume = Step(World.Settings.MusicVolume, -1));

    [Bindable]
    public void MusicUp() => Change(() => World.Settings.MusicVolume = Step(World.Settings.MusicVolume, 1));

    [Bindable]
    public void EffectsDown() => Change(() => World.Settings.EffectsVolume = Step(World.Settings.EffectsVolume, -1));

    [Bindable]
    public void EffectsUp() => Change(() => World.Settings.EffectsVolume = Step(World.Settings.EffectsVolume, 1));

    [Bindable]
    public void ToggleMute() => Change(() => World.Settings.Muted = !World.Settings.Muted);

    [Bindable]
    public void ToggleFullscreen() => Change(() => World.Settings.Fullscreen = !World.Settings.Fullscreen);

    // In whole tenths, so that ten steps down from any volume reach silence exactly.
    private static float Step(float volume, int tenths) => Math.Clamp(MathF.Round(volume * 10f) + tenths, 0f, 10f) / 10f;

    private void Change(Action change)
    {
        AudioManager.Instance.PlaySound(AudioManager.Sounds.Button);
        change();
        Show();
    }

    private void Show()
    {
        var settings = World.Settings;
        MusicValue!.Text = Percent(settings.MusicVolume);
        EffectsValue!.Text = Percent(settings.EffectsVolume);
        MuteValue!.Text = settings.Muted ? "On" : "Off";
        FullscreenValue!.Text = settings.Fullscreen ? "On" : "Off";
    }

    private static string Percent(float volume) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f)}%");
}

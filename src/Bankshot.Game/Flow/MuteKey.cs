using Bankshot.Platform.Input;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>M mutes or unmutes the game anywhere, paused or not, with a short cue on screen that says which.</summary>
public sealed class MuteKey : PersistentService<MuteKey>
{
    /// <summary>How long the cue stays, in real seconds.</summary>
    public const float CueSeconds = 1.5f;

    public const string MutedCue = "Sound off";

    public const string UnmutedCue = "Sound on";

    /// <summary>The cue's label; its object is shown only while the cue is.</summary>
    public TextLabel? Cue;

    private float cueLeft;

    protected override void Update()
    {
        if (PlayerInput.GetKeyDown(Key.M))
        {
            World.Settings.Muted = !World.Settings.Muted;
            Cue!.Text = World.Settings.Muted ? MutedCue : UnmutedCue;
            Cue.GameObject.SetActive(true);
            cueLeft = CueSeconds;
        }
        else if (cueLeft > 0f && (cueLeft -= Time.UnscaledDeltaTime) <= 0f)
        {
            Cue!.GameObject.SetActive(false);
        }
    }
}

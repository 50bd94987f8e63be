using Bankshot.Platform.Audio;

namespace Bankshot.Game.Flow;

/// <summary>The background music, one track looping for the whole run; it pauses while an interstitial is on screen or the level is held.</summary>
public sealed class MusicManager : PersistentService<MusicManager>
{
    /// <summary>The source that plays the track (its clip and looping set in content).</summary>
    public AudioSource? audioSource;

    /// <summary>Only the surviving instance gets a first frame, so a duplicate never starts a second copy of the track.</summary>
    protected override void Start() => audioSource!.Play();

    // The reasons to be silent are kept apart, so that ending one (an interstitial closed, the window back in
    // focus) does not resume the music while another holds (the game still paused).
    private bool adShown;
    private bool held;
    private bool applicationPaused;

    /// <summary>Pauses the music, keeping its position.</summary>
    public void PauseMusic()
    {
        adShown = true;
        Follow();
    }

    /// <summary>Goes on from where <see cref="PauseMusic"/> stopped (unless the game is paused too).</summary>
    public void ResumeMusic()
    {
        adShown = false;
        Follow();
    }

    /// <summary>Pauses the music while the game is paused, and resumes it after (unless an interstitial keeps it paused).</summary>
    public void Hold(bool paused)
    {
        held = paused;
        Follow();
    }

    /// <summary>Silent while the window is out of focus or minimised, also in the menu.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        applicationPaused = paused;
        Follow();
    }

    private void Follow()
    {
        if (adShown || held || applicationPaused)
        {
            audioSource!.Pause();
        }
        else
        {
            audioSource!.UnPause();
        }
    }
}

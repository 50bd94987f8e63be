using Bankshot.Platform.Audio;

namespace Bankshot.Game.Flow;

/// <summary>The background music, one track looping for the whole run; it pauses while an interstitial is on screen.</summary>
public sealed class MusicManager : PersistentService<MusicManager>
{
    /// <summary>The source that plays the track (its clip and looping set in content).</summary>
    public AudioSource? audioSource;

    /// <summary>Only the surviving instance gets a first frame, so a duplicate never starts a second copy of the track.</summary>
    protected override void Start() => audioSource!.Play();

    /// <summary>Pauses the music, keeping its position.</summary>
    public void PauseMusic() => audioSource!.Pause();

    /// <summary>Goes on from where <see cref="PauseMusic"/> stopped.</summary>
    public void ResumeMusic() => audioSource!.UnPause();
}

namespace Bankshot.Platform.Audio;

/// <summary>What makes audio sources heard: the sound device in the window, a recorder when headless.</summary>
public interface IAudioBackend
{
    /// <summary>The source starts its clip from the beginning, looping if it is set to.</summary>
    void Play(AudioSource source);

    /// <summary>The source holds its position.</summary>
    void Pause(AudioSource source);

    /// <summary>The source goes on from where it was paused.</summary>
    void Resume(AudioSource source);

    /// <summary>The source falls silent and lets go of what it held; harmless when it was not playing.</summary>
    void Stop(AudioSource source);
}

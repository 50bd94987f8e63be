namespace Bankshot.Platform.Audio;

/// <summary>An audio backend that hears nothing and keeps nothing: for long runs without a sound device.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();

    public void Play(AudioSource source)
    {
    }

    public void Pause(AudioSource source)
    {
    }

    public void Resume(AudioSource source)
    {
    }

    public void Stop(AudioSource source)
    {
    }
}

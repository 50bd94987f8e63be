namespace Bankshot.Platform.Audio;

/// <summary>The running world's audio backend: a recorder unless the host installs the sound device.</summary>
public static class AudioOutput
{
    private static readonly WorldLocal<IAudioBackend> Current = new(static () => new AudioRecorder());

    public static IAudioBackend Backend
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>The recorder, when the backend is one (headless worlds).</summary>
    public static AudioRecorder? Recorder => Current.Value as AudioRecorder;
}

namespace Bankshot.Platform.Audio;

/// <summary>
/// The running world's audio backend: silent unless the world records (tests) or the window installs
/// the sound device. Silent by default because a recorder grows without end over a long run.
/// </summary>
public static class AudioOutput
{
    private static readonly WorldLocal<IAudioBackend> Current = new(static () => World.Current.RecordsAudio ? new AudioRecorder() : SilentAudio.Instance);

    public static IAudioBackend Backend
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>The recorder, when the backend is one (a world made to record).</summary>
    public static AudioRecorder? Recorder => Current.Value as AudioRecorder;
}

using Bankshot.Platform.Scene;
using GameTime = Bankshot.Platform.Loop.Time;

namespace Bankshot.Platform.Audio;

/// <summary>
/// Plays a clip through the world's audio backend. Its position runs on real time (the game's time
/// scale does not slow sound); a clip that is not looping stops by itself at its end.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    public bool Loop;

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Start playing whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable;

    private bool playing;
    private bool paused;
    private float time;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>Position in the clip, seconds.</summary>
    public float Time => time;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>Starts the clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        if (playing)
        {
            AudioOutput.Backend.Stop(this);
        }
        playing = Clip is not null;
        paused = false;
        time = 0f;
        if (playing)
        {
            AudioOutput.Backend.Play(this);
        }
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (playing && !paused)
        {
            paused = true;
            AudioOutput.Backend.Pause(this);
        }
    }

    public void UnPause()
    {
        if (playing && paused)
        {
            paused = false;
            AudioOutput.Backend.Resume(this);
        }
    }

    public void Stop()
    {
        if (playing)
        {
            playing = false;
            paused = false;
            time = 0f;
            AudioOutput.Backend.Stop(this);
        }
    }

    protected override void Update()
    {
        if (!playing || paused || Clip is null)
        {
            return;
        }
        time += GameTime.UnscaledDeltaTime;
        if (time < Clip.Length)
        {
            return;
        }
        if (Loop && Clip.Length > 0f)
        {
            time %= Clip.Length;
        }
        else
        {
            Stop();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}

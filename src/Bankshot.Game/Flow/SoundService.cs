using System.Collections;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Flow;

/// <summary>
/// A persistent one-shot sound player. Every sound gets a short-lived child object of its own, so
/// any number overlap; each is removed 0.1 s of real time after its clip has ended.
/// </summary>
public abstract class SoundService<TSelf> : PersistentService<TSelf>
    where TSelf : SoundService<TSelf>
{
    /// <summary>Plays the clip on a new object under the service, at the platform's default settings. Without a clip there is nothing to play.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }
        var sound = new GameObject("Sound");
        sound.Transform.SetParent(Transform, keepWorldPose: false);
        var player = sound.AddComponent<AudioSource>();
        player.Clip = clip;
        player.Play();
        StartRoutine(waitForDestroySound(sound, clip.Length));
    }

    /// <summary>Real time, so a paused game (time scale 0) still clears its sounds.</summary>
    private static IEnumerator waitForDestroySound(GameObject sound, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds + 0.1f);
        DestroyImmediate(sound);
    }
}

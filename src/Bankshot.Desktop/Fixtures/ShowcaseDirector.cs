/*
 * Drives the showcase from a countdown in Update, which triggers the recoil, the sounds and the
 * blasts. BuildShowcase sets the public fields after adding the component. Each sound gets its own
 * child object, removed by a routine once the clip is over.
 */
using System.Collections;
using System.Numerics;
using Bankshot.Game.Effects;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Scene;
using Bankshot.Solving;

namespace Bankshot.Desktop.Fixtures;

/// <summary>Keeps the showcase moving: the shooter fires every two seconds and every other shot sets off an explosion.</summary>
internal sealed class ShowcaseDirector : Behaviour
{
    public Animator? Shooter;

    public Vector3 BlastPoint;

    private float untilShot = 1f;
    private int shots;

    protected override void Update()
    {
        untilShot -= Time.DeltaTime;
        if (untilShot > 0f)
        {
            return;
        }
        // Reset, not added to, so a long frame fires one shot and not several.
        untilShot = 2f;
        shots++;
        Shooter?.SetTrigger("shotTrigger");
        Play(GameSounds.RifleShot);
        if (shots % 2 == 0)
        {
            GameParticleStyles.CreateExplosion("Explosion", BlastPoint);
            Play(GameSounds.Explosion);
        }
    }

    /// <summary>Plays the button click; bound to the showcase's button.</summary>
    [Bindable]
    public void Click() => Play(GameSounds.ButtonClick);

    private void Play(string clip)
    {
        // Separate objects let a shot and an explosion sound together.
        var sound = new GameObject("Sound");
        sound.Transform.SetParent(Transform, keepWorldPose: false);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = GameContent.Registry.Sounds.Get(clip);
        source.Play();
        // The extra 0.1 s keeps the end of the clip from being cut off.
        StartRoutine(RemoveLater(sound, source.Clip.Length + 0.1f));
    }

    private static IEnumerator RemoveLater(GameObject sound, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        DestroyImmediate(sound);
    }
}

using Bankshot.Platform.Audio;

namespace Bankshot.Game.Effects;

/// <summary>
/// The game's sounds, synthesised in code. The component registry finds this set in the game's
/// assembly; content names a clip by one of the names below.
/// </summary>
public sealed class GameSounds : ISoundRecipes
{
    public const string RifleShot = "RifleShot";
    public const string RocketLaunch = "RocketLaunch";
    public const string Ricochet = "Ricochet";
    public const string PullingBullet = "PullingBullet";
    public const string PullingRocket = "PullingRocket";
    public const string PullingGrenade = "PullingGrenade";
    public const string Explosion = "Explosion";
    public const string DeathCry1 = "DeathCry1";
    public const string DeathCry2 = "DeathCry2";
    public const string DeathCry3 = "DeathCry3";
    public const string Pig = "Pig";
    public const string TrainHorn = "TrainHorn";
    public const string ButtonClick = "ButtonClick";
    public const string Music = "Music";

    public IEnumerable<SoundRecipe> Recipes { get; } =
    [
        new(RifleShot, MakeRifleShot),
        new(RocketLaunch, MakeRocketLaunch),
        new(Ricochet, MakeRicochet),
        new(PullingBullet, () => MakePull(0.28f, 2600f, 1, 11)),
        new(PullingRocket, () => MakePull(0.42f, 900f, 2, 12)),
        new(PullingGrenade, MakePullingGrenade),
        new(Explosion, MakeExplosion),
        new(DeathCry1, () => MakeCry(330f, 150f, 0.55f, 21)),
        new(DeathCry2, () => MakeCry(250f, 110f, 0.7f, 22)),
        new(DeathCry3, () => MakeCry(420f, 210f, 0.45f, 23)),
        new(Pig, MakePig),
        new(TrainHorn, MakeTrainHorn),
        new(ButtonClick, MakeButtonClick),
        new(Music, MakeMusic),
    ];

    private static float[] MakeRifleShot()
    {
        var s = new Synth(0.45f, 1);
        s.FilteredNoise(0f, 0.45f, t => 6000f * MathF.Exp(-9f * t) + 300f, Synth.Decay(1f, 14f));
        s.Tone(0f, 0.3f, t => 110f * MathF.Exp(-4f * t), Synth.Decay(0.8f, 12f));
        return s.Finish(0.85f);
    }

    private static float[] MakeRocketLaunch()
    {
        var s = new Synth(1f, 2);
        s.FilteredNoise(0f, 1f, t => 400f + (2500f * t), Synth.Envelope(0.9f, 0.08f, 1f, 0.6f));
        s.Tone(0f, 1f, t => 70f + (40f * t), Synth.Envelope(0.5f, 0.05f, 1f, 0.5f), Synth.Saw);
        s.FilteredNoise(0f, 0.1f, _ => 5000f, Synth.Decay(0.8f, 40f));
        return s.Finish(0.8f);
    }

    private static float[] MakeRicochet()
    {
        var s = new Synth(0.5f, 3);
        s.Tone(0f, 0.5f, t => (2600f * MathF.Exp(-2.5f * t)) + 700f + (60f * MathF.Sin(t * 90f)), Synth.Decay(0.7f, 7f));
        s.FilteredNoise(0f, 0.05f, _ => 7000f, Synth.Decay(0.9f, 60f));
        return s.Finish(0.7f);
    }

    private static float[] MakePull(float length, float pitch, int clicks, int seed)
    {
        var s = new Synth(length, seed);
        for (var c = 0; c <= clicks; c++)
        {
            var at = c * length * 0.45f;
            s.FilteredNoise(at, 0.06f, _ => pitch * 2f, Synth.Decay(0.9f, 70f));
            s.Tone(at, 0.08f, _ => pitch * (1f + (0.3f * c)), Synth.Decay(0.5f, 50f), Synth.Square);
        }
        return s.Finish(0.6f);
    }

    private static float[] MakePullingGrenade()
    {
        var s = new Synth(0.4f, 13);
        s.FilteredNoise(0f, 0.05f, _ => 4000f, Synth.Decay(0.8f, 80f));
        s.Tone(0.05f, 0.35f, _ => 3100f, Synth.Decay(0.5f, 12f));
        s.Tone(0.05f, 0.35f, _ => 4650f, Synth.Decay(0.25f, 16f));
        return s.Finish(0.55f);
    }

    private static float[] MakeExplosion()
    {
        var s = new Synth(1.8f, 4);
        s.FilteredNoise(0f, 1.8f, t => (3000f * MathF.Exp(-3f * t)) + 150f, Synth.Decay(1f, 2.6f));
        s.Tone(0f, 1.2f, t => 55f * MathF.Exp(-0.8f * t), Synth.Decay(0.9f, 3f));
        return s.Finish(0.95f);
    }

    private static float[] MakeCry(float from, float to, float length, int seed)
    {
        var s = new Synth(length, seed);
        Func<float, float> pitch = t => from + ((to - from) * (t / length)) + (8f * MathF.Sin(t * 38f));
        var envelope = Synth.Envelope(0.8f, 0.03f, length, length * 0.4f);
        s.Tone(0f, length, pitch, envelope, Synth.Saw);
        s.Tone(0f, length, t => pitch(t) * 2f, t => envelope(t) * 0.35f, Synth.Triangle);
        s.FilteredNoise(0f, length, _ => 2500f, t => envelope(t) * 0.15f);
        return s.Finish(0.6f);
    }

    private static float[] MakePig()
    {
        var s = new Synth(0.7f, 5);
        foreach (var at in new[] { 0f, 0.32f })
        {
            var envelope = Synth.Envelope(0.8f, 0.02f, 0.26f, 0.12f);
            s.Tone(at, 0.26f, t => 190f + (60f * MathF.Sin(t * 25f)), envelope, Synth.Saw);
            s.FilteredNoise(at, 0.26f, _ => 1200f, t => envelope(t) * 0.5f);
        }
        return s.Finish(0.65f);
    }

    private static float[] MakeTrainHorn()
    {
        var s = new Synth(1.9f, 6);
        foreach (var frequency in new[] { 311f, 370f, 466f })
        {
            s.Tone(0f, 1.9f, t => frequency * (1f + (0.004f * MathF.Sin(t * 30f))), Synth.Envelope(0.3f, 0.08f, 1.9f, 0.35f), Synth.Saw);
        }
        return s.Finish(0.7f);
    }

    private static float[] MakeButtonClick()
    {
        var s = new Synth(0.09f, 7);
        s.Tone(0f, 0.09f, t => 1400f - (4000f * t), Synth.Decay(0.7f, 45f), Synth.Triangle);
        s.FilteredNoise(0f, 0.01f, _ => 6000f, Synth.Decay(0.5f, 300f));
        return s.Finish(0.5f);
    }

    /// <summary>Sixteen seconds that loop seamlessly: a soft pad, a bass line and a plucked arpeggio over four chords.</summary>
    private static float[] MakeMusic()
    {
        const float bar = 4f;
        var s = new Synth(bar * 4f, 8);
        float[][] chords = [[261.63f, 329.63f, 392f], [220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [196f, 246.94f, 293.66f]];
        for (var c = 0; c < chords.Length; c++)
        {
            var start = c * bar;
            foreach (var note in chords[c])
            {
                s.Tone(start, bar, _ => note, Synth.Envelope(0.12f, 0.6f, bar, 0.6f), Synth.Triangle);
            }
            for (var beat = 0; beat < 4; beat++)
            {
                var root = chords[c][0] / 2f;
                s.Tone(start + beat, 0.9f, _ => root, Synth.Envelope(0.3f, 0.01f, 0.9f, 0.5f));
            }
            for (var step = 0; step < 16; step++)
            {
                var note = chords[c][step % 3] * (step % 6 < 3 ? 2f : 1f);
                s.Tone(start + (step * 0.25f), 0.24f, _ => note, Synth.Decay(0.12f, 14f), Synth.Triangle);
            }
        }
        return s.Finish(0.45f);
    }
}

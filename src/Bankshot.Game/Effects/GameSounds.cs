/*
 * Builds the game's audio clips as sample arrays, with no recorded files. Recipes pairs each name
 * with a maker method, or with a lambda that gives a shared maker its numbers. A maker creates a
 * Synth with a length in seconds and a seed, layers tones and filtered noise on it at chosen start
 * times, and returns the result of Finish. Pitch turns note numbers into frequencies for the two
 * stings and the music, and AddDrums writes one bar of percussion into the Synth that MakeMusic is
 * filling.
 */
using Bankshot.Platform.Audio;

namespace Bankshot.Game.Effects;

/// <summary>
/// The game's sounds, synthesised in code. The component registry finds this set in the game's
/// assembly; content names a clip by one of the names below.
/// </summary>
public sealed class GameSounds : ISoundRecipes
{
    /// <summary>
    /// Content refers to clips by these strings, so changing a value breaks the content that uses
    /// it. A new name also needs an entry in Recipes.
    /// </summary>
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
    public const string WinSting = "WinSting";
    public const string LossSting = "LossSting";
    public const string Music = "Music";

    /// <summary>
    /// The last number in the MakePull and MakeCry calls is the seed, and it differs from the seeds
    /// of the other recipes.
    /// </summary>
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
        new(WinSting, MakeWinSting),
        new(LossSting, MakeLossSting),
        new(Music, MakeMusic),
    ];

    private static float[] MakeRifleShot()
    {
        var s = new Synth(0.45f, 1);
        // The noise filter starts at 6300 Hz and sinks towards 300, which turns a sharp crack into
        // a dull tail.
        s.FilteredNoise(0f, 0.45f, t => 6000f * MathF.Exp(-9f * t) + 300f, Synth.Decay(1f, 14f));
        s.Tone(0f, 0.3f, t => 110f * MathF.Exp(-4f * t), Synth.Decay(0.8f, 12f));
        return s.Finish(0.85f);
    }

    private static float[] MakeRocketLaunch()
    {
        var s = new Synth(1f, 2);
        // The filter opens from 400 to 2900 Hz over the second while the saw below climbs from 70
        // to 110 Hz, so the rocket seems to gather speed.
        s.FilteredNoise(0f, 1f, t => 400f + (2500f * t), Synth.Envelope(0.9f, 0.08f, 1f, 0.6f));
        s.Tone(0f, 1f, t => 70f + (40f * t), Synth.Envelope(0.5f, 0.05f, 1f, 0.5f), Waveform.Saw);
        // A short burst on top marks the moment of ignition.
        s.FilteredNoise(0f, 0.1f, _ => 5000f, Synth.Decay(0.8f, 40f));
        return s.Finish(0.8f);
    }

    private static float[] MakeRicochet()
    {
        var s = new Synth(0.5f, 3);
        // The whine falls from 3300 Hz towards a floor of 700, and the sine term makes it waver by
        // 60 Hz either way.
        s.Tone(0f, 0.5f, t => (2600f * MathF.Exp(-2.5f * t)) + 700f + (60f * MathF.Sin(t * 90f)), Synth.Decay(0.7f, 7f));
        s.FilteredNoise(0f, 0.05f, _ => 7000f, Synth.Decay(0.9f, 60f));
        return s.Finish(0.7f);
    }

    /// <summary>
    /// The length also sets the spacing of the clicks, so a longer pull is a slower one.
    /// </summary>
    private static float[] MakePull(float length, float pitch, int clicks, int seed)
    {
        var s = new Synth(length, seed);
        // The bound is inclusive, so there is one stroke more than the argument says: 1 gives
        // strokes at 0 and 0.126 s for the bullet, 2 gives 0, 0.189 and 0.378 s for the rocket.
        for (var c = 0; c <= clicks; c++)
        {
            var at = c * length * 0.45f;
            s.FilteredNoise(at, 0.06f, _ => pitch * 2f, Synth.Decay(0.9f, 70f));
            // Later strokes are higher: 900, 1170 and 1440 Hz for the rocket. The lambda reads the
            // loop's single shared c, so Tone has to sample it before the next round.
            s.Tone(at, 0.08f, _ => pitch * (1f + (0.3f * c)), Synth.Decay(0.5f, 50f), Waveform.Square);
        }
        return s.Finish(0.6f);
    }

    private static float[] MakePullingGrenade()
    {
        var s = new Synth(0.4f, 13);
        s.FilteredNoise(0f, 0.05f, _ => 4000f, Synth.Decay(0.8f, 80f));
        // The ring starts as the 0.05 s click ends; its second partial, at 1.5 times the
        // frequency, is quieter and dies sooner.
        s.Tone(0.05f, 0.35f, _ => 3100f, Synth.Decay(0.5f, 12f));
        s.Tone(0.05f, 0.35f, _ => 4650f, Synth.Decay(0.25f, 16f));
        return s.Finish(0.55f);
    }

    private static float[] MakeExplosion()
    {
        var s = new Synth(1.8f, 4);
        // A long noise tail darkens from 3150 Hz towards 150, over a sub-bass tone that sinks from
        // 55 to about 21 Hz.
        s.FilteredNoise(0f, 1.8f, t => (3000f * MathF.Exp(-3f * t)) + 150f, Synth.Decay(1f, 2.6f));
        s.Tone(0f, 1.2f, t => 55f * MathF.Exp(-0.8f * t), Synth.Decay(0.9f, 3f));
        return s.Finish(0.95f);
    }

    private static float[] MakeCry(float from, float to, float length, int seed)
    {
        var s = new Synth(length, seed);
        // A straight glide plus a wobble of 8 Hz either way: from 330 to 150 over 0.55 s, the
        // glide is at 240 Hz halfway. The length must not be zero, as it is the divisor.
        Func<float, float> pitch = t => from + ((to - from) * (t / length)) + (8f * MathF.Sin(t * 38f));
        // The octave and breath layers below scale this same envelope, so the three swell and fade
        // together.
        var envelope = Synth.Envelope(0.8f, 0.03f, length, length * 0.4f);
        s.Tone(0f, length, pitch, envelope, Waveform.Saw);
        s.Tone(0f, length, t => pitch(t) * 2f, t => envelope(t) * 0.35f, Waveform.Triangle);
        s.FilteredNoise(0f, length, _ => 2500f, t => envelope(t) * 0.15f);
        return s.Finish(0.6f);
    }

    private static float[] MakePig()
    {
        var s = new Synth(0.7f, 5);
        // Two grunts of 0.26 s, with 0.06 s of silence between them.
        foreach (var at in new[] { 0f, 0.32f })
        {
            var envelope = Synth.Envelope(0.8f, 0.02f, 0.26f, 0.12f);
            s.Tone(at, 0.26f, t => 190f + (60f * MathF.Sin(t * 25f)), envelope, Waveform.Saw);
            s.FilteredNoise(at, 0.26f, _ => 1200f, t => envelope(t) * 0.5f);
        }
        return s.Finish(0.65f);
    }

    private static float[] MakeTrainHorn()
    {
        var s = new Synth(1.9f, 6);
        // Three detuned saws form the horn's chord; the shared tremor moves each pitch by 0.4
        // percent, about 1.2 Hz at 311 Hz.
        foreach (var frequency in new[] { 311f, 370f, 466f })
        {
            s.Tone(0f, 1.9f, t => frequency * (1f + (0.004f * MathF.Sin(t * 30f))), Synth.Envelope(0.3f, 0.08f, 1.9f, 0.35f), Waveform.Saw);
        }
        return s.Finish(0.7f);
    }

    private static float[] MakeButtonClick()
    {
        var s = new Synth(0.09f, 7);
        // The pitch drops from 1400 to 1040 Hz in 0.09 s. The slope suits this short length only:
        // past 0.35 s the value would turn negative.
        s.Tone(0f, 0.09f, t => 1400f - (4000f * t), Synth.Decay(0.7f, 45f), Waveform.Triangle);
        s.FilteredNoise(0f, 0.01f, _ => 6000f, Synth.Decay(0.5f, 300f));
        return s.Finish(0.5f);
    }

    /// <summary>A bright rising arpeggio that rings out: the level is won.</summary>
    private static float[] MakeWinSting()
    {
        var s = new Synth(1.4f, 9);
        int[] notes = [72, 76, 79, 84];
        for (var n = 0; n < notes.Length; n++)
        {
            var at = n * 0.11f;
            var hz = Pitch(notes[n]);
            // The ring shrinks by the note's start time, so the notes overlap into a chord and end
            // together at 1.4 s.
            var ring = 1.4f - at;
            // The top note decays more slowly than the others and so is left sounding last.
            s.Tone(at, ring, _ => hz, Synth.Decay(0.5f, n == notes.Length - 1 ? 2.2f : 5f), Waveform.Triangle);
            s.Tone(at, ring, _ => hz * 2f, Synth.Decay(0.12f, 6f));
        }
        // The shimmer enters with the fourth note, at 3 times 0.11 s; change the two together.
        s.FilteredNoise(0.33f, 0.4f, _ => 9000f, Synth.Decay(0.06f, 9f));
        return s.Finish(0.6f);
    }

    /// <summary>Three falling notes and a long, wavering last one: the level is lost.</summary>
    private static float[] MakeLossSting()
    {
        var s = new Synth(1.6f, 10);
        int[] notes = [67, 66, 65, 64];
        for (var n = 0; n < notes.Length; n++)
        {
            var at = n * 0.28f;
            var last = n == notes.Length - 1;
            // Starts are 0.28 s apart, so the first three notes leave a gap of 0.02 s, while the
            // last fills the remaining 0.76 s.
            var length = last ? 1.6f - at : 0.26f;
            var hz = Pitch(notes[n]);
            // Only the last note wavers, by up to 1.2 percent; the Min term brings the waver in
            // gradually over the first third of a second.
            Func<float, float> pitch = last ? t => hz * (1f + (0.012f * MathF.Sin(t * 34f) * MathF.Min(1f, t * 3f))) : _ => hz;
            var envelope = Synth.Envelope(0.5f, 0.02f, length, last ? 0.5f : 0.08f);
            s.Tone(at, length, pitch, envelope, Waveform.Saw);
            s.Tone(at, length, t => pitch(t) / 2f, t => envelope(t) * 0.6f, Waveform.Triangle);
        }
        return s.Finish(0.55f);
    }

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    private static float Pitch(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Seventy-seven seconds that loop seamlessly, in four eight-bar sections (theme, a minor turn, the
    /// theme again with drums, a bridge home): a soft pad, bass, a plucked arpeggio, a lead and light drums.
    /// </summary>
    private static float[] MakeMusic()
    {
        // At 0.6 s a beat, a bar is 2.4 s, a section 19.2 s and the four sections 76.8 s.
        const float beat = 0.6f;
        const float bar = beat * 4f;
        // Chords as MIDI notes, one a bar; the lead as (note, beats), 0 a rest, four beats a bar.
        int[][] c = [[60, 64, 67]], g = [[55, 59, 62]], am = [[57, 60, 64]], f = [[53, 57, 60]], em = [[52, 55, 59]], dm = [[50, 53, 57]];
        // Each chord above is a one-bar list, so the spreads join them into eight bars. Keep eight
        // chords a section, since the Synth's length counts on it, and 32 beats in its lead so
        // that melody and chords end together.
        int[][] theme = [.. c, .. g, .. am, .. f, .. c, .. g, .. f, .. g];
        int[][] turn = [.. am, .. f, .. c, .. g, .. am, .. f, .. g, .. g];
        int[][] bridge = [.. f, .. g, .. em, .. am, .. dm, .. g, .. c, .. c];
        (int, float)[] themeLead = [(76, 1), (79, 1), (76, 1), (74, 1), (74, 2), (71, 1), (74, 1), (72, 1), (76, 1), (81, 1), (79, 1), (77, 2), (72, 1), (69, 1),
            (76, 1), (79, 1), (84, 1), (83, 1), (79, 2), (74, 1), (79, 1), (81, 1), (79, 1), (77, 1), (76, 1), (74, 3), (0, 1)];
        (int, float)[] turnLead = [(69, 2), (72, 1), (76, 1), (77, 3), (76, 1), (76, 2), (79, 2), (74, 4),
            (72, 1), (74, 1), (76, 2), (81, 2), (79, 1), (77, 1), (79, 2), (77, 1), (74, 1), (71, 2), (74, 2)];
        (int, float)[] bridgeLead = [(72, 1), (77, 1), (81, 2), (83, 1), (81, 1), (79, 2), (79, 1), (76, 1), (71, 2), (72, 2), (76, 2),
            (77, 1), (76, 1), (74, 1), (77, 1), (74, 2), (79, 2), (76, 3), (74, 1), (72, 4)];
        (int[][] Chords, (int, float)[] Lead, bool Drums)[] sections = [(theme, themeLead, false), (turn, turnLead, true), (theme, themeLead, true), (bridge, bridgeLead, true)];
        var s = new Synth(bar * 8f * sections.Length, 8);
        var at = 0f;
        foreach (var (chords, lead, drums) in sections)
        {
            // The lead keeps its own clock, because the chord loop below moves the bar clock from
            // the same starting point.
            var lineAt = at;
            foreach (var (note, beats) in lead)
            {
                // A rest sounds nothing but still moves the lead's clock on below.
                if (note > 0)
                {
                    var hz = Pitch(note);
                    var length = beats * beat;
                    // The cap at half the length matters only for notes under 0.5 s; a one-beat
                    // note lasts 0.6 s and gets 0.25.
                    var envelope = Synth.Envelope(0.16f, 0.02f, length, MathF.Min(0.25f, length * 0.5f));
                    s.Tone(lineAt, length, t => hz * (1f + (0.003f * MathF.Sin(t * 30f))), envelope, Waveform.Triangle);
                    s.Tone(lineAt, length, _ => hz * 2f, t => envelope(t) * 0.2f);
                }
                lineAt += beats * beat;
            }
            foreach (var chord in chords)
            {
                foreach (var note in chord)
                {
                    var hz = Pitch(note);
                    s.Tone(at, bar, _ => hz, Synth.Envelope(0.07f, 0.5f, bar, 0.6f));
                }
                // The bass takes the chord's lowest note an octave down: 60 becomes 48, about 131
                // Hz.
                var root = Pitch(chord[0] - 12);
                for (var half = 0; half < 2; half++)
                {
                    // The second half of the bar moves up a fifth, a ratio of 1.5.
                    var hz = half == 0 ? root : root * 1.5f;
                    s.Tone(at + (half * 2f * beat), 2f * beat, _ => hz, Synth.Envelope(0.28f, 0.01f, 2f * beat, 0.4f));
                    s.Tone(at + (half * 2f * beat), 2f * beat, _ => hz * 2f, Synth.Envelope(0.05f, 0.01f, 2f * beat, 0.4f), Waveform.Triangle);
                }
                for (var step = 0; step < 8; step++)
                {
                    // Eight half-beat plucks cycle through the chord, three an octave up, then
                    // three at pitch. For 60, 64, 67 the notes are 72, 76, 79, 60, 64, 67, 72, 76.
                    var hz = Pitch(chord[step % 3] + (step % 6 < 3 ? 12 : 0));
                    s.Tone(at + (step * beat / 2f), beat / 2f, _ => hz, Synth.Decay(0.07f, 10f), Waveform.Triangle);
                }
                if (drums)
                {
                    AddDrums(s, at, beat);
                }
                // Advances once a chord, so after eight chords it stands at the start of the next
                // section.
                at += bar;
            }
        }
        return s.Finish(0.45f);
    }

    /// <summary>One bar of soft drums: a kick on one and three, a snare on two and four, a hat on every off-beat.</summary>
    private static void AddDrums(Synth s, float at, float beat)
    {
        for (var b = 0; b < 4; b++)
        {
            var on = at + (b * beat);
            if (b % 2 == 0)
            {
                // The kick's pitch drops quickly from 135 Hz towards 45, which gives the thump.
                s.Tone(on, 0.25f, t => 45f + (90f * MathF.Exp(-30f * t)), Synth.Decay(0.35f, 14f));
            }
            else
            {
                s.FilteredNoise(on, 0.2f, _ => 3500f, Synth.Decay(0.12f, 22f));
                s.Tone(on, 0.12f, _ => 190f, Synth.Decay(0.08f, 30f), Waveform.Triangle);
            }
            // Half a beat after the drum, 0.3 s here; the last hat ends inside the bar, so nothing
            // spills over the loop point.
            s.FilteredNoise(on + (beat / 2f), 0.06f, _ => 10000f, Synth.Decay(0.04f, 60f));
        }
    }
}

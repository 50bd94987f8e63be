namespace Bankshot.Platform.Audio;

/// <summary>Small building blocks for synthesising clips: a buffer with mixing helpers, seeded noise, filters, envelopes.</summary>
public sealed class Synth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int Rate = 22050;

    private readonly Random random;

    /// <summary>A silent buffer of that many seconds, its noise drawn from a generator with that seed.</summary>
    public Synth(float seconds, int seed)
    {
        Samples = new float[(int)(seconds * Rate)];
        random = new Random(seed);
    }

    public float[] Samples { get; }

    /// <summary>The next noise sample, −1 to 1.</summary>
    public float Noise() => (random.NextSingle() * 2f) - 1f;

    /// <summary>Adds a tone whose frequency (Hz) and loudness follow functions of time (seconds), from start for length seconds.</summary>
    public void Tone(float start, float length, Func<float, float> frequency, Func<float, float> amplitude, Func<float, float>? wave = null)
    {
        wave ??= static phase => MathF.Sin(phase * 2f * MathF.PI);
        var phase = 0f;
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), Samples.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            phase += frequency(t) / Rate;
            phase -= MathF.Floor(phase);
            Samples[first + i] += wave(phase) * amplitude(t);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off (Hz) and loudness follow functions of time.</summary>
    public void FilteredNoise(float start, float length, Func<float, float> cutoff, Func<float, float> amplitude)
    {
        var state = 0f;
        var first = (int)(start * Rate);
        var count = Math.Min((int)(length * Rate), Samples.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff(t) / Rate);
            state += k * (Noise() - state);
            Samples[first + i] += state * amplitude(t);
        }
    }

    /// <summary>Scales the clip so its loudest sample is the peak, and fades its last milliseconds to avoid a click.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        var fade = Math.Min(Samples.Length, Rate / 100);
        for (var i = 0; i < Samples.Length; i++)
        {
            var tail = Samples.Length - i <= fade ? (float)(Samples.Length - i) / fade : 1f;
            Samples[i] = Samples[i] / max * peak * tail;
        }
        return Samples;
    }

    /// <summary>A loudness starting at level and falling by e every 1/rate seconds.</summary>
    public static Func<float, float> Decay(float level, float rate) => t => level * MathF.Exp(-rate * t);

    /// <summary>Rises over attack seconds, holds, and falls over release seconds before the end.</summary>
    public static Func<float, float> Envelope(float level, float attack, float length, float release) => t =>
        level * Math.Clamp(t / Math.Max(attack, 1e-4f), 0f, 1f) * Math.Clamp((length - t) / Math.Max(release, 1e-4f), 0f, 1f);

    /// <summary>Wave shapes of a phase 0..1, each −1 to 1.</summary>
    public static float Saw(float phase) => (2f * phase) - 1f;

    public static float Square(float phase) => phase < 0.5f ? 1f : -1f;

    public static float Triangle(float phase) => 1f - (4f * MathF.Abs(phase - 0.5f));
}

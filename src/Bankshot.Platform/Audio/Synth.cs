using System.Runtime.CompilerServices;

namespace Bankshot.Platform.Audio;

/// <summary>Small building blocks for synthesising clips: a buffer with band-limited tones, seeded noise, filters and envelopes.</summary>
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

    /// <summary>Seconds over which every tone and noise fades in at its start and out at its end, so none starts or stops with a click.</summary>
    public const float EdgeFade = 0.004f;

    /// <summary>
    /// Adds a tone whose frequency (Hz) and loudness follow functions of time (seconds), from start for
    /// length seconds. The wave is summed from its harmonics, each faded out as it nears the Nyquist
    /// frequency, so a sweep never folds a harmonic back down.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(float start, float length, Func<float, float> frequency, Func<float, float> amplitude, Waveform wave = Waveform.Sine)
    {
        // The phase as a point on the unit circle, turned each sample; the turn is worked out again
        // only when the frequency changes, which for most notes is never.
        var (cos, sin) = (1.0, 0.0);
        var (turnCos, turnSin) = (1.0, 0.0);
        var turnFor = float.NaN;
        var (first, count) = Span(start, length);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var hz = frequency(t);
            Samples[first + i] += (float)(BandLimited(wave, cos, sin, hz) * amplitude(t) * Edge(i, count));
            if (hz != turnFor)
            {
                turnFor = hz;
                (turnSin, turnCos) = Math.SinCos(2.0 * Math.PI * hz / Rate);
            }
            (cos, sin) = ((cos * turnCos) - (sin * turnSin), (sin * turnCos) + (cos * turnSin));
            var drift = 1.5 - (0.5 * ((cos * cos) + (sin * sin)));
            (cos, sin) = (cos * drift, sin * drift);
        }
    }

    /// <summary>
    /// One sample of the wave at a phase (given by its cosine and sine) and frequency: the Fourier series
    /// of the shape, harmonics above the Nyquist frequency left out and those in the last tenth below it
    /// faded, each harmonic's sine stepped from the last two by the recurrence.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double BandLimited(Waveform wave, double cos, double sin, float frequency)
    {
        if (frequency <= 0f || frequency >= Nyquist)
        {
            return 0.0;
        }
        if (wave == Waveform.Sine)
        {
            return sin;
        }
        var coefficients = Series[(int)wave];
        // Odd harmonics only for the square and the triangle: step the recurrence by two.
        var step = wave == Waveform.Saw ? 1 : 2;
        var twiceCos = step == 1 ? 2.0 * cos : 2.0 * ((2.0 * cos * cos) - 1.0);
        var previous = step == 1 ? 0.0 : -sin;
        var current = sin;
        var full = (int)Math.Min(FadeFrom / frequency, coefficients.Length - 1);
        var last = (int)Math.Min(Math.Ceiling(Nyquist / frequency) - 1, coefficients.Length - 1);
        var sum = 0.0;
        var k = 1;
        for (; k <= full; k += step)
        {
            sum += coefficients[k] * current;
            (previous, current) = (current, (twiceCos * current) - previous);
        }
        for (; k <= last; k += step)
        {
            sum += coefficients[k] * current * ((Nyquist - (k * (double)frequency)) / (Nyquist - FadeFrom));
            (previous, current) = (current, (twiceCos * current) - previous);
        }
        return sum;
    }

    private const double Nyquist = Rate / 2.0;

    /// <summary>Harmonics above this frequency fade linearly to nothing at the Nyquist frequency.</summary>
    private const double FadeFrom = 0.9 * Nyquist;

    /// <summary>The Fourier coefficient of every harmonic a tone of 20 Hz or more can have, by <see cref="Waveform"/> and harmonic number.</summary>
    private static readonly double[][] Series = [[], Coefficients(static k => (k % 2 == 1 ? 2.0 : -2.0) / (Math.PI * k)),
        Coefficients(static k => k % 2 == 1 ? 4.0 / (Math.PI * k) : 0.0),
        Coefficients(static k => k % 2 == 0 ? 0.0 : ((k / 2) % 2 == 0 ? 8.0 : -8.0) / (Math.PI * Math.PI * k * k))];

    private static double[] Coefficients(Func<int, double> coefficient)
    {
        var series = new double[(int)(Nyquist / 20.0) + 1];
        for (var k = 1; k < series.Length; k++)
        {
            series[k] = coefficient(k);
        }
        return series;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off (Hz) and loudness follow functions of time.</summary>
    public void FilteredNoise(float start, float length, Func<float, float> cutoff, Func<float, float> amplitude)
    {
        var state = 0f;
        var (first, count) = Span(start, length);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / Rate;
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff(t) / Rate);
            state += k * (Noise() - state);
            Samples[first + i] += state * amplitude(t) * Edge(i, count);
        }
    }

    /// <summary>The first sample and the number of samples of a stretch of time, cut at the end of the buffer.</summary>
    private (int First, int Count) Span(float start, float length)
    {
        var first = (int)(start * Rate);
        return (first, Math.Max(0, Math.Min((int)(length * Rate), Samples.Length - first)));
    }

    /// <summary>The fade at both ends of a stretch: 0 on its first and last sample, 1 from <see cref="EdgeFade"/> inside.</summary>
    private static float Edge(int index, int count)
    {
        const float fadeSamples = EdgeFade * Rate;
        return Math.Min(1f, Math.Min(index, count - 1 - index) / fadeSamples);
    }

    /// <summary>Scales the clip so its loudest sample is the peak, and fades its last milliseconds to zero to avoid a click.</summary>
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
            var tail = Math.Min(1f, (float)(Samples.Length - 1 - i) / fade);
            Samples[i] = Samples[i] / max * peak * tail;
        }
        return Samples;
    }

    /// <summary>A loudness starting at level and falling by e every 1/rate seconds.</summary>
    public static Func<float, float> Decay(float level, float rate) => t => level * MathF.Exp(-rate * t);

    /// <summary>Rises over attack seconds, holds, and falls over release seconds before the end.</summary>
    public static Func<float, float> Envelope(float level, float attack, float length, float release) => t =>
        level * Math.Clamp(t / Math.Max(attack, 1e-4f), 0f, 1f) * Math.Clamp((length - t) / Math.Max(release, 1e-4f), 0f, 1f);
}

/*
 * Checks the synthesiser's output as numbers: where a tone's power lies, that tones above the
 * Nyquist frequency are silent, and that layers start and end at zero. Tests write into a Synth of
 * a given length and then read its Samples. PowerSpectrum turns a stretch of them into power per
 * frequency for the harmonic test.
 */
using Bankshot.Platform.Audio;

namespace Bankshot.Platform.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Steady tones whose harmonics above the Nyquist frequency would fold back between the true ones if
    /// the wave were drawn point by point (a 3111 Hz saw's fourth harmonic would land at 9606 Hz).
    /// </summary>
    public static TheoryData<Waveform, float> Tones => new()
    {
        { Waveform.Saw, 3111f },
        { Waveform.Saw, 440f },
        { Waveform.Square, 2345f },
        { Waveform.Triangle, 1801f },
        { Waveform.Sine, 5000f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void AToneHasEnergyOnlyAtItsHarmonicsBelowNyquist(Waveform wave, float hz)
    {
        const int n = 4096;
        var synth = new Synth(0.5f, 1);
        synth.Tone(0f, 0.5f, _ => hz, _ => 0.5f, wave);
        // The stretch runs from sample 2000 to 6095 of the tone's 11025, well clear of the fades
        // at both ends.
        var spectrum = PowerSpectrum(synth.Samples.AsSpan(2000, n));
        var binHz = (double)Synth.Rate / n;
        double total = 0.0, stray = 0.0;
        for (var bin = 0; bin < spectrum.Length; bin++)
        {
            var harmonic = Math.Round(bin * binHz / hz);
            // Six bins, about 32 Hz, leave room for the peak that the window widens. Were the 3111
            // Hz saw to fold back to 9606 Hz, the nearest harmonic would be the third, 9333 Hz;
            // 273 Hz is too far off, so that power counts as stray. Bins nearest to harmonic 0 are
            // stray as well.
            var onHarmonic = harmonic >= 1 && harmonic * hz < Synth.Rate / 2.0 && Math.Abs((bin * binHz) - (harmonic * hz)) <= 6 * binHz;
            total += spectrum[bin];
            stray += onHarmonic ? 0.0 : spectrum[bin];
        }
        Assert.True(stray / total < 1e-7, $"{stray / total:E2} of the power lies between the harmonics");
    }

    [Fact]
    public void AToneWhoseFundamentalIsAboveNyquistIsSilent()
    {
        var synth = new Synth(0.1f, 1);
        synth.Tone(0f, 0.1f, _ => 15000f, _ => 1f, Waveform.Sine);
        // The frequency rises from 12000 to 20000 Hz and so stays above the limit of 11025 Hz
        // throughout.
        synth.Tone(0f, 0.1f, t => 12000f + (80000f * t), _ => 1f, Waveform.Saw);
        Assert.All(synth.Samples, s => Assert.Equal(0f, s));
    }

    public static TheoryData<string> Layers => ["Sine", "Saw", "Square", "Triangle", "Noise"];

    /// <summary>A layer at full loudness from its first instant still starts and ends at zero, rising no faster than the edge fade: no click.</summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void EveryLayerRisesFromZeroAndFallsBackToZero(string layer)
    {
        var synth = new Synth(0.3f, 1);
        if (layer == "Noise")
        {
            synth.FilteredNoise(0.05f, 0.2f, _ => 8000f, _ => 1f);
        }
        else
        {
            synth.Tone(0.05f, 0.2f, _ => 700f, _ => 1f, Enum.Parse<Waveform>(layer));
        }
        // The casts round down: the layer starts at sample 1102 (from 1102.5) and lasts 4410.
        var (first, count) = ((int)(0.05f * Synth.Rate), (int)(0.2f * Synth.Rate));
        var samples = synth.Samples;
        Assert.Equal((0f, 0f), (samples[first], samples[first + count - 1]));
        var fade = (int)(Synth.EdgeFade * Synth.Rate);
        for (var i = 0; i < fade; i++)
        {
            // The bound grows in a line from 0 at the very first sample, with a quarter to spare
            // for waves that overshoot 1. The next check mirrors it from the last sample
            // backwards.
            Assert.InRange(MathF.Abs(samples[first + i]), 0f, 1.25f * i / fade);
            Assert.InRange(MathF.Abs(samples[first + count - 1 - i]), 0f, 1.25f * i / fade);
        }
        Assert.All(samples[..first].Concat(samples[(first + count)..]), s => Assert.Equal(0f, s));
        // Without this a synthesiser that wrote nothing would pass every check above.
        Assert.True(samples.Max(MathF.Abs) > 0.2f, $"{layer} is nearly silent");
    }

    /// <summary>Power per frequency bin (0 to half the length) of a Blackman-Harris windowed stretch, whose side lobes lie below −92 dB.</summary>
    private static double[] PowerSpectrum(ReadOnlySpan<float> samples)
    {
        var n = samples.Length;
        var windowed = new double[n];
        for (var i = 0; i < n; i++)
        {
            var x = 2.0 * Math.PI * i / n;
            windowed[i] = samples[i] * (0.35875 - (0.48829 * Math.Cos(x)) + (0.14128 * Math.Cos(2 * x)) - (0.01168 * Math.Cos(3 * x)));
        }
        var (cos, sin) = (new double[n], new double[n]);
        // One turn of sine and cosine in n steps, computed once, since each bin needs just these
        // angles.
        for (var i = 0; i < n; i++)
        {
            (sin[i], cos[i]) = Math.SinCos(2.0 * Math.PI * i / n);
        }
        var power = new double[(n / 2) + 1];
        for (var bin = 0; bin < power.Length; bin++)
        {
            double re = 0.0, im = 0.0;
            for (var i = 0; i < n; i++)
            {
                // Angles repeat every n steps, so the remainder finds the table entry. The product
                // is taken as long so that a longer stretch cannot overflow int.
                var j = (int)((long)bin * i % n);
                re += windowed[i] * cos[j];
                im -= windowed[i] * sin[j];
            }
            power[bin] = (re * re) + (im * im);
        }
        return power;
    }
}

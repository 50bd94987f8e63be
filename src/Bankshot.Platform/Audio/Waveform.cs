namespace Bankshot.Platform.Audio;

/// <summary>The shapes a synthesised tone can take; each is built from its harmonics below the Nyquist frequency, so none aliases.</summary>
public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
}

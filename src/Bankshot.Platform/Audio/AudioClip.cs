namespace Bankshot.Platform.Audio;

/// <summary>A sound held in memory: mono samples from −1 to 1 at a sample rate, with its length.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second (above 0).</summary>
    public int SampleRate { get; }

    /// <summary>The sound, one value per sample, −1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public static AudioClip Create(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return new AudioClip(name, sampleRate, samples);
    }

    /// <summary>The clip as a 16-bit mono PCM WAV file, values clamped to −1..1.</summary>
    public byte[] EncodeWav()
    {
        const int headerSize = 44;
        var dataSize = Samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        using var writer = new BinaryWriter(new MemoryStream(bytes));
        writer.Write("RIFF"u8);
        writer.Write(headerSize - 8 + dataSize);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataSize);
        foreach (var sample in Samples)
        {
            writer.Write((short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
        return bytes;
    }

    public override string ToString() => Name;
}

/*
 * Encodes four samples as a WAV file and checks its header fields and sample values.
 */
using Bankshot.Platform.Audio;

namespace Bankshot.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void AClipEncodesAsSixteenBitMonoWav()
    {
        var clip = AudioClip.Create("Test", 8000, [0f, 1f, -1f, 2f]);
        var wav = clip.EncodeWav();
        // The header takes 44 bytes and the four samples two bytes each, 52 in all.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        // The sample 2 is clamped to full scale, and −1 becomes −32767 rather than −32768.
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue], Enumerable.Range(0, 4).Select(i => (int)BitConverter.ToInt16(wav, 44 + (i * 2))));
        Assert.Equal(0.0005f, clip.Length);
    }
}

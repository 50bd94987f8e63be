using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Bankshot.Game.Effects;
using Bankshot.Game.Tests.Support;

namespace Bankshot.Game.Tests.Effects;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Every clip's length and the SHA-256 of its samples: a recipe or the synthesiser changing by one
    /// sample shows here, since the shipped game is heard exactly as these were made.
    /// </summary>
    public static TheoryData<string, int, string> Clips => new()
    {
        { GameSounds.RifleShot, 9922, "ED8535D3BDFA138735946DFA2BD6687F569FF2013B5A17AF1A097089A5649B69" },
        { GameSounds.RocketLaunch, 22050, "9A487E22330ABEBBE648C8AF5F82F037B64031114A4D83773D754C94AF674D05" },
        { GameSounds.Ricochet, 11025, "5B0319BA9B64E585C13DFAE652938D5B9EC7DA847A6DE1B83A84D84BC772CD37" },
        { GameSounds.PullingBullet, 6174, "B93775AADFE966DC30CAB3B13F969018487ADC1A0A7C006913BFCE9399838879" },
        { GameSounds.PullingRocket, 9261, "A48E8999B4A6A35FDD4A42C93B19B19F44B270A33AD098011CD0F90D617A435B" },
        { GameSounds.PullingGrenade, 8820, "E6391CD33CCCD16BFF5BEFF9E53A01488B6FA61DA461C61789FBE85AF6621806" },
        { GameSounds.Explosion, 39690, "7CCA579ABAC265DF6664EF5B17B6080CAF26B148E677F707D34AB88C0BE8E411" },
        { GameSounds.DeathCry1, 12127, "BD843B70C6330065CE7BF5F4D7FFBC68A709A0E25A85B4E820E08B5F7FC12EC8" },
        { GameSounds.DeathCry2, 15435, "40E412788606AC81EF85C7C3DE65F69E8C0BE13D5F0A81B1477807E54DD646BB" },
        { GameSounds.DeathCry3, 9922, "6DB4B3EBC968931217215E652FCBFD0DD8BD3B8647F947743076ABE4EF6B0469" },
        { GameSounds.Pig, 15435, "9DC6E54CB7C46C68CA9BA038DF8C8F8DD567CF467279A16637561F73C2F0D3CB" },
        { GameSounds.TrainHorn, 41895, "185973A7B7B334CA525C028CB82214589AF2B8D779B77AA8143C08C52408B9EA" },
        { GameSounds.ButtonClick, 1984, "4781F7024A9C2F67421D1E780566D97826F3ADA3198A4046046EC0A2465F2805" },
        { GameSounds.Music, 352800, "8EF135A5D44F9DE0C1681CF14CBEC26A554906F588BA962B5E44863B570AC06B" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleWithinRangeAndSampleForSampleAsMade(string name, int samples, string sha256)
    {
        var clip = GameHost.Clip(name);
        Assert.Equal((name, samples), (clip.Name, clip.Samples.Length));
        Assert.InRange(clip.Length, 0.05f, 20f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(clip.Samples.AsSpan()))));
    }

    [Fact]
    public void TheTableListsEveryRegisteredClipInOrder() =>
        Assert.Equal(Clips.Select(static row => (string)row[0]), new GameSounds().Recipes.Select(static r => r.Name));
}

/*
 * Pins the game's synthesised sounds to a table of names, sample counts and hashes, so that an
 * unintended change in the generated audio fails a test. The table feeds one theory that checks
 * each clip's length, range, ends, loudness and exact samples. A separate test compares the table
 * with the registered recipes, so a new recipe without a row fails too. A deliberate change to a
 * sound needs its row updated.
 */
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
        { GameSounds.RifleShot, 9922, "0AE94B4EF1CB25F16D5399E840FC8841028CB892B7B159BE75DE98C7EE6782BB" },
        { GameSounds.RocketLaunch, 22050, "5AC83E750EAD0D4621ABB4FCAA220C0D6F5C45A615B810227EFEB16ED33CDDAC" },
        { GameSounds.Ricochet, 11025, "C64F10EDAEF0014A36299E13FF9F8D1B9137DB9473C3D12345003B16C827D0AE" },
        { GameSounds.PullingBullet, 6174, "1D94EC97BC1352C0A98B82F24DD88C3B6902E8F2CD747FE1EFD8E9F2183E5558" },
        { GameSounds.PullingRocket, 9261, "043E04EA1873CF259FB28164CB65F1A6FEA3EB6A6AAA0D3E6073F712D7788197" },
        { GameSounds.PullingGrenade, 8820, "85C99E677F4B20A51D593D6514BF9FA682B366DD1975E351FABE3863D97D9824" },
        { GameSounds.Explosion, 39690, "B2384EEC763B62DDB1E4F244318B0E69C9BA232CCB762D1705B2C94747369E45" },
        { GameSounds.DeathCry1, 12127, "C466639EF7B81DEFC2FCB5D5C8E4934B3FA224E615E2854E940359FA5207D8AD" },
        { GameSounds.DeathCry2, 15435, "4317FAA92D0CE6180A646FF3A7B63DC18FD9DFD69F03F6A2A609A10969FA13C2" },
        { GameSounds.DeathCry3, 9922, "92286B90ED8C8652A8B88781DE4E243BD8A41F26A87CA7F56A9D94C5D405CB3D" },
        { GameSounds.Pig, 15435, "269C56A7142861C9A21917062E60DB1BBF91990F76A9DDF40294BF0955F3B2C2" },
        { GameSounds.TrainHorn, 41895, "0907178C54E647999F7DACB897A9059B3396349306AE2B05DDBBB7A41DE56D89" },
        { GameSounds.ButtonClick, 1984, "AFF95A8653897162B1F39DD28212EDF9C142CA94CED710ACAFFFB7B3F3111555" },
        { GameSounds.WinSting, 30870, "8D3C4F998992E41A93DB51AB720DEE53E94ACD3A3C64FB7CBDEB0FD66F399AF8" },
        { GameSounds.LossSting, 35280, "DDD0E402C857A36B13C2892E9B9DF66348B96F5D1495A44FF34DB11CFFA15E08" },
        { GameSounds.Music, 1693440, "43A1016BF6D42B881CE3206FC800E19065C18FAEAE77E18BFFF0165306B99F7E" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleWithinRangeAndSampleForSampleAsMade(string name, int samples, string sha256)
    {
        var clip = GameHost.Clip(name);
        Assert.Equal((name, samples), (clip.Name, clip.Samples.Length));
        // The music alone may last up to 120 seconds; other clips must end within 2, and the lower
        // bound rejects an empty or cut-off clip.
        Assert.InRange(clip.Length, 0.05f, name == GameSounds.Music ? 120f : 2f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Starting and ending at zero, a clip neither clicks when it starts nor when it stops or loops.
        Assert.Equal((0f, 0f), (clip.Samples[0], clip.Samples[^1]));
        // The peak is taken on absolute values, so a clip whose largest swing is -0.4 passes.
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
        // The hash covers the raw bytes of the floats, without rounding, so even a difference in
        // the last bit of one sample changes it.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(clip.Samples.AsSpan()))));
    }

    [Fact]
    public void TheMusicPlaysOverAMinuteBeforeItRepeats() => Assert.True(GameHost.Clip(GameSounds.Music).Length >= 60f);

    /// <summary>
    /// The order counts as well as the names: swapping two recipes fails although no clip is
    /// missing.
    /// </summary>
    [Fact]
    public void TheTableListsEveryRegisteredClipInOrder() =>
        Assert.Equal(Clips.Select(static row => (string)row[0]), new GameSounds().Recipes.Select(static r => r.Name));
}

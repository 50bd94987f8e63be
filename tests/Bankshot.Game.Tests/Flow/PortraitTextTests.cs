using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>On a phone-shaped 540 × 960 window every caption of every scene, the hidden panels' too, is drawn at least 16 pixels high.</summary>
public sealed class PortraitTextTests
{
    public static TheoryData<string> Scenes() => [.. GameHost.Scenes.BuildList];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryCaptionIsAtLeast16PixelsHigh(string scene)
    {
        using var game = GameHost.Playing(scene);
        game.Run(static () => Screen.Resize(540, 960));
        game.Step();
        var small = game.Run(() => game.Host.World.FindObjectsOfType<TextLabel>(includeInactive: true)
            .Select(static label => (label.GameObject.Name, Pixels: label.FontSize * (label.GetComponent<UiRect>()?.Canvas?.Scale ?? 1f)))
            .Where(static label => label.Pixels < 16f)
            .ToList());
        Assert.True(small.Count == 0, string.Join(", ", small.Select(static l => $"{l.Name} at {l.Pixels:0.#} px")));
    }
}

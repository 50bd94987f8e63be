using Bankshot.Game.Tests.Support;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Tests.Flow;

/// <summary>
/// On a phone-shaped 540 × 960 window every caption of every scene, the hidden panels' too, is drawn at
/// least 16 pixels high; and in it and in a 1280 × 720 window every widget lies on the screen whole.
/// </summary>
public sealed class PortraitTextTests
{
    public static TheoryData<string> Scenes() => [.. GameHost.Scenes.BuildList];

    public static TheoryData<string, int, int> ScenesAndWindows()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var scene in GameHost.Scenes.BuildList)
        {
            cases.Add(scene, 1280, 720);
            cases.Add(scene, 540, 960);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void EveryWidgetLiesOnTheScreenWhole(string scene, int width, int height)
    {
        using var game = GameHost.Playing(scene);
        game.Run(() => Screen.Resize(width, height));
        game.Step();
        // What shows as a box or answers a press; a caption's rect may be wider than its centred text.
        var outside = game.Run(() => game.Host.World.FindObjectsOfType<UiRect>(includeInactive: true)
            .Where(static rect => rect.GetComponent<UiImage>() is not null || rect.GetComponent<UiButton>() is not null)
            .Select(static rect => (rect.GameObject.Name, Rect: rect.ScreenRect))
            .Where(r => r.Rect.X < -0.5f || r.Rect.Y < -0.5f || r.Rect.Right > width + 0.5f || r.Rect.Top > height + 0.5f)
            .ToList());
        Assert.True(outside.Count == 0, string.Join(", ", outside.Select(static r => $"{r.Name} at {r.Rect}")));
    }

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

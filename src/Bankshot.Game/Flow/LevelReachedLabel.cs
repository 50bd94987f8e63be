using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>The menu's line telling the player which level the start button leads to.</summary>
public sealed class LevelReachedLabel : Behaviour
{
    public TextLabel? Label;

    protected override void Start()
    {
        var scenes = ScenesManager.Instance;
        Label!.Text = $"Level {scenes.LastScene + 1} of {scenes.GameScenes.Length}";
    }
}

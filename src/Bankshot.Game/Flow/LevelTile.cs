using Bankshot.Platform;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>One level on the level select: its number and title, its record, and a press that plays it unless it is locked.</summary>
public sealed class LevelTile : Behaviour
{
    public TextLabel? Title;

    public TextLabel? Status;

    /// <summary>The best stars a win of the level earned; hidden while it has not been won.</summary>
    public StarsRow? Stars;

    public Color WonColor = new(0.3f, 0.62f, 0.36f);

    public Color OpenColor = new(0.25f, 0.56f, 0.95f);

    public Color LockedColor = new(0.36f, 0.4f, 0.5f);

    /// <summary>The level's position in the sequence.</summary>
    public int Position { get; private set; }

    /// <summary>Fills the tile for the level at that position; a locked one cannot be pressed.</summary>
    public void Show(int position, string title, int? fewestShots, int? stars, bool open)
    {
        Position = position;
        Title!.Text = $"{position + 1}. {title}";
        Status!.Text = !open ? "Locked"
            : fewestShots is { } shots ? $"Won in {shots} shot{(shots == 1 ? "" : "s")}"
            : "Not won yet";
        Stars!.GameObject.SetActive(open && stars is not null);
        Stars.Show(stars ?? 0);
        var button = GetComponent<UiButton>()!;
        button.Interactable = open;
        GetComponent<UiImage>()!.Color = !open ? LockedColor : fewestShots is null ? OpenColor : WonColor;
    }

    [Bindable]
    public void Play()
    {
        ShellButtons.Press();
        ScenesManager.Instance.Play(Position);
    }
}

using System.Numerics;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>
/// The level select: one tile per level of the sequence, in play order, with its title, whether it
/// was won and in how few shots. Levels up to the furthest reached can be played; later ones are
/// locked. The tiles stand in a grid with fewer, longer rows in a landscape window.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    /// <summary>The tile copied for each level.</summary>
    public GameObject? Tile;

    /// <summary>Where the tiles stand: the grid is centred in it.</summary>
    public UiRect? Grid;

    public int LandscapeColumns = 5;

    public int PortraitColumns = 3;

    /// <summary>Reference pixels between neighbouring tiles.</summary>
    public float Spacing = 12f;

    private readonly List<LevelTile> tiles = [];

    public IReadOnlyList<LevelTile> Tiles => tiles;

    protected override void Start()
    {
        var scenes = ScenesManager.Instance;
        var furthest = scenes.FurthestLevel;
        for (var i = 0; i < scenes.GameScenes.Length; i++)
        {
            var tile = Instantiate(Tile!, Grid!.Transform).GetComponent<LevelTile>()!;
            var level = scenes.GameScenes[i];
            tile.Show(i, scenes.TitleOf(i), ScenesManager.FewestShots(level), ScenesManager.BestStars(level), i <= furthest);
            tiles.Add(tile);
        }
        Arrange();
    }

    protected override void Update() => Arrange();

    /// <summary>Back to the menu.</summary>
    [Bindable]
    public void Back()
    {
        ShellButtons.Press();
        LoadingManager.Instance.LoadScene(0);
    }

    /// <summary>Rows of tiles from the top, each row centred in the grid; the window's shape may change at any frame.</summary>
    private void Arrange()
    {
        if (tiles.Count == 0)
        {
            return;
        }
        var portrait = Grid!.Canvas is { } canvas && canvas.LayoutSize.Y > canvas.LayoutSize.X;
        var columns = Math.Max(1, portrait ? PortraitColumns : LandscapeColumns);
        var rows = (tiles.Count + columns - 1) / columns;
        var size = tiles[0].GetComponent<UiRect>()!.Size;
        var step = size + new Vector2(Spacing);
        for (var i = 0; i < tiles.Count; i++)
        {
            var (row, column) = Math.DivRem(i, columns);
            var inRow = Math.Min(columns, tiles.Count - (row * columns));
            tiles[i].GetComponent<UiRect>()!.Position = new Vector2((column - ((inRow - 1) / 2f)) * step.X, (((rows - 1) / 2f) - row) * step.Y);
        }
    }
}

using Bankshot.Game.Level;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Flow;

/// <summary>
/// Records the level's win the moment it is declared, whichever button the player presses after it
/// (or none), with the stars it earned against the level's par, which the win panel shows; it takes
/// the win back if a friend's death turns it into a loss. On the last level of the sequence the
/// ending, with the player's totals, takes the win panel's place.
/// </summary>
public sealed class WinRecorder : Behaviour
{
    /// <summary>Shown instead of the win panel after the last level's win.</summary>
    public GameObject? EndingPanel;

    /// <summary>The ending's line of totals.</summary>
    public TextLabel? EndingTotals;

    /// <summary>The stars of the win on the win panel.</summary>
    public StarsRow? WinStars;

    /// <summary>The stars of the win on the ending.</summary>
    public StarsRow? EndingStars;

    private GameLevelManager? level;
    private WinRecord? recorded;

    protected override void Start()
    {
        level = GameLevelManager.Insatnce;
        level.SubscribeGameStateChanged(GameStateChanged);
        if (IsLastLevel && EndingPanel is not null)
        {
            level.WinPanel = EndingPanel;
        }
    }

    protected override void OnDisable()
    {
        level?.UnsubscribeGameStateChanged(GameStateChanged);
        level = null;
    }

    private static string LevelName => SceneManager.ActiveScene.Name;

    private static bool IsLastLevel => ScenesManager.Running?.GameScenes is { Length: > 0 } levels && levels[^1] == LevelName;

    private void GameStateChanged(GameStates state)
    {
        // A scene played without the services keeps no records.
        if (ScenesManager.Running is null)
        {
            return;
        }
        if (state == GameStates.GameWin)
        {
            // A projectile still under way when the last enemy fell has been fired: it counts.
            var shots = level!.CurrentShotsCount + (level.weaponState == WeaponStates.Shooting ? 1 : 0);
            var stars = StarRating.For(shots, LevelSolution.OfActiveLevel()?.Par, ScenesManager.HintUsed(LevelName));
            recorded = ScenesManager.Instance.RecordWin(LevelName, shots, stars);
            WinStars?.Show(stars);
            EndingStars?.Show(stars);
            if (IsLastLevel)
            {
                EndingTotals?.Text = Totals();
            }
        }
        else if (state == GameStates.GameOver)
        {
            if (recorded is { } win)
            {
                ScenesManager.Withdraw(win);
                recorded = null;
            }
            ScenesManager.Instance.RecordLoss(LevelName);
        }
    }

    private static string Totals()
    {
        var levels = ScenesManager.Instance.GameScenes;
        var won = 0;
        var shots = 0;
        foreach (var name in levels)
        {
            if (ScenesManager.FewestShots(name) is { } fewest)
            {
                won++;
                shots += fewest;
            }
        }
        return $"Levels won: {won} of {levels.Length}   Fewest shots in all: {shots}";
    }
}

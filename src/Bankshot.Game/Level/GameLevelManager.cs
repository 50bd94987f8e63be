using System.Collections;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Ragdoll;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Level;

/// <summary>
/// The rules of one level: the start delay, the shot budget, the shooter's state, and the end of the
/// level (won when every enemy is dead, lost when the budget is spent or a friend dies).
/// </summary>
[NeededInEveryLevel]
[NeedsInScene(typeof(GameUIManager))]
public sealed class GameLevelManager : Behaviour
{
    private static readonly WorldLocal<GameLevelManager?> Registered = new();

    /// <summary>The level's manager; every other part of the level reaches the rules through it.</summary>
    public static GameLevelManager Insatnce => Registered.Value!;

    /// <summary>The level's title, shown by the HUD.</summary>
    public string LevelName = "";

    public WeaponStates weaponState;

    private readonly NotificationList<WeaponStates> onWeaponStateChanged = new();

    public GameStates gameState;

    private readonly NotificationList<GameStates> onGameStateChanged = new();

    private readonly NotificationList<int> onCurrentShotsCountChanged = new();

    /// <summary>Seconds of game time from the level's first frame to the start of play.</summary>
    public float StartTime;

    /// <summary>The shot budget of the level.</summary>
    public int MaxShotsCount;

    /// <summary>Shots spent so far; a shot counts when its projectile has finished.</summary>
    public int CurrentShotsCount;

    public RagdollCharacter[] Enemies = [];

    public RagdollCharacter[] Friends = [];

    /// <summary>Shown one second after a win.</summary>
    public GameObject? WinPanel;

    /// <summary>Shown one second after a loss.</summary>
    public GameObject? GameOverPanel;

    public string WinLevelText = "";

    public string GameOverNoAmmoText = "";

    public string GameOverHostageText = "";

    public TextLabel? WinText;

    public TextLabel? GameOverText;

    public void SubscribeWeaponStateChanged(Action<WeaponStates> callback) => onWeaponStateChanged.Subscribe(callback);

    public void UnsubscribeWeaponStateChanged(Action<WeaponStates> callback) => onWeaponStateChanged.Unsubscribe(callback);

    public void SubscribeGameStateChanged(Action<GameStates> callback) => onGameStateChanged.Subscribe(callback);

    public void UnsubscribeGameStateChanged(Action<GameStates> callback) => onGameStateChanged.Unsubscribe(callback);

    public void SubscribeCurrentShotsCountChanged(Action<int> callback) => onCurrentShotsCountChanged.Subscribe(callback);

    public void UnsubscribeCurrentShotsCountChanged(Action<int> callback) => onCurrentShotsCountChanged.Unsubscribe(callback);

    protected override void Awake() => Registered.Value = this;

    protected override void Start()
    {
        GameUIManager.Instance.LevelNameText!.Text = LevelName;
        StartRoutine(nameof(startGame), startGame());
    }

    protected override void FixedUpdate()
    {
        if (gameState == GameStates.Game)
        {
            CheckGameEnd();
        }
    }

    /// <summary>Counts one finished shot. Each projectile calls it once, when it has finished.</summary>
    public void PlusCurrentShotsCount()
    {
        CurrentShotsCount++;
        onCurrentShotsCountChanged.Raise(CurrentShotsCount);
    }

    /// <summary>What every projectile does when it has finished: counts its shot, then frees the weapon for the next aim.</summary>
    public void FinishShot()
    {
        PlusCurrentShotsCount();
        SetWeaponState(WeaponStates.Idle);
    }

    /// <summary>Stores the weapon state and publishes it, also when it does not change.</summary>
    public void SetWeaponState(WeaponStates state)
    {
        weaponState = state;
        onWeaponStateChanged.Raise(state);
    }

    public void SetGameState(GameStates state)
    {
        gameState = state;
        onGameStateChanged.Raise(state);
    }

    /// <summary>In play with shots left in the budget; the weapon state is the aimers' own test.</summary>
    public bool CanShoot() => gameState == GameStates.Game && CurrentShotsCount < MaxShotsCount;

    /// <summary>Ends the level as won, whatever the state: label at once, panel a second later.</summary>
    public void GameWin()
    {
        SetGameState(GameStates.GameWin);
        WinText!.Text = WinLevelText;
        StartRoutine(nameof(win), win());
        Log.Info("Game Win!");
    }

    /// <summary>Ends the level as lost for the reason, whatever the state; a friend killed after a win still loses.</summary>
    public void GameOver(GameOverState state)
    {
        SetGameState(GameStates.GameOver);
        if (state == GameOverState.NoAmmo)
        {
            GameOverText!.Text = GameOverNoAmmoText;
        }
        else if (state == GameOverState.Friend)
        {
            GameOverText!.Text = GameOverHostageText;
        }
        StartRoutine(nameof(gameOver), gameOver());
        Log.Info("Game Over!");
    }

    /// <summary>The win test comes before the budget test, so a last shot that kills the last enemy wins.</summary>
    private void CheckGameEnd()
    {
        var remaining = 0;
        foreach (var enemy in Enemies)
        {
            if (enemy.State != RagdollState.Dead)
            {
                remaining++;
            }
        }
        if (remaining == 0)
        {
            GameWin();
        }
        else if (CurrentShotsCount >= MaxShotsCount)
        {
            GameOver(GameOverState.NoAmmo);
        }
    }

    private IEnumerator startGame()
    {
        yield return new WaitForSeconds(StartTime);
        SetGameState(GameStates.Game);
    }

    private IEnumerator win()
    {
        yield return new WaitForSeconds(1f);
        WinPanel!.SetActive(true);
    }

    private IEnumerator gameOver()
    {
        yield return new WaitForSeconds(1f);
        GameOverPanel!.SetActive(true);
    }
}

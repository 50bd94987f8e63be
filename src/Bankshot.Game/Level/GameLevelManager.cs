using System.Collections;
using Bankshot.Game.Flow;
using Bankshot.Platform;
using Bankshot.Platform.Audio;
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

    /// <summary>
    /// The most shots a level may allow: the HUD shows one ammo icon per shot in a row, and twenty of the
    /// widest (the rocket's, 52 pixels and a gap of 8) span the 1280-pixel reference screen.
    /// </summary>
    public const int LargestBudget = 20;

    /// <summary>The shot budget of the level, 1 to <see cref="LargestBudget"/>.</summary>
    [WholeNumberRange(1, LargestBudget, Why = "a level allows at least one shot, and no more than the HUD's row of ammo icons shows")]
    public int MaxShotsCount;

    /// <summary>Shots spent so far; a shot counts when its projectile has finished.</summary>
    public int CurrentShotsCount;

    /// <summary>The level's enemies; it is won when all of them are dead.</summary>
    [NotEmpty("name at least one enemy: a level without one is won before the first shot")]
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

    /// <summary>The short sting heard with the win label.</summary>
    public AudioClip? WinClip;

    /// <summary>The short sting heard with the loss label.</summary>
    public AudioClip? GameOverClip;

    private readonly List<IStartedHazard> startedHazards = [];

    // Set by the first end-panel button: from then on the ending shown is the one the player acts on.
    private bool endingChosen;

    /// <summary>Whether the level has been won or lost; an ending is decided once.</summary>
    public bool HasEnded => gameState is GameStates.GameWin or GameStates.GameOver;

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

    /// <summary>
    /// Something the player set going that may still kill (a started pig or train): a spent budget
    /// is not taken for a loss while it can. Watching the same hazard twice changes nothing.
    /// </summary>
    public void Watch(IStartedHazard hazard)
    {
        if (!startedHazards.Contains(hazard))
        {
            startedHazards.Add(hazard);
        }
    }

    /// <summary>An end-panel button was pressed: the ending it acts on stands, and a later friend's death no longer replaces a win.</summary>
    public void ChooseEnding() => endingChosen = true;

    /// <summary>Ends the level as won, unless it has ended already: label at once, panel a second later.</summary>
    public void GameWin()
    {
        if (HasEnded)
        {
            return;
        }
        SetGameState(GameStates.GameWin);
        WinText!.Text = WinLevelText;
        AudioGameManager.Instance.PlaySound(WinClip);
        StartRoutine(nameof(win), win());
        Log.Info("Game Win!");
    }

    /// <summary>
    /// Ends the level as lost for the reason. A loss already declared keeps its reason; a friend killed
    /// after a win that no button has acted on yet turns the win into this loss, so one panel shows.
    /// </summary>
    public void GameOver(GameOverState state)
    {
        if (gameState == GameStates.GameOver || (gameState == GameStates.GameWin && endingChosen))
        {
            return;
        }
        if (gameState == GameStates.GameWin)
        {
            StopRoutine(nameof(win));
            WinPanel!.SetActive(false);
        }
        SetGameState(GameStates.GameOver);
        if (state == GameOverState.NoAmmo)
        {
            GameOverText!.Text = GameOverNoAmmoText;
        }
        else if (state == GameOverState.Friend)
        {
            GameOverText!.Text = GameOverHostageText;
        }
        AudioGameManager.Instance.PlaySound(GameOverClip);
        StartRoutine(nameof(gameOver), gameOver());
        Log.Info("Game Over!");
    }

    /// <summary>
    /// The win test comes before the budget test, so a last shot that kills the last enemy wins; a spent
    /// budget loses only once nothing the shots set going can still kill.
    /// </summary>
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
        else if (CurrentShotsCount >= MaxShotsCount && !AnyHazardCanStillKill())
        {
            GameOver(GameOverState.NoAmmo);
        }
    }

    private bool AnyHazardCanStillKill()
    {
        foreach (var hazard in startedHazards)
        {
            if (hazard.CanStillKill)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator startGame()
    {
        yield return new WaitForSeconds(StartTime);
        // A friend killed during the wait has lost the level already; play must not begin over it.
        if (!HasEnded)
        {
            SetGameState(GameStates.Game);
        }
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

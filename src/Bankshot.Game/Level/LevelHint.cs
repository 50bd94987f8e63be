using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Flow;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Loop;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Level;

/// <summary>
/// Shows the next shot of the level's solution as a ghost: a fingertip pulls from the shot's press
/// point to its release point over the aim line that drag gives. A shot the plan waits for lets go
/// at the plan's moment after the level is ready for it. Offered after two losses in a row and from
/// the pause panel; a hint shown is stored for the level and costs its third star. It goes when the
/// player fires.
/// </summary>
public sealed class LevelHint : Behaviour
{
    // The solver's drag from press to release, with the frame after it that lets go.
    private const float DragSeconds = 9f / 60f;

    private static readonly WorldLocal<LevelHint?> Registered = new();

    /// <summary>The open level's hint, or none in a scene without one.</summary>
    public static LevelHint? Instance => Registered.Value is { IsDestroyed: false } hint ? hint : null;

    /// <summary>The ghost's fingertip, on a canvas that fills the screen.</summary>
    public UiRect? Finger;

    /// <summary>The button that offers the hint after two losses in a row.</summary>
    public GameObject? Offer;

    /// <summary>Seconds of one press, pull and release of the ghost.</summary>
    public float Period = 2f;

    /// <summary>Losses in a row after which the hint is offered.</summary>
    public int LossesBeforeOffer = 2;

    private GameLevelManager? level;
    private PullingFinger? gesture;
    private float clock;
    private float readyAt;
    private float shownAt;
    private bool ready;
    private int previewedShot = -1;

    /// <summary>The shot of the solution the ghost shows, or -1 while none is shown.</summary>
    public int ShownShot { get; private set; } = -1;

    /// <summary>Whether the level has a solution to hint from.</summary>
    public bool Available => level is not null && Solution is { } solution && level.CurrentShotsCount < solution.Par;

    // Read when first asked for, so that a level played with no hint (as the solver plays) reads no file.
    private static LevelSolution? Solution => LevelSolution.OfActiveLevel();

    protected override void Awake() => Registered.Value = this;

    protected override void Start()
    {
        level = GameLevelManager.Insatnce;
        gesture = new PullingFinger(Finger!);
        Finger!.GameObject.SetActive(false);
        var losses = ScenesManager.Running?.LossesInARow(SceneManager.ActiveScene.Name) ?? 0;
        Offer?.SetActive(losses >= LossesBeforeOffer && Available);
    }

    /// <summary>Shows the ghost of the next shot and stores that a hint was used on the level.</summary>
    [Bindable]
    public void Show()
    {
        if (!Available)
        {
            return;
        }
        if (ScenesManager.Running is not null)
        {
            ScenesManager.UseHint(SceneManager.ActiveScene.Name);
        }
        ShownShot = level!.CurrentShotsCount;
        shownAt = clock;
        Offer?.SetActive(false);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        var nowReady = level!.CanShoot() && level.weaponState == WeaponStates.Idle;
        if (nowReady && !ready)
        {
            readyAt = clock;
        }
        ready = nowReady;
        if (ShownShot >= 0 && level.weaponState == WeaponStates.Shooting)
        {
            ShownShot = -1;
        }
        var ghost = ShownShot >= 0 && ready && ShownShot < Solution!.Par;
        Finger!.GameObject.SetActive(ghost);
        if (!ghost)
        {
            previewedShot = -1;
            return;
        }
        var shot = Solution!.Shots[ShownShot];
        var drag = shot.Release - shot.Press;
        if (previewedShot != ShownShot)
        {
            // Drawn once: the rig stays turned and the line stays until the player drags.
            AimingController.Instance.Current?.Preview(drag);
            previewedShot = ShownShot;
        }
        // The solver drags about the middle of the screen; the canvas is laid out from it in its own units.
        var scale = Finger.Canvas?.Scale ?? 1f;
        var (cycle, phase) = Phase(shot);
        // A shot that taps a 3D button first shows the tap on it, then the pull, by turns.
        if (shot.TapButton >= 0 && cycle % 2 == 0 && ButtonLogic.OnScreen() is { } buttons && shot.TapButton < buttons.Count)
        {
            var middle = new Vector2(Screen.Width, Screen.Height) / 2f;
            gesture!.Pose((buttons[shot.TapButton] - middle) / scale, Vector2.Zero, phase);
            return;
        }
        gesture!.Pose(-drag / 2f / scale, drag / scale, phase);
    }

    /// <summary>
    /// Which period the ghost is in and where in it (0 to 1): from the press once it shows, or with a
    /// wait, held pressed until it pulls to let go at the plan's moment after the level was ready.
    /// </summary>
    private (int Cycle, float Phase) Phase(HintShot shot)
    {
        var start = shot.WaitSeconds > 0f ? readyAt + shot.WaitSeconds + DragSeconds - (PullingFinger.LetGo * Period) : Math.Max(readyAt, shownAt);
        if (clock < start)
        {
            return (1, 0.15f);
        }
        var periods = (clock - start) / Period;
        return ((int)periods, periods % 1f);
    }
}

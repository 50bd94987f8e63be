using System.Numerics;
using Bankshot.Game.Buttons3D;
using Bankshot.Game.Flow;
using Bankshot.Game.Level;
using Bankshot.Platform.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Weapons;

/// <summary>
/// The drag-to-aim gesture the three aimers share: press, drag past the threshold to aim (the rig
/// turns away from the drag and the predicted path is drawn), release to raise the shot broadcast.
/// Runs every frame while the aimer is enabled; a frame in which no shot may be taken reads nothing
/// of the pointer.
/// </summary>
// The gesture reads the level's state and raises its shot broadcast.
[NeedsInScene(typeof(GameLevelManager))]
[NeedsInScene(typeof(GameEvents))]
public abstract class DragAimer : Behaviour
{
    /// <summary>The aim line.</summary>
    public PolylineRenderer? Line;

    /// <summary>Screen pixels the drag must exceed before aiming begins.</summary>
    public float MinPullingDistance;

    private bool hold;

    /// <summary>Played when the pointer goes down.</summary>
    protected abstract AudioGameManager.Sounds PullingSound { get; }

    /// <summary>Empties the aim line.</summary>
    public abstract void ClearLine();

    /// <summary>Recomputes and draws the aim from the line's current pose.</summary>
    public abstract void DrawAimLine();

    /// <summary>Whether a drag of this many pixels aims.</summary>
    protected virtual bool Aims(float dragLength) => dragLength > MinPullingDistance;

    /// <summary>Runs on an aiming frame after the rig has turned and before the line is drawn.</summary>
    protected virtual void PlaceTarget(float dragLength)
    {
    }

    /// <summary>Runs on the release that fires, before the broadcast.</summary>
    protected virtual void PrepareShot()
    {
    }

    protected override void Start() => ClearLine();

    /// <summary>Shows the aim a drag (release minus press, pixels) gives, without firing: the rig turns and the predicted path is drawn, as while the player drags.</summary>
    public void Preview(Vector2 drag)
    {
        TurnRig(drag);
        PlaceTarget(drag.Length());
        DrawAimLine();
    }

    protected override void Update()
    {
        var level = GameLevelManager.Insatnce;
        if (!level.CanShoot() || level.weaponState is not (WeaponStates.Aiming or WeaponStates.Idle))
        {
            return;
        }
        var pointer = PlayerInput.PointerPosition;
        // A press on a 3D button belongs to the button, not to the aim (one on a UI button never shows here).
        if (PlayerInput.PointerDown && !ButtonRaycastController.IsPointerOverButton)
        {
            hold = true;
            AudioGameManager.Instance.PlaySound(PullingSound);
        }
        if (PlayerInput.PointerHeld)
        {
            if (!hold)
            {
                return;
            }
            // Measured from the press point as the platform keeps it, which a window resized mid-drag moves with the pointer.
            var touchPos = PlayerInput.PointerPressPosition;
            var dragLength = Vector2.Distance(touchPos, pointer);
            if (Aims(dragLength))
            {
                level.SetWeaponState(WeaponStates.Aiming);
                TurnRig(pointer - touchPos);
                PlaceTarget(dragLength);
                DrawAimLine();
            }
            else
            {
                ClearLine();
                level.SetWeaponState(WeaponStates.Idle);
            }
        }
        else if (PlayerInput.PointerUp)
        {
            if (hold && Line!.PositionCount > 0)
            {
                PrepareShot();
                GameEvents.Instance.ShootWeapon();
            }
            if (Line!.PositionCount == 0)
            {
                level.SetWeaponState(WeaponStates.Idle);
            }
            hold = false;
            ClearLine();
        }
    }

    /// <summary>
    /// Turns the rig about the world up axis so that it points away from the drag: screen x along
    /// world x, screen y along world z (a drag straight down aims along +z).
    /// </summary>
    private void TurnRig(Vector2 drag)
    {
        var angle = MathF.Atan2(drag.Y, drag.X);
        var yaw = (angle * -57.29578f) + 270f;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * 0.017453292f);
    }
}

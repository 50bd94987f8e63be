using Bankshot.Platform;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Buttons3D;

/// <summary>
/// Watches the primary pointer every frame, finds the 3D button under it with a ray from the main
/// camera, and drives that button's <see cref="ButtonLogic"/>: press, hold checks, leave. One per scene.
/// </summary>
public sealed class ButtonRaycastController : Behaviour
{
    /// <summary>The tag that marks a button when <see cref="componentBasedSelection"/> is off.</summary>
    public const string ButtonTag = "button3D";

    // Frames from the press before hold checks begin; the press frame's own hold phase counts one.
    private const int StayCheckFrames = 10;

    /// <summary>True: an object is a button when it carries a <see cref="ButtonLogic"/>; false: when it is tagged "button3D".</summary>
    public bool componentBasedSelection = true;

    private static readonly WorldLocal<List<ButtonRaycastController>> Running = new(static () => []);

    private bool isPressing;
    private int currentInstance;
    private int stayCheckCooldown;
    private GameObject? currentButtonHit;

    /// <summary>
    /// True when an enabled controller of the running world finds a button under the pointer now, so
    /// a press there belongs to the button: aiming should not start on a 3D button.
    /// </summary>
    public static bool IsPointerOverButton
    {
        get
        {
            foreach (var controller in Running.Value)
            {
                if (controller.ButtonUnderPointer() is not null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void OnEnable() => Running.Value.Add(this);

    protected override void OnDisable() => Running.Value.Remove(this);

    protected override void Update()
    {
        if (PlayerInput.PointerDown && ButtonUnderPointer() is { } pressed)
        {
            currentInstance = pressed.InstanceId;
            currentButtonHit = pressed;
            isPressing = true;
            pressed.GetComponent<ButtonLogic>()!.OnClick();
            stayCheckCooldown = StayCheckFrames;
        }
        if (PlayerInput.PointerHeld)
        {
            Hold();
        }
        if (PlayerInput.PointerUp)
        {
            Release();
        }
    }

    private void Hold()
    {
        if (stayCheckCooldown > 0)
        {
            stayCheckCooldown--;
            return;
        }
        if (!isPressing)
        {
            return;
        }
        if (ButtonUnderPointer() is { } held && held.InstanceId == currentInstance)
        {
            held.GetComponent<ButtonLogic>()!.OnClickStay();
            return;
        }
        isPressing = false;
        var left = currentButtonHit!.GetComponent<ButtonLogic>()!;
        left.OnClickLeave();
        left.ButtonNoLongerPressed();
        currentButtonHit = null;
    }

    private void Release()
    {
        if (isPressing && ButtonUnderPointer() is { } released && released.InstanceId == currentInstance)
        {
            released.GetComponent<ButtonLogic>()!.OnClickLeave();
            currentButtonHit!.GetComponent<ButtonLogic>()!.ButtonNoLongerPressed();
            currentButtonHit = null;
        }
        isPressing = false;
        if (currentButtonHit is not null)
        {
            currentButtonHit.GetComponent<ButtonLogic>()!.ButtonNoLongerPressed();
            currentButtonHit = null;
        }
    }

    /// <summary>The button hit by the ray from the main camera through the pointer, or none.</summary>
    private GameObject? ButtonUnderPointer()
    {
        var ray = Camera.Main!.ScreenPointToRay(PlayerInput.PointerPosition);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit))
        {
            return null;
        }
        var hitObject = hit.Rigidbody?.GameObject ?? hit.GameObject!;
        var isButton = componentBasedSelection
            ? hitObject.GetComponent<ButtonLogic>() is not null
            : hitObject.CompareTag(ButtonTag) && hitObject.GetComponent<ButtonLogic>() is not null;
        return isButton ? hitObject : null;
    }
}

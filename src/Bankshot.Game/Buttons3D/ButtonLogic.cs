using System.Collections;
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Content;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;

namespace Bankshot.Game.Buttons3D;

/// <summary>
/// A button standing in the 3D scene, pressed through the pointer ray of <see cref="ButtonRaycastController"/>:
/// pressing runs the down list and sinks the cap, holding runs the stay list, leaving runs the up list
/// and lets the cap rise again.
/// </summary>
// Only the scene's raycaster ever presses a button.
[NeedsInScene(typeof(ButtonRaycastController))]
public sealed class ButtonLogic : Behaviour
{
    /// <summary>Where each button of the world shows on the screen now (pixels, origin bottom-left), in scene order; a button behind the camera or off the screen is left out.</summary>
    public static IReadOnlyList<Vector2> OnScreen()
    {
        var camera = Camera.Main;
        var points = new List<Vector2>();
        foreach (var button in World.Current.FindObjectsOfType<ButtonLogic>())
        {
            var point = camera?.WorldToScreenPoint(button.Transform.Position) ?? default;
            if (point.Z > 0f && point.X >= 0f && point.Y >= 0f && point.X < Screen.Width && point.Y < Screen.Height)
            {
                points.Add(new Vector2(point.X, point.Y));
            }
        }
        return points;
    }

    private const string SinkRoutine = "AnimateButtonDown";
    private const string RiseRoutine = "AnimateButtonUp";

    /// <summary>Run when the button is pressed.</summary>
    public CallbackList MethodsToCallMouseDown = new();

    /// <summary>Run at every hold check while the pointer stays on the pressed button.</summary>
    public CallbackList MethodsToCallMouseStay = new();

    /// <summary>Run when the pointer slides off the pressed button or is released over it.</summary>
    public CallbackList MethodsToCallMouseUp = new();

    /// <summary>The movable cap; without one the button does not move.</summary>
    public GameObject? buttonMeshObject;

    /// <summary>Cap travel per frame while sinking, in the units of the cap's parent.</summary>
    public float downTravelSpeed = 1f;

    /// <summary>Cap travel per frame while rising.</summary>
    public float upTravelSpeed = 0.01f;

    /// <summary>Travel after which a sinking or rising run stops.</summary>
    public float buttonTravelDistance = 50f;

    private Vector3 startPos;

    protected override void Start()
    {
        if (buttonMeshObject is not null)
        {
            startPos = buttonMeshObject.Transform.LocalPosition;
        }
    }

    /// <summary>The button is pressed.</summary>
    public void OnClick()
    {
        MethodsToCallMouseDown.Invoke();
        if (buttonMeshObject is not null)
        {
            StartRoutine(SinkRoutine, AnimateButtonDown());
        }
    }

    /// <summary>The pointer is still held on the pressed button.</summary>
    public void OnClickStay() => MethodsToCallMouseStay.Invoke();

    /// <summary>The pointer left the pressed button, by sliding off or by release over it.</summary>
    public void OnClickLeave() => MethodsToCallMouseUp.Invoke();

    /// <summary>The cap may rise.</summary>
    public void ButtonNoLongerPressed()
    {
        Log.Info("Check");
        if (buttonMeshObject is not null)
        {
            StartRoutine(RiseRoutine, AnimateButtonUp());
        }
    }

    /// <summary>A new press stops a rise and sinks again from the rest position.</summary>
    private IEnumerator AnimateButtonDown()
    {
        StopRoutine(RiseRoutine);
        var cap = buttonMeshObject!.Transform;
        var travelled = 0f;
        cap.LocalPosition = startPos;
        while (travelled < buttonTravelDistance)
        {
            travelled += downTravelSpeed;
            cap.LocalPosition -= Vector3.UnitY * downTravelSpeed;
            yield return null;
        }
    }

    /// <summary>A sink still running goes on beside the rise; the rise ends by snapping the cap to rest.</summary>
    private IEnumerator AnimateButtonUp()
    {
        var cap = buttonMeshObject!.Transform;
        var travelled = 0f;
        while (travelled < buttonTravelDistance)
        {
            travelled += upTravelSpeed;
            cap.LocalPosition += Vector3.UnitY * upTravelSpeed;
            yield return null;
        }
        cap.LocalPosition = startPos;
    }
}

using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>One frame's input: the primary pointer's edges and position, and the keys pressed this frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private bool wasHeld;
    private Vector2 pressOnDesktop;

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is down (including the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Where the gesture in progress (or the last one) went down, in this frame's pixels, origin bottom-left.
    /// It moves with the screen when the window is resized or moved mid-drag, so that
    /// <see cref="PointerPosition"/> − <see cref="PointerPressPosition"/> is the drag the hand made.
    /// </summary>
    public Vector2 PointerPressPosition { get; private set; }

    /// <summary>
    /// The gesture in progress, from its press frame to its release frame, began on a UI button: it is
    /// the UI's, and game code sees none of it (see <see cref="PlayerInput"/>).
    /// </summary>
    public bool PointerTakenByUi { get; private set; }

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>
    /// Takes a new sample. A press and release inside one frame still shows as down in that frame and up
    /// in the next, so no tap is lost.
    /// </summary>
    public void Sample(IInputSource source)
    {
        keysDown.Clear();
        var sample = source.Read(keysDown);
        var held = sample.Held || sample.PressedSinceLastRead;
        PointerDown = held && !wasHeld;
        PointerUp = !held && wasHeld;
        PointerHeld = held;
        PointerPosition = sample.Position;
        if (PointerDown)
        {
            pressOnDesktop = sample.Position + sample.ScreenOrigin;
        }
        PointerPressPosition = pressOnDesktop - sample.ScreenOrigin;
        wasHeld = sample.Held;
        // A new press is the UI's only if the UI takes it again; between gestures nothing is taken.
        if (PointerDown || !(PointerHeld || PointerUp))
        {
            PointerTakenByUi = false;
        }
        if (!sample.Held && sample.PressedSinceLastRead)
        {
            // Tapped within the frame: report it held now and released on the next sample.
            wasHeld = true;
        }
    }

    /// <summary>Gives the gesture that began this frame to the UI (see <see cref="PointerTakenByUi"/>).</summary>
    internal void TakeForUi() => PointerTakenByUi = PointerDown;

    /// <summary>Hides this frame's pointer and keys from the game (something above it, such as an interstitial, took them).</summary>
    internal void Withhold()
    {
        keysDown.Clear();
        PointerDown = false;
        PointerHeld = false;
        PointerUp = false;
    }
}

using System.Numerics;
using Bankshot.Platform.Diagnostics;
using Bankshot.Platform.Input;
using Raylib_cs;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// The window's input: the first touch, or else the left mouse button, as the primary pointer
/// (pixels, origin bottom-left), and the keys from raylib's queue; both keep presses that begin
/// and end inside one frame (the button's through <see cref="GlfwPressWatch"/> where it is on). The
/// first gamepad moves through the menus as the keys do: the d-pad or the left stick as the arrows,
/// A as Enter and B as Esc.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly Dictionary<KeyboardKey, Key> KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Button, Key Key)[] GamepadMap =
    [
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
    ];

    // How far the stick must lean to count as an arrow, and how far back it must come before it counts again.
    private const float StickPress = 0.6f;
    private const float StickRest = 0.3f;

    private Key stickHeld;

    /// <summary>Set when F11 was pressed since the program last looked.</summary>
    public bool FullscreenToggleRequested { get; set; }

    /// <summary>Once the window is open: sees every button press as it arrives, or says in the log why presses are polled once a frame.</summary>
    public static void WatchPresses(GameLog log)
    {
        if (GlfwPressWatch.TryInstall() is { } reason)
        {
            log.Info($"Mouse presses are polled once a frame ({reason}): a click shorter than a frame may be missed.");
        }
    }

    public PointerSample Read(ISet<Key> keysPressed)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGetValue((KeyboardKey)code, out var key))
            {
                keysPressed.Add(key);
                FullscreenToggleRequested |= key == Key.F11;
            }
        }
        ReadGamepad(keysPressed);
        // Taken every frame, so that a press seen while a touch was reported does not linger.
        var pressedSinceRead = GlfwPressWatch.IsOn ? GlfwPressWatch.TakePress() : (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
        // The pointer comes relative to the window's top-left corner and is flipped to count from the bottom;
        // the bottom-left corner's place on the desktop lets a drag survive a resize or move of the window.
        var height = Raylib.GetScreenHeight();
        var window = Raylib.GetWindowPosition();
        var origin = new Vector2(window.X, -(window.Y + height));
        if (Raylib.GetTouchPointCount() > 0)
        {
            var touch = Raylib.GetTouchPosition(0);
            return new PointerSample(true, false, new Vector2(touch.X, height - touch.Y), origin);
        }
        var mouse = Raylib.GetMousePosition();
        return new PointerSample(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            pressedSinceRead,
            new Vector2(mouse.X, height - mouse.Y),
            origin);
    }

    private void ReadGamepad(ISet<Key> keysPressed)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            stickHeld = Key.None;
            return;
        }
        foreach (var (button, key) in GamepadMap)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
            {
                keysPressed.Add(key);
            }
        }
        // The stick gives one arrow each time it leans out, not one a frame while it is held there.
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        var lean = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (lean < StickRest)
        {
            stickHeld = Key.None;
        }
        else if (lean >= StickPress && stickHeld == Key.None)
        {
            stickHeld = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
            keysPressed.Add(stickHeld);
        }
    }

    private static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Enter] = Key.Enter,
            [KeyboardKey.Escape] = Key.Escape,
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
        };
        for (var i = 0; i <= 9; i++)
        {
            map[KeyboardKey.Zero + i] = Key.Alpha0 + i;
        }
        for (var i = 0; i < 26; i++)
        {
            map[KeyboardKey.A + i] = Key.A + i;
        }
        for (var i = 0; i < 12; i++)
        {
            map[KeyboardKey.F1 + i] = Key.F1 + i;
        }
        return map;
    }
}

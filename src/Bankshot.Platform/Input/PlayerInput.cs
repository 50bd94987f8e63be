using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>
/// The running world's input of this frame, for game code. A gesture the UI took is hidden here, press,
/// hold and release alike, so that a click on a panel reaches nothing in the level under it.
/// </summary>
public static class PlayerInput
{
    private static InputState State => World.Current.Input;

    /// <inheritdoc cref="InputState.PointerDown"/>
    public static bool PointerDown => State.PointerDown && !State.PointerTakenByUi;

    /// <inheritdoc cref="InputState.PointerHeld"/>
    public static bool PointerHeld => State.PointerHeld && !State.PointerTakenByUi;

    /// <inheritdoc cref="InputState.PointerUp"/>
    public static bool PointerUp => State.PointerUp && !State.PointerTakenByUi;

    /// <inheritdoc cref="InputState.PointerPosition"/>
    public static Vector2 PointerPosition => State.PointerPosition;

    /// <inheritdoc cref="InputState.PointerPressPosition"/>
    public static Vector2 PointerPressPosition => State.PointerPressPosition;

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
}

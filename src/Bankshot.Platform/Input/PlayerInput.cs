using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>The running world's input of this frame, for game code.</summary>
public static class PlayerInput
{
    private static InputState State => World.Current.Input;

    /// <inheritdoc cref="InputState.PointerDown"/>
    public static bool PointerDown => State.PointerDown;

    /// <inheritdoc cref="InputState.PointerHeld"/>
    public static bool PointerHeld => State.PointerHeld;

    /// <inheritdoc cref="InputState.PointerUp"/>
    public static bool PointerUp => State.PointerUp;

    /// <inheritdoc cref="InputState.PointerPosition"/>
    public static Vector2 PointerPosition => State.PointerPosition;

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
}

using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>Where a world's input comes from: the window, or a script in the headless host.</summary>
public interface IInputSource
{
    /// <summary>Reads the pointer now and adds the keys pressed since the last read.</summary>
    PointerSample Read(ISet<Key> keysPressed);
}

/// <summary>
/// The primary pointer as a source sees it: held now, pressed at some moment since the last read, and where
/// (pixels, origin bottom-left). <paramref name="ScreenOrigin"/> is where the screen's bottom-left corner lies
/// on the desktop (pixels, y up), so that Position + ScreenOrigin stays put under a still pointer when the
/// window is resized or moved; zero for a source whose screen never moves.
/// </summary>
public readonly record struct PointerSample(bool Held, bool PressedSinceLastRead, Vector2 Position, Vector2 ScreenOrigin = default);

/// <summary>An input source with nothing pressed.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();

    public PointerSample Read(ISet<Key> keysPressed) => default;
}

using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>
/// The primary pointer as a source sees it: held now, pressed at some moment since the last read, and where
/// (pixels, origin bottom-left). <paramref name="ScreenOrigin"/> is where the screen's bottom-left corner lies
/// on the desktop (pixels, y up), so that Position + ScreenOrigin stays put under a still pointer when the
/// window is resized or moved; zero for a source whose screen never moves.
/// </summary>
public readonly record struct PointerSample(bool Held, bool PressedSinceLastRead, Vector2 Position, Vector2 ScreenOrigin = default);

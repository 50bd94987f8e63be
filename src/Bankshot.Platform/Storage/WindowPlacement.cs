namespace Bankshot.Platform.Storage;

/// <summary>Where the window was and how big, in screen coordinates (pixels, origin top-left of the desktop).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

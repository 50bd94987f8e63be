using System.Numerics;

namespace Bankshot.Platform.Input;

/// <summary>Input driven by a test or a solver: the pointer is pressed, moved and released, keys tapped.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> queuedKeys = [];
    private bool held;
    private bool pressedSinceRead;
    private Vector2 position;

    public bool IsHeld => held;

    /// <summary>The pointer's position (pixels, origin bottom-left).</summary>
    public Vector2 Position => position;

    /// <summary>Where the scripted screen's bottom-left corner lies on the desktop (pixels, y up); see <see cref="PointerSample"/>.</summary>
    public Vector2 ScreenOrigin { get; set; }

    /// <summary>Puts the pointer down at a pixel position (origin bottom-left).</summary>
    public void Press(Vector2 at)
    {
        position = at;
        held = true;
        pressedSinceRead = true;
    }

    public void Move(Vector2 to) => position = to;

    public void Release() => held = false;

    /// <summary>Queues a key press for the next frame.</summary>
    public void PressKey(Key key) => queuedKeys.Add(key);

    public PointerSample Read(ISet<Key> keysPressed)
    {
        foreach (var key in queuedKeys)
        {
            keysPressed.Add(key);
        }
        queuedKeys.Clear();
        var sample = new PointerSample(held, pressedSinceRead, position, ScreenOrigin);
        pressedSinceRead = false;
        return sample;
    }
}

using System.Numerics;

namespace Bankshot.Solving;

/// <summary>
/// One shot to try: when it is ready, optionally tap a 3D button, wait a while, then drag so that
/// the rig turns to the yaw, and release. Waits and drags are spans of time, so that a plan means
/// the same at any frame rate.
/// </summary>
/// <param name="Yaw">Degrees about the up axis; 0 aims along +z (into the level), positive turns toward +x.</param>
/// <param name="DragLength">Pixels from press to release.</param>
/// <param name="WaitSeconds">Seconds between being ready (and the tap) and the press.</param>
/// <param name="TapButton">Index of the 3D button to tap first, in scene order; -1 for none.</param>
public readonly record struct ShotPlan(float Yaw, float DragLength, float WaitSeconds = 0f, int TapButton = -1)
{
    /// <summary>Seconds the pointer takes from press to full drag (8 frames at 60 fps); the release comes one frame later.</summary>
    public const float DragSeconds = 8f / 60f;

    /// <summary>The drag that turns the rig to the yaw: release minus press, in pixels.</summary>
    public Vector2 Drag => PullBackDrag.Toward(Yaw, DragLength);

    /// <summary>The frames of the wait at the frame rate.</summary>
    public int WaitFrames(int fps) => FrameRate.Frames(WaitSeconds, fps);

    /// <summary>The press, the moves (one a frame) and the release of the drag, centred on the screen's middle, from the frame given on, at the frame rate.</summary>
    public IEnumerable<PointerEvent> DragEvents(long firstFrame, int width, int height, int fps)
    {
        var middle = new Vector2(width / 2f, height / 2f);
        var press = middle - (Drag / 2f);
        var release = middle + (Drag / 2f);
        var dragFrames = Math.Max(1, FrameRate.Frames(DragSeconds, fps));
        yield return new PointerEvent(firstFrame, PointerAction.Press, press.X, press.Y);
        for (var i = 1; i <= dragFrames; i++)
        {
            var at = Vector2.Lerp(press, release, (float)i / dragFrames);
            yield return new PointerEvent(firstFrame + i, PointerAction.Move, at.X, at.Y);
        }
        yield return new PointerEvent(firstFrame + dragFrames + 1, PointerAction.Release, release.X, release.Y);
    }

    public override string ToString() =>
        (TapButton >= 0 ? $"tap button {TapButton + 1}, " : "") + (WaitSeconds > 0f ? $"wait {WaitSeconds:0.##} s, " : "") + $"aim {Yaw:0.##}°, drag {DragLength:0} px";
}

using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>
/// One shot to try: when it is ready, optionally tap a 3D button, wait some frames, then drag so that
/// the rig turns to the yaw, and release.
/// </summary>
/// <param name="Yaw">Degrees about the up axis; 0 aims along +z (into the level), positive turns toward +x.</param>
/// <param name="DragLength">Pixels from press to release.</param>
/// <param name="WaitFrames">Frames between being ready (and the tap) and the press.</param>
/// <param name="TapButton">Index of the 3D button to tap first, in scene order; -1 for none.</param>
internal readonly record struct ShotPlan(float Yaw, float DragLength, int WaitFrames = 0, int TapButton = -1)
{
    /// <summary>Frames the pointer takes from press to full drag; the release comes one frame later.</summary>
    public const int DragFrames = 8;

    /// <summary>
    /// The drag that turns the rig to the yaw: the aimers point away from it (pull back to shoot
    /// forward), screen x along world x and screen y along world z.
    /// </summary>
    public Vector2 Drag
    {
        get
        {
            var radians = Yaw * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(radians), -MathF.Cos(radians)) * DragLength;
        }
    }

    /// <summary>The press, the moves and the release of the drag, centred on the screen's middle, from the frame given on.</summary>
    public IEnumerable<PointerEvent> DragEvents(long firstFrame, int width, int height)
    {
        var middle = new Vector2(width / 2f, height / 2f);
        var press = middle - (Drag / 2f);
        var release = middle + (Drag / 2f);
        yield return new PointerEvent(firstFrame, PointerAction.Press, press.X, press.Y);
        for (var i = 1; i <= DragFrames; i++)
        {
            var at = Vector2.Lerp(press, release, (float)i / DragFrames);
            yield return new PointerEvent(firstFrame + i, PointerAction.Move, at.X, at.Y);
        }
        yield return new PointerEvent(firstFrame + DragFrames + 1, PointerAction.Release, release.X, release.Y);
    }

    public override string ToString() =>
        (TapButton >= 0 ? $"tap button {TapButton + 1}, " : "") + (WaitFrames > 0 ? $"wait {WaitFrames} frames, " : "") + $"aim {Yaw:0.##}°, drag {DragLength:0} px";
}

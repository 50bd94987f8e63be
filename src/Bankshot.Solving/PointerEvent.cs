namespace Bankshot.Solving;

/// <summary>One recorded pointer input: the frame of the run it belongs to (the first frame is 1), what happened and where (pixels, origin bottom-left).</summary>
public readonly record struct PointerEvent(long Frame, PointerAction Action, float X, float Y);

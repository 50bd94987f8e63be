namespace Bankshot.Desktop.Solving;

/// <summary>What the primary pointer does in a recorded frame.</summary>
internal enum PointerAction
{
    Press,
    Move,
    Release,
}

/// <summary>One recorded pointer input: the frame of the run it belongs to (the first frame is 1), what happened and where (pixels, origin bottom-left).</summary>
internal readonly record struct PointerEvent(long Frame, PointerAction Action, float X, float Y);

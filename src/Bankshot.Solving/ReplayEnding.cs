namespace Bankshot.Solving;

/// <summary>How a recorded run ended: after how many frames, in what state of the level, with which digest of the bodies' poses.</summary>
/// <param name="Frames">The frame the run ended on.</param>
/// <param name="Outcome">The level's outcome as <see cref="LevelOutcome"/> prints it.</param>
/// <param name="Digest">The pose digest at that frame.</param>
public sealed record ReplayEnding(long Frames, string Outcome, string Digest);

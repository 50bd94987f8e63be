namespace Bankshot.Game.Flow;

/// <summary>A recorded win and what it replaced: the level's fewest shots, its best stars and the furthest level before it (none: not stored).</summary>
public readonly record struct WinRecord(string Level, int? FewestShots, int? Stars, int? FurthestLevel);

using Bankshot.Game.Weapons;

namespace Bankshot.Solving;

/// <summary>What the solver's search is shaped by: the level's weapon, the drag lengths (pixels) its aimer aims with, and how many 3D buttons show.</summary>
public readonly record struct LevelFacts(WeaponTypes Weapon, float MinDrag, float MaxDrag, int Buttons);

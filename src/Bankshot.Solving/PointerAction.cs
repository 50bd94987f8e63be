namespace Bankshot.Solving;

/// <summary>What the primary pointer does in a recorded frame.</summary>
public enum PointerAction
{
    Press,
    Move,
    Release,
}

namespace Bankshot.Game.Level;

/// <summary>
/// A prop that the player's shots can set going and that then kills on its own (the pig, the train).
/// Once started it asks the level to watch it, so that a spent budget waits for it.
/// </summary>
public interface IStartedHazard
{
    /// <summary>Whether it may still kill a character; asked at every end test while the budget is spent.</summary>
    bool CanStillKill { get; }
}

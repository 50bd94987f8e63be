namespace Bankshot.Game.Level;

/// <summary>Where a level stands: waiting to start, in play, lost or won.</summary>
public enum GameStates
{
    /// <summary>Loaded; the start delay runs and no shot is allowed.</summary>
    Start = 0,

    /// <summary>In play: shots are allowed while the budget lasts and the end test runs.</summary>
    Game = 1,

    GameOver = 2,

    GameWin = 3,
}

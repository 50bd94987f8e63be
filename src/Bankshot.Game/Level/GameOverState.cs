namespace Bankshot.Game.Level;

/// <summary>Why a level was lost.</summary>
public enum GameOverState
{
    /// <summary>The shot budget is spent while an enemy remains.</summary>
    NoAmmo = 0,

    /// <summary>A friendly character was killed.</summary>
    Friend = 1,
}

using Bankshot.Game.Level;
using Bankshot.Platform;
using Bankshot.Platform.Ragdoll;

namespace Bankshot.Solving;

/// <summary>Where the open level stands: its game state, the shots spent of its budget, and how many of its enemies and friends are dead.</summary>
public readonly record struct LevelOutcome(GameStates State, int ShotsUsed, int ShotsAllowed, int EnemiesDead, int Enemies, int FriendsDead)
{
    public bool Won => State == GameStates.GameWin;

    public bool Ended => State is GameStates.GameWin or GameStates.GameOver;

    /// <summary>The open level's outcome, or none when the world shows no level (the menu).</summary>
    public static LevelOutcome? Of(World world)
    {
        using var scope = world.Enter();
        if (GameLevelManager.Insatnce is not { } level || level.IsDestroyed)
        {
            return null;
        }
        return new LevelOutcome(level.gameState, level.CurrentShotsCount, level.MaxShotsCount, CountDead(level.Enemies), level.Enemies.Length, CountDead(level.Friends));
    }

    private static int CountDead(RagdollCharacter[] characters) => characters.Count(static c => c is not null && c.State == RagdollState.Dead);

    /// <summary>For example "GameWin, 1 of 3 shots": what a replay records and checks.</summary>
    public override string ToString() => $"{State}, {ShotsUsed} of {ShotsAllowed} shots";
}

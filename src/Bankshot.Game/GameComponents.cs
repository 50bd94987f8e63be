namespace Bankshot.Game;

/// <summary>Names the game's assembly, whose component types the content loader's registry takes in.</summary>
public static class GameComponents
{
}

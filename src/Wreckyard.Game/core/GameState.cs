namespace Wreckyard.Game;

/// <summary>The title screen over the live world, or play.</summary>
public enum GameState
{
    PreGame = 0,
    InGame = 1,
}

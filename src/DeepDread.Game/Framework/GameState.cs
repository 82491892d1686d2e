namespace DeepDread.Game;

/// <summary>The state of the current game, kept class-wide in <see cref="TUMO_Game.gameState"/>.</summary>
public enum GameState
{
    Pause = 0,
    Select = 1,
    Selected = 2,
    Started = 3,
    Ended = 4,
}

namespace DeepDread.Game;

/// <summary>The escape game's player status, class-wide in <see cref="HorrorGame.playerStatus"/>.</summary>
public enum PlayerStatus
{
    None = 0,
    Hidden = 1,
    Dead = 2,
}

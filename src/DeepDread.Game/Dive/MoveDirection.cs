namespace DeepDread.Game;

/// <summary>Which way the dive's cell is heading.</summary>
public enum MoveDirection
{
    MoveDown = 0,
    MoveUp = 1,
}

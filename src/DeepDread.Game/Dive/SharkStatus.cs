namespace DeepDread.Game;

/// <summary>The leg of the big shark's pass.</summary>
public enum SharkStatus
{
    MoveToCenter = 0,
    OnCenter = 1,
    MoveFromCenter = 2,
}

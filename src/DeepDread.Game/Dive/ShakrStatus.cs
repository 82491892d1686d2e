namespace DeepDread.Game;

/// <summary>What one shark is doing: circling, dashing at a target, or swimming back to its orbit.</summary>
public enum ShakrStatus
{
    Circling = 0,
    SailsToTarget = 1,
    SailsFromTarget = 2,
}

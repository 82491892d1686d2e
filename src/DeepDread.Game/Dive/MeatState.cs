namespace DeepDread.Game;

/// <summary>Whether the meat control can throw now, and if not, why.</summary>
public enum MeatState
{
    Ready = 0,
    NotAtBottom = 1,
    CoolingDown = 2,
}

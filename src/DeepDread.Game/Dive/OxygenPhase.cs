namespace DeepDread.Game;

/// <summary>What the oxygen is doing: going down on it, coming up on what is left, or filling up at the surface.</summary>
public enum OxygenPhase
{
    Diving = 0,
    Surfacing = 1,
    Refilling = 2,
}

namespace DeepDread.Engine.Physics;

/// <summary>Where a collider sits in one grid; a collider is in the grid of all colliders and, as a trigger, in the triggers' grid too.</summary>
internal sealed class GridEntry
{
    public CellIndex CellMin;
    public CellIndex CellMax;
    public bool InLarge;
    public bool InGrid;
}

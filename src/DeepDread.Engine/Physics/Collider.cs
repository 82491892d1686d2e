namespace DeepDread.Engine.Physics;

/// <summary>A collision or trigger volume at its object's place.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>When true the volume reports entries and exits instead of blocking.</summary>
    public bool IsTrigger { get; set; }
}

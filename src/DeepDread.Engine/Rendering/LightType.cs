namespace DeepDread.Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel light along the object's forward (sun, moon).</summary>
    Directional,

    /// <summary>Light from the object's place, fading to its range.</summary>
    Point,

    /// <summary>A cone along the object's forward.</summary>
    Spot,
}

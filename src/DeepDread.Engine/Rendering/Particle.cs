using System.Numerics;

namespace DeepDread.Engine.Rendering;

/// <summary>One live particle: where it is (world, or the system's local frame), how it moves, and its age.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Particles are stepped in place by reference in the hot loop.")]
public struct Particle
{
    /// <summary>Position in the system's simulation frame.</summary>
    public Vector3 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its own size factor at birth (the system's start size, varied).</summary>
    public float Size;

    /// <summary>Progress through its life, 0 at birth and 1 at death.</summary>
    public readonly float Life => Lifetime > 0f ? Age / Lifetime : 1f;
}

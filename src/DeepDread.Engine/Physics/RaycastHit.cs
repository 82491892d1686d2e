using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>The nearest surface a ray or line met.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface, in the world.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface's outward normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    /// <summary>The collider that was hit; null when nothing was.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The hit collider's transform, or null.</summary>
    public readonly Transform? Transform => Collider?.Transform;
}

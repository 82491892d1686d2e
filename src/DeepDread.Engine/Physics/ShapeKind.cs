namespace DeepDread.Engine.Physics;

/// <summary>The two solids every collider reduces to; a sphere is a capsule of zero length.</summary>
internal enum ShapeKind
{
    Capsule,
    Box,
}

using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>A capsule along its object's y axis: centre, radius and full height (caps included).</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    internal override WorldShape ComputeShape() => CapsuleAlong(Vector3.Transform(Vector3.UnitY, Transform.Rotation));
}

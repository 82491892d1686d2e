using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>A capsule of a centre, a radius and a full height (caps included): the capsule collider and the character controller.</summary>
public abstract class CapsuleShapedCollider : RoundCollider
{
    private float _height = 2f;

    /// <summary>The full height before scale, caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The capsule in world space along <paramref name="axis"/> (a unit direction); the radius follows the larger of the x and z scales.</summary>
    private protected WorldShape CapsuleAlong(Vector3 axis)
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = MathF.Max(0f, Radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, (MathF.Abs(_height * s.Y) * 0.5f) - r);
        var c = t.TransformPoint(Center);
        var offset = axis * half;
        return WorldShape.Capsule(c - offset, c + offset, r);
    }
}

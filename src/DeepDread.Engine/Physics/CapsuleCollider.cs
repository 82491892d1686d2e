using System.Numerics;

namespace DeepDread.Engine.Physics;

/// <summary>A capsule along its object's y axis: centre, radius and full height (caps included).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>The capsule's centre in the object's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius before scale (scaled by the larger of the x and z scales).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The full height before scale; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = MathF.Max(0f, _radius) * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0f, (MathF.Abs(_height * s.Y) * 0.5f) - r);
        var c = t.TransformPoint(_center);
        var axis = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
        return WorldShape.Capsule(c - axis, c + axis, r);
    }
}

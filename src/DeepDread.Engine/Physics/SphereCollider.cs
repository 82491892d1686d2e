namespace DeepDread.Engine.Physics;

/// <summary>A sphere in its object's space; its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : RoundCollider
{
    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = MathF.Max(0f, Radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        var c = t.TransformPoint(Center);
        return WorldShape.Capsule(c, c, r);
    }
}

using System.Numerics;

namespace DeepDread.Engine.Animation;

/// <summary>Ties a pose channel to a transform, remembering the transform's pose when it was bound.</summary>
internal readonly record struct PoseBinding(
    string ChannelName,
    int Channel,
    Transform Target,
    PoseChannelKind Kind,
    Vector3 Axis,
    Vector3 RestPosition,
    Quaternion RestRotation,
    Vector3 RestScale)
{
    /// <summary>The axis as a rotation turns about it, normalised once here rather than at every pose.</summary>
    public Vector3 TurnAxis { get; } = Vector3.Normalize(Axis);
}

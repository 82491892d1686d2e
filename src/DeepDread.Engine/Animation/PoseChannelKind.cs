namespace DeepDread.Engine.Animation;

/// <summary>How a pose channel's value moves the transform bound to it, on top of the pose it had when bound.</summary>
public enum PoseChannelKind
{
    /// <summary>Degrees about the binding's axis.</summary>
    Rotation,

    /// <summary>Units along the binding's axis.</summary>
    Position,

    /// <summary>Scale grows by the value times the axis (1 + value × axis, per component).</summary>
    Scale,
}

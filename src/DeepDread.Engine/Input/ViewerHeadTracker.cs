using System.Numerics;

namespace DeepDread.Engine;

/// <summary>
/// Head tracking of the phone in a VR viewer: while enabled, the target turns with the phone's attitude, recentred on the
/// phone's attitude and the target's heading at the moment it was enabled. The viewer reads the sensor itself, so the
/// gyroscope's on/off switch (which gyroscope mode owns) is left alone.
/// </summary>
public sealed class ViewerHeadTracker : Behaviour
{
    private Quaternion _reference = Quaternion.Identity;
    private Quaternion _heading = Quaternion.Identity;

    /// <summary>The transform to turn (the main camera).</summary>
    public Transform? Target { get; set; }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        _reference = Quaternion.Inverse(World.Services.Gyroscope.Attitude);
        if (Target == null)
        {
            return;
        }

        // Only the heading is kept: the view starts level however the target was tilted.
        _heading = MathX.Heading(Target.Forward);
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }

        Target.Rotation = _heading * MathX.FromSensor(_reference * World.Services.Gyroscope.Attitude);
    }
}

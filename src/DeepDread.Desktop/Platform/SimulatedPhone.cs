using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Desktop.Platform;

/// <summary>A phone held upright in landscape that the player turns with the mouse or keys; its attitude feeds the gyroscope.</summary>
public sealed class SimulatedPhone
{
    // The sensor frame is right-handed with z out of the screen: a phone held upright is pitched 90 degrees about x.
    private static readonly Quaternion s_upright = MathX.Euler(90f, 0f, 0f);

    /// <summary>Turn about the vertical axis in degrees; positive turns right.</summary>
    public float Yaw { get; private set; }

    /// <summary>Tilt in degrees; positive looks down, kept within ±85.</summary>
    public float Pitch { get; private set; }

    /// <summary>Turns the phone by degrees.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        Yaw = MathX.Wrap360(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, -85f, 85f);
    }

    /// <summary>Holds the phone at a yaw and tilt in degrees (a replayed recording).</summary>
    public void Set(float yawDegrees, float pitchDegrees)
    {
        Yaw = MathX.Wrap360(yawDegrees);
        Pitch = Math.Clamp(pitchDegrees, -85f, 85f);
    }

    /// <summary>The look the phone gives in the engine's left-handed frame.</summary>
    public Quaternion Look => MathX.Euler(Pitch, Yaw, 0f);

    /// <summary>The attitude the phone's sensor reports for <see cref="Look"/> (right-handed sensor frame).</summary>
    public Quaternion Attitude => Quaternion.Normalize(s_upright * ToRightHanded(Look));

    /// <summary>Writes the attitude to a simulated gyroscope.</summary>
    public void Apply(SimulatedGyroscope gyro) => gyro.Attitude = Attitude;

    // Mirroring z keeps rotations about z and reverses those about x and y.
    private static Quaternion ToRightHanded(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);
}

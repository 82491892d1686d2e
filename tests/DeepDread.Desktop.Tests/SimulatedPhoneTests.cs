/*
 * Checks that the simulated phone's attitude, put through the gyroscope camera's conversion, gives
 * the same look that the phone reports for itself. CameraLook repeats the conversion, so the
 * comparison needs no scene. The other tests push the phone past its tilt limits and copy its
 * attitude into a simulated gyroscope.
 */
using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

public class SimulatedPhoneTests
{
    // The gyroscope camera's rule: reference = inverse(Euler(90,0,0)) (calibration identity), look = (x, y, -z, -w) of reference × attitude.
    private static Quaternion CameraLook(Quaternion attitude)
    {
        var r = Quaternion.Inverse(MathX.Euler(90f, 0f, 0f)) * attitude;
        // This is the same rotation as (-x, -y, z, w), since a quaternion and its negation turn
        // alike.
        return new Quaternion(r.X, r.Y, -r.Z, -r.W);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(-75f, 20f)]
    [InlineData(170f, -40f)]
    public void TheAttitudeTurnsTheGyroscopeCameraLikeThePhone(float yaw, float pitch)
    {
        var phone = new SimulatedPhone();
        phone.Turn(yaw, pitch);
        var look = CameraLook(phone.Attitude);
        Assert.True(MathX.Angle(look, phone.Look) < 0.05f, $"camera {look} vs phone {phone.Look}");

        // Turning right looks to +x in the engine's frame, tilting down looks below the horizon.
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        // At yaw 30 and pitch 0 this expects sin 30° × cos 0° = 0.5.
        Assert.Equal(MathF.Sin(yaw * MathX.Deg2Rad) * MathF.Cos(pitch * MathX.Deg2Rad), forward.X, 3);
        Assert.Equal(-MathF.Sin(pitch * MathX.Deg2Rad), forward.Y, 3);
    }

    [Fact]
    public void TiltStopsShortOfStraightUpAndDown()
    {
        var phone = new SimulatedPhone();
        phone.Turn(0f, 500f);
        Assert.Equal(85f, phone.Pitch);
        // The yaw of -400 must come back wrapped into 0 to 360.
        phone.Turn(-400f, -500f);
        Assert.Equal(-85f, phone.Pitch);
        Assert.InRange(phone.Yaw, 0f, 360f);
    }

    [Fact]
    public void ApplyWritesTheAttitudeToTheGyroscope()
    {
        var phone = new SimulatedPhone();
        phone.Turn(45f, 10f);
        var gyro = new SimulatedGyroscope();
        phone.Apply(gyro);
        Assert.True(MathX.Angle(gyro.Attitude, phone.Attitude) < 0.01f);
    }
}

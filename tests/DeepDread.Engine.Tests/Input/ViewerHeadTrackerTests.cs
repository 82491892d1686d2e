/*
 * Checks that a ViewerHeadTracker turns its target with the phone's attitude, taken from a
 * simulated gyroscope. The tracker reads the sensor during World.Step, so each change of attitude
 * is followed by a step before the camera is checked. The first step fixes the starting heading,
 * and later turns are measured from it.
 */
using System.Numerics;

namespace DeepDread.Engine.Tests.Input;

public class ViewerHeadTrackerTests
{
    private static readonly Quaternion Upright = MathX.Euler(90f, 0f, 0f);

    // A phone held upright, turned by yaw and pitch, as the right-handed sensor reports it.
    private static Quaternion Phone(float yaw, float pitch)
    {
        var look = MathX.Euler(pitch, yaw, 0f);
        // Negating X and Y while keeping Z and W mirrors the rotation along the z axis, which
        // takes it from the left-handed frame to the right-handed one.
        return Quaternion.Normalize(Upright * new Quaternion(-look.X, -look.Y, look.Z, look.W));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 30f, 0f, 0f)]
    [InlineData(45f, 20f, -60f, 15f, 10f)]
    public void TheTargetTurnsWithThePhoneFromItsHeadingWhenEnabled(float heading, float tilt, float startYaw, float turnYaw, float pitch)
    {
        var gyro = new SimulatedGyroscope { Attitude = Phone(startYaw, 0f) };
        var world = new World(WorldServices.ForTests(s => s.Gyroscope = gyro)) { RethrowExceptions = true };
        var camera = new GameObject("Camera").Transform;
        camera.Rotation = MathX.Euler(tilt, heading, 0f);
        var tracker = new GameObject("Viewer").AddComponent<ViewerHeadTracker>(t => t.Target = camera);
        world.Step(0.02f);
        // The first step drops the camera's tilt but keeps its heading: a camera at tilt 20 and
        // heading 45 becomes level at 45.
        Assert.True(MathX.Angle(camera.Rotation, MathX.Euler(0f, heading, 0f)) < 0.1f, "starts level on its heading");

        gyro.Attitude = Phone(startYaw + turnYaw, pitch);
        world.Step(0.02f);

        // The phone's own starting yaw must cancel out: from -60 to -45 is a turn of 15, so
        // heading 45 becomes 60.
        Assert.True(MathX.Angle(camera.Rotation, MathX.Euler(pitch, heading + turnYaw, 0f)) < 0.1f, $"{camera.EulerAngles}");
        // The flag is still off although the camera has followed, so tracking does not depend on
        // it.
        Assert.False(gyro.Enabled);

        tracker.Enabled = false;
        var held = camera.Rotation;
        // The phone turns again, but a disabled tracker must leave the camera exactly as it was.
        gyro.Attitude = Phone(startYaw + 90f, 0f);
        world.Step(0.02f);
        Assert.Equal(held, camera.Rotation);
    }
}

using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game.Tests.HeadTracking;

public class GyroControllerTests
{
    private static readonly Quaternion Upright = MathX.Euler(90f, 0f, 0f);

    private static readonly IEqualityComparer<Quaternion> QuaternionNear =
        EqualityComparer<Quaternion>.Create((a, b) => MathX.Angle(a, b) < 0.1f, _ => 0);

    // A phone held upright in landscape, turned by yaw and pitch, as the sensor (right-handed) reports it.
    private static Quaternion PhoneAttitude(float yaw, float pitch)
    {
        var look = MathX.Euler(pitch, yaw, 0f);
        return Quaternion.Normalize(Upright * new Quaternion(-look.X, -look.Y, look.Z, look.W));
    }

    private static (World World, SimulatedGyroscope Gyro, GyroController Controller) Attach(float heading, Quaternion attitude)
    {
        var gyro = new SimulatedGyroscope { Attitude = attitude };
        var world = new World(WorldServices.ForTests(s => s.Gyroscope = gyro)) { RethrowExceptions = true };
        var camera = new GameObject("Camera");
        camera.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        var controller = camera.AddComponent<GyroController>();
        world.Step(1f / 60f);
        return (world, gyro, controller);
    }

    [Theory]
    [InlineData(0f, 0f, 30f, 0f)]
    [InlineData(90f, 0f, -45f, 0f)]
    [InlineData(0f, 0f, 0f, 25f)]
    [InlineData(200f, 10f, 40f, -20f)]
    public void TheCameraTurnsWithThePhoneFromItsHeadingAtAttach(float heading, float startYaw, float turnYaw, float pitch)
    {
        var (world, gyro, controller) = Attach(heading, PhoneAttitude(startYaw, 0f));
        Assert.True(gyro.Enabled);

        gyro.Attitude = PhoneAttitude(startYaw + turnYaw, pitch);
        for (int i = 0; i < 200; i++)
        {
            world.Step(1f / 60f);
        }

        var expected = MathX.Euler(pitch, heading + turnYaw, 0f);
        Assert.True(MathX.Angle(controller.Transform.Rotation, expected) < 0.5f, $"{controller.Transform.EulerAngles}");
    }

    // Taking the parent's rotation, the camera follows the rig's turn since attach on top of the phone's; the heading
    // captured at attach (cameraBase) would leave the rig's turn out.
    [Theory]
    [InlineData(0f, 50f, 0f, 0f)]
    [InlineData(90f, -70f, 30f, 0f)]
    [InlineData(200f, 35f, -20f, 15f)]
    public void TakingTheParentsRotationFollowsTheRigsTurnAndIgnoresTheCameraBase(float heading, float rigTurn, float turnYaw, float pitch)
    {
        var gyro = new SimulatedGyroscope { Attitude = PhoneAttitude(0f, 0f) };
        var world = new World(WorldServices.ForTests(s => s.Gyroscope = gyro)) { RethrowExceptions = true };
        var rig = new GameObject("Rig");
        rig.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        var camera = new GameObject("Camera");
        camera.Transform.SetParent(rig.Transform, false);
        var controller = camera.AddComponent<GyroController>();
        controller.takeParentRotation = true;
        world.Step(1f / 60f);

        rig.Transform.Rotation = MathX.Euler(0f, heading + rigTurn, 0f);
        gyro.Attitude = PhoneAttitude(turnYaw, pitch);
        for (int i = 0; i < 200; i++)
        {
            world.Step(1f / 60f);
        }

        var expected = MathX.Euler(pitch, heading + rigTurn + turnYaw, 0f);
        Assert.True(MathX.Angle(controller.Transform.Rotation, expected) < 0.5f, $"{controller.Transform.EulerAngles}");
        Assert.Equal(MathX.Euler(0f, heading, 0f), controller.cameraBase, QuaternionNear);
    }

    [Fact]
    public void EachFrameClosesATenthOfTheRemainingAngle()
    {
        var (world, gyro, controller) = Attach(0f, PhoneAttitude(0f, 0f));
        gyro.Attitude = PhoneAttitude(40f, 0f);

        world.Step(1f / 60f);

        Assert.Equal(4f, MathX.Angle(controller.Transform.Rotation, Quaternion.Identity), 1);
    }

    // A direction counts as none below a length of 1e-5: looking straight up or down gives the identity camera base, a
    // hair off vertical (about 1.7e-5 of horizontal part) still gives the heading.
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(-90f, 0f)]
    [InlineData(89.999f, 90f)]
    [InlineData(-89.999f, -120f)]
    public void TheCameraBaseIsTheHeadingAtAttachAndNoneWhenLookingStraightUpOrDown(float pitch, float heading)
    {
        var gyro = new SimulatedGyroscope { Attitude = PhoneAttitude(0f, 0f) };
        var world = new World(WorldServices.ForTests(s => s.Gyroscope = gyro)) { RethrowExceptions = true };
        var camera = new GameObject("Camera");
        camera.Transform.Rotation = MathX.Euler(pitch, heading, 0f);
        var controller = camera.AddComponent<GyroController>();
        world.Step(1f / 60f);

        Assert.Equal(MathX.Euler(0f, heading, 0f), controller.cameraBase, QuaternionNear);
    }

    // The same bound for the phone's back: flat on its back there is no horizontal part, tipped a hair sideways there is.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.001f, 90f)]
    [InlineData(-0.001f, -90f)]
    public void TheCalibrationTurnsTheBacksHorizontalPartOntoUpAndIsNoneWithoutOne(float tipAboutY, float turnAboutZ)
    {
        var (_, _, controller) = Attach(0f, MathX.Euler(0f, tipAboutY, 0f));

        Assert.Equal(MathX.Euler(0f, 0f, turnAboutZ), controller.calibration, QuaternionNear);
    }

    [Fact]
    public void APhoneFlatOnItsBackGivesTheIdentityCalibration()
    {
        var (_, _, controller) = Attach(0f, Quaternion.Identity);

        Assert.Equal(Quaternion.Identity, controller.calibration);
    }
}

/*
 * Checks two components that take a transform's rotation from another one: HelpRotation scales the
 * target's angles per axis, and CustomInputTracking eases toward its target. The rotation tests
 * set fields in the AddComponent callback, advance the world by one 60 Hz step and compare the
 * resulting angles. xUnit builds a new instance per test case, so no case inherits another's
 * world.
 */
using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game.Tests.HeadTracking;

public class TrackerTests
{
    private readonly World _world = new() { RethrowExceptions = true };

    /// <summary>
    /// Expected angles are target angle times factor, axis by axis: (0.5, 1, 2) on (20, 60, 10)
    /// gives (10, 60, 20), and a zero factor drops its axis.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 20f, 60f, 0f, 0f, -60f, 0f)]
    [InlineData(1f, 1f, 1f, 20f, 60f, 10f, 20f, 60f, 10f)]
    [InlineData(2f, 0f, 0f, 10f, 60f, 0f, 20f, 0f, 0f)]
    [InlineData(0.5f, 1f, 2f, 20f, 60f, 10f, 10f, 60f, 20f)]
    public void HelpRotationScalesTheTargetsLocalAnglesPerAxis(float fx, float fy, float fz, float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var target = new GameObject("camera");
        target.Transform.LocalRotation = MathX.Euler(tx, ty, tz);
        var copier = new GameObject("compass").AddComponent<HelpRotation>(h =>
        {
            h.target = target.Transform;
            h.direction = new Vector3(fx, fy, fz);
        });

        _world.Step(1f / 60f);

        Assert.True(MathX.Angle(MathX.Euler(ex, ey, ez), copier.Transform.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Doubling the frame time gives less than double the factor: 0.0974 against 2 * 0.0567 =
    /// 0.1134.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.0567)]
    [InlineData(1f / 30f, 0.0974)]
    public void TheDampingFactorFollowsTheFrameTime(float dt, double expected)
    {
        var tracker = new GameObject("head").AddComponent<CustomInputTracking>();

        Assert.Equal(expected, tracker.DampingFactor(dt), 3);
    }

    [Fact]
    public void ATrackerFollowsItsTargetOnlyWhileEnabledAndHoldsStillWithoutOne()
    {
        var target = new GameObject("phone");
        target.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var tracker = new GameObject("head").AddComponent<CustomInputTracking>(t => t.trackingTarget = target.Transform);
        var idle = new GameObject("idle").AddComponent<CustomInputTracking>(t => t.isEnable = true);
        idle.Transform.Rotation = MathX.Euler(10f, 30f, 0f);
        var idleStart = idle.Transform.Rotation;

        _world.Step(1f / 60f);
        // isEnable is still at its default here, so having a target is not enough to move the
        // head.
        Assert.Equal(Quaternion.Identity, tracker.Transform.Rotation);

        tracker.isEnable = true;
        _world.Step(1f / 60f);

        // One enabled step covers 90 * 0.0567, about 5.1 degrees of the turn.
        Assert.Equal(90f * 0.0567f, MathX.Angle(Quaternion.Identity, tracker.Transform.Rotation), 1);
        Assert.True(MathX.Angle(idleStart, idle.Transform.Rotation) < 0.01f);
    }
}

/*
 * Exercises the debug overlay of a GyroController by reading the GUI's texts and pressing its
 * buttons with simulated pointer input. The constructor attaches the controller to a camera facing
 * 30 degrees and steps once, so each test starts with the overlay drawn and the gyro attached.
 * Some buttons act at once, while others only change values that the next attach reads, and the
 * tests keep the two kinds apart. Tests that set the camera's rotation themselves first clear
 * gyroEnabled, because a running controller would turn the camera again on the next frame.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.HeadTracking;

public class GyroOverlayTests
{
    private static readonly Quaternion Upright = MathX.Euler(90f, 0f, 0f);
    /// <summary>
    /// PhoneAttitude reads Upright, which is ready here because static fields are initialised
    /// before instance ones.
    /// </summary>
    private readonly SimulatedGyroscope _gyro = new() { Attitude = PhoneAttitude(0f, 0f) };
    private readonly World _world;
    private readonly GyroController _controller;

    public GyroOverlayTests()
    {
        _world = new World(WorldServices.ForTests(s => s.Gyroscope = _gyro)) { RethrowExceptions = true };
        var camera = new GameObject("Camera");
        // A heading other than zero keeps the camera base different from the identity, so a base
        // that was never captured would show.
        camera.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        _controller = camera.AddComponent<GyroController>();
        _world.Step(1f / 60f);
    }

    // A phone held upright in landscape, turned by yaw and pitch, as the sensor (right-handed) reports it.
    private static Quaternion PhoneAttitude(float yaw, float pitch)
    {
        var look = MathX.Euler(pitch, yaw, 0f);
        // Negating X and Y mirrors the rotation between left-handed and right-handed axes. With
        // zero yaw and pitch the result is Upright itself.
        return Quaternion.Normalize(Upright * new Quaternion(-look.X, -look.Y, look.Z, look.W));
    }

    /// <summary>
    /// Presses and releases at the item's centre within one step. Items are found by the start of
    /// their text because toggle captions end in their current state; the colon in "On/off gyro: "
    /// keeps it apart from "On/off gyro controller: ".
    /// </summary>
    private void Click(string prefix)
    {
        var rect = _world.Gui.Find(prefix) ?? throw new InvalidOperationException($"No item \"{prefix}\".");
        _world.Input.PushPointer(PointerInputKind.Down, rect.Center);
        _world.Input.PushPointer(PointerInputKind.Up, rect.Center);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void TheOverlayIsOneColumnOfFiveLabelsAndSixButtonsShownByDefault()
    {
        Assert.True(_controller.debug);
        var items = _world.Gui.Items.ToArray();
        var texts = _world.Gui.Texts();

        // Cuts each label just after its first ": " (the 2 is that separator's length), so the
        // values don't matter here.
        Assert.Equal(
            ["Orientation: ", "Calibration: ", "Camera base: ", "input.gyro.attitude: ", "transform.rotation: "],
            texts.Take(5).Select(t => t[..(t.IndexOf(": ", StringComparison.Ordinal) + 2)]));
        Assert.Equal("Orientation: LandscapeLeft", texts[0]);
        Assert.Equal(
            [
                "On/off gyro: True", "On/off gyro controller: True", "Update gyro calibration (Horizontal only)",
                "Update camera base rotation (Horizontal only)", "Reset base orientation", "Reset camera rotation",
            ],
            texts.Skip(5));
        Assert.Equal([100f, 100f, 80f, 80f, 80f, 80f], items.Skip(5).Select(i => i.Rect.Height));
        Assert.All(items.Take(5), i => Assert.Equal(DebugGuiItemKind.Label, i.Kind));
        Assert.Equal(10f, items[0].Rect.X);
        // Compares each item with the one after it: strictly growing Y means one column in drawing
        // order.
        Assert.True(items.Zip(items.Skip(1)).All(p => p.Second.Rect.Y > p.First.Rect.Y));
    }

    // Each label shows its own value, its four components to three places.
    [Fact]
    public void EachLabelShowsItsOwnRotation()
    {
        // With the controller off the camera stays at 75 degrees, away from the base's 30 and the
        // phone's pose, so a label showing the wrong one of these would be noticed.
        _controller.gyroEnabled = false;
        _controller.Transform.Rotation = MathX.Euler(0f, 75f, 0f);
        _gyro.Attitude = PhoneAttitude(-40f, 20f);
        _world.Step(1f / 60f);

        // The invariant culture keeps the decimal point the same whatever the machine's regional
        // settings.
        static string Text(Quaternion q) => string.Create(
            System.Globalization.CultureInfo.InvariantCulture, $"({q.X:F3}, {q.Y:F3}, {q.Z:F3}, {q.W:F3})");
        var texts = _world.Gui.Texts();
        Assert.Equal("Calibration: " + Text(_controller.calibration), texts[1]);
        Assert.Equal("Camera base: " + Text(_controller.cameraBase), texts[2]);
        Assert.Equal("input.gyro.attitude: " + Text(_gyro.Attitude), texts[3]);
        Assert.Equal("transform.rotation: " + Text(_controller.Transform.Rotation), texts[4]);
    }

    [Fact]
    public void NoOverlayWithDebugOffOrTheControllerSwitchedOff()
    {
        _controller.debug = false;
        _world.Step(1f / 60f);
        Assert.Equal(0, _world.Gui.Items.Length);

        // Turned back on first, so that the empty overlay below is due to the disabled component
        // alone.
        _controller.debug = true;
        _controller.Enabled = false;
        _world.Step(1f / 60f);
        Assert.Equal(0, _world.Gui.Items.Length);
    }

    [Fact]
    public void TheSensorButtonSwitchesTheSensorBothWays()
    {
        Click("On/off gyro: ");
        Assert.False(_gyro.Enabled);
        // One more frame, so the caption is drawn again after the click has changed the sensor.
        _world.Step(1f / 60f);
        Assert.Contains("On/off gyro: False", _world.Gui.Texts());

        Click("On/off gyro: ");
        Assert.True(_gyro.Enabled);
    }

    [Fact]
    public void TheControllerButtonStopsTheCameraAndAttachesAgainFromTheCurrentPose()
    {
        Click("On/off gyro controller: ");
        Assert.False(_controller.gyroEnabled);

        var held = _controller.Transform.Rotation;
        _gyro.Attitude = PhoneAttitude(50f, 0f);
        for (int i = 0; i < 30; i++)
        {
            _world.Step(1f / 60f);
        }

        // Exact equality, since no frame may move the camera while the controller is off, even
        // with the phone turned by 50 degrees.
        Assert.Equal(held, _controller.Transform.Rotation);

        Click("On/off gyro controller: ");
        Assert.True(_controller.gyroEnabled);
        // Re-attached where the phone now is: the camera keeps its heading instead of swinging by 50 degrees.
        for (int i = 0; i < 60; i++)
        {
            _world.Step(1f / 60f);
        }

        Assert.True(MathX.Angle(held, _controller.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void CalibrationAndBaseOrientationButtonsWaitForTheNextAttach()
    {
        // Taken before the clicks. Both buttons change inputs of the reference rotation, but the
        // reference itself must stay as it was until the controller attaches again.
        var reference = _controller.referanceRotation;
        // Turned about the screen's normal: the phone's back changes direction in the horizontal plane.
        _gyro.Attitude = MathX.Euler(0f, 0f, 40f) * Upright;

        Click("Update gyro calibration (Horizontal only)");
        Click("Reset base orientation");

        // Horizontal only: a turn about the screen's normal alone, not the whole attitude.
        Assert.NotEqual(Quaternion.Identity, _controller.calibration);
        // Zero X and Y components mean a rotation purely about Z.
        Assert.Equal(0f, _controller.calibration.X, 5);
        Assert.Equal(0f, _controller.calibration.Y, 5);
        Assert.Equal(MathX.Euler(90f, 0f, 0f), _controller.baseOrientation);
        Assert.Equal(reference, _controller.referanceRotation);
    }

    [Fact]
    public void TheBaseOrientationResetPutsBackTheUprightBaseThatTheNextAttachUses()
    {
        // Both values are moved off their defaults so that the reset has something to undo.
        _controller.baseOrientation = MathX.Euler(0f, 45f, 0f);
        _controller.baseOrientationRotationFix = MathX.Euler(10f, 0f, 0f);

        Click("Reset base orientation");

        Assert.Equal(MathX.Euler(90f, 0f, 0f), _controller.baseOrientation);
        Assert.Equal(Quaternion.Identity, _controller.baseOrientationRotationFix);

        // Detached and attached again, the reference is measured from that base.
        Click("On/off gyro controller: ");
        // The first click detached the controller; this one attaches it and so recomputes the
        // reference.
        Click("On/off gyro controller: ");
        // The inverse of the base (-90 degrees about X) multiplied by the inverse of the
        // calibration captured at that attach.
        var expected = Quaternion.Inverse(MathX.Euler(90f, 0f, 0f)) * Quaternion.Inverse(_controller.calibration);
        Assert.True(MathX.Angle(expected, _controller.referanceRotation) < 0.01f);
    }

    // Attaching again starts from the upright base whatever the base orientation had become.
    [Fact]
    public void AttachingAgainResetsTheBaseOrientation()
    {
        _controller.baseOrientation = MathX.Euler(0f, 45f, 0f);

        Click("On/off gyro controller: ");
        Click("On/off gyro controller: ");

        Assert.Equal(MathX.Euler(90f, 0f, 0f), _controller.baseOrientation);
    }

    /// <summary>
    /// Only the heading is taken: from a pitch of 20 and a heading of 120 the base keeps the 120.
    /// Unlike the calibration's effect, this needs no new attach to be seen.
    /// </summary>
    [Fact]
    public void TheCameraBaseButtonTakesTheCurrentHeadingAtOnce()
    {
        _controller.gyroEnabled = false;
        _controller.Transform.Rotation = MathX.Euler(20f, 120f, 0f);

        Click("Update camera base rotation (Horizontal only)");

        Assert.True(MathX.Angle(MathX.Euler(0f, 120f, 0f), _controller.cameraBase) < 0.01f);
    }

    [Fact]
    public void TheResetButtonPutsTheCameraAtTheIdentityRotation()
    {
        // Otherwise the controller could turn the camera away from the identity in the same step
        // as the click.
        _controller.gyroEnabled = false;

        Click("Reset camera rotation");

        Assert.Equal(Quaternion.Identity, _controller.Transform.Rotation);
    }
}

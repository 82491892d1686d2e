/*
 * Pins down what each control mode switches on, switches off or leaves alone, using a SpineScene
 * built with the mode under test. A test first steps one frame, because that frame hides the touch
 * canvas and finds the camera, then calls the control's enable, disable or load methods and reads
 * the switches back. Switches are often forced to a known state beforehand, so that a skipped step
 * shows as clearly as a wrong one. The device routine lasts a single frame, so it has to be
 * checked before the next step.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

public class ControlModeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstFrameHidesTheTouchCanvasAndFlagsAMissingGyroscope(bool present)
    {
        var s = new SpineScene(new SpineOptions { GyroscopePresent = present });
        // Turned on by hand, so that finding it off afterwards proves the first frame did it.
        s.Control.touchCanvas!.SetActive(true);

        s.Step();

        Assert.False(s.Control.touchCanvas.ActiveSelf);
        Assert.Equal(!present, s.Control.notSupported!.ActiveSelf);
        Assert.Same(s.Camera.Transform, s.Control.mainCamera);
        Assert.Same(s.Control, ManagementControl.Instance);
    }

    [Fact]
    public void WithoutAGyroscopeEveryModeCanStillBeSelected()
    {
        var s = new SpineScene(new SpineOptions { GyroscopePresent = false });
        s.Step();

        // The missing sensor only raises the notice; selection itself is not refused, and each
        // call simply replaces the mode.
        s.Control.SelectGyroscope();
        Assert.Equal(TypeOfManagementControl.Gyroscope, s.Control.typeManagementControl);
        s.Control.SelectCardboardType();
        Assert.Equal(TypeOfManagementControl.Cardboard, s.Control.typeManagementControl);
        s.Control.SelectTouchType();
        Assert.Equal(TypeOfManagementControl.Touch, s.Control.typeManagementControl);
    }

    // One letter per step of the mode's column: "1" switched on, "0" switched off, "-" untouched. Columns: gyro
    // sensor, gyro script, touch pad, cardboard canvas, touch canvas, event system cardboard, event system touch,
    // help rotator, cardboard trackers, gyroscope trackers. Every switchable starts all on, then all off, so a step
    // that is skipped, inverted or done for the wrong mode shows in one of the two runs.
    [Theory]
    [InlineData(TypeOfManagementControl.Touch, "--1010100-", false)]
    [InlineData(TypeOfManagementControl.Gyroscope, "11-0101011", true)]
    [InlineData(TypeOfManagementControl.Cardboard, "---1---11-", true)]
    [InlineData(TypeOfManagementControl.None, "----------", false)]
    public void EnablingAModeSwitchesItsColumnAndNothingElse(TypeOfManagementControl mode, string column, bool deviceRoutine)
    {
        // One starting state cannot prove a step: a switch that should go on looks right if it was
        // on already, and an untouched one shows only when it keeps both values.
        foreach (bool initial in new[] { true, false })
        {
            var s = new SpineScene(new SpineOptions { Mode = mode });
            s.Step();
            var c = s.Control;
            // The order must match the letters of the column, since both are read with the same
            // index.
            var switches = new (Func<bool> Get, Action<bool> Set)[]
            {
                (() => s.Gyroscope.Enabled, v => s.Gyroscope.Enabled = v),
                (() => c.gyroScript!.Enabled, v => c.gyroScript!.Enabled = v),
                (() => c.touchScript!.Enabled, v => c.touchScript!.Enabled = v),
                (() => c.cardboardCanvas!.ActiveSelf, v => c.cardboardCanvas!.SetActive(v)),
                (() => c.touchCanvas!.ActiveSelf, v => c.touchCanvas!.SetActive(v)),
                (() => c.eventSystemCardboard!.ActiveSelf, v => c.eventSystemCardboard!.SetActive(v)),
                (() => c.eventSystemTouch!.ActiveSelf, v => c.eventSystemTouch!.SetActive(v)),
                (() => c.helpRotator!.Enabled, v => c.helpRotator!.Enabled = v),
                (() => c.cardboardInputTrackers!.isEnable, v => c.cardboardInputTrackers!.isEnable = v),
                (() => c.gyroscopeInputTrackers!.isEnable, v => c.gyroscopeInputTrackers!.isEnable = v),
            };
            // Set after the first frame, which changes some of these switches itself and would
            // otherwise blur the starting state.
            foreach (var sw in switches)
            {
                sw.Set(initial);
            }

            c.EnableSelectedManagementType();

            for (int i = 0; i < switches.Length; i++)
            {
                // For Touch, "--1010100-" gives '1' at index 2, so the touch pad must be on from
                // either start, while '-' at index 9 means the gyroscope trackers must still hold
                // the initial value.
                bool expected = column[i] == '-' ? initial : column[i] == '1';
                Assert.True(expected == switches[i].Get(), $"{mode}, step {i}, starting {(initial ? "on" : "off")}");
            }

            // No frame may run between enabling and this check, as the routine would already have
            // ended.
            Assert.Equal(deviceRoutine, s.World.Routines.IsRunning(c, "LoadDevice"));
        }
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch, true)]
    [InlineData(TypeOfManagementControl.Gyroscope, true)]
    [InlineData(TypeOfManagementControl.Cardboard, false)]
    public void TheStickDrivesTheMovementAxesExactlyInTheModesThatShowTheTouchCanvas(TypeOfManagementControl mode, bool owned)
    {
        var s = new SpineScene(new SpineOptions { Mode = mode });
        s.Step();
        var axes = s.World.Input.Axes;
        // The first frame has hidden the touch canvas, so the stick on it holds no axes yet.
        Assert.False(axes.IsRegistered(VirtualAxes.Horizontal));

        // Showing the touch canvas makes the joystick active, and the active joystick registers
        // the axes; Gyroscope shows that canvas too, so it owns them as well.
        s.Control.EnableSelectedManagementType();

        Assert.Equal(owned, axes.IsRegistered(VirtualAxes.Horizontal) && axes.IsRegistered(VirtualAxes.Vertical));
        Assert.Equal(owned, s.Joystick.IsActiveAndEnabled);
        s.Control.DisableManagementControl();
        // Disabling hides the canvas again in Touch and Gyroscope, which must release the axis; in
        // Cardboard it was never taken.
        Assert.False(axes.IsRegistered(VirtualAxes.Horizontal));
    }

    [Fact]
    public void TheDeviceRoutineEndsOneFrameAfterItStarts()
    {
        var s = new SpineScene();
        s.Step();

        s.Control.LoadCardboard();
        Assert.True(s.World.Routines.IsRunning(s.Control, "LoadDevice"));

        // The routine waits for one frame, so a single step has to finish it.
        s.Step();
        Assert.False(s.World.Routines.IsRunning(s.Control, "LoadDevice"));
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Cardboard, true)]
    [InlineData(TypeOfManagementControl.Touch, false)]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.None, false)]
    public void OnlyViewerModeMovesTheCameraToItsGrandparentKeepingItsWorldPlace(TypeOfManagementControl mode, bool moves)
    {
        var s = new SpineScene(new SpineOptions { Mode = mode });
        s.Step();
        var cam = s.Camera.Transform;
        // The world pose is taken before the move, because a new parent changes the local values
        // even when the camera stays where it is.
        var position = cam.Position;
        var rotation = cam.Rotation;

        s.Control.EnableSelectedManagementType();

        // The camera starts below Cell, which sits below Rig, so its grandparent is Rig.
        Assert.Same(moves ? s.Rig.Transform : s.Cell.Transform, cam.Parent);
        Assert.True(Vector3.Distance(position, cam.Position) < 1e-4f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, cam.Rotation)) > 0.99999f);
    }

    [Fact]
    public void ACameraWhoseParentIsARootBecomesARoot()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Cardboard });
        s.Step();
        // Cell is cut loose from Rig and becomes a root, which leaves the camera with a parent but
        // no grandparent.
        s.Cell.Transform.SetParent(null, true);
        var position = s.Camera.Transform.Position;

        s.Control.EnableSelectedManagementType();

        Assert.Null(s.Camera.Transform.Parent);
        Assert.True(Vector3.Distance(position, s.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void MissingModeComponentsAreSkipped()
    {
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Gyroscope });
        s.Step();
        var c = s.Control;
        // The references are cleared after the first frame, so the first frame cannot fill them in
        // again.
        c.gyroScript = null;
        c.touchScript = null;
        c.touchCanvas = null;
        c.cardboardInputTrackers = null;
        c.gyroscopeInputTrackers = null;
        c.helpRotator = null;
        c.mainCamera = null;

        // Enable, disable and quit each branch on the mode, so all three run in turn for each
        // value; a missed null check would throw here.
        foreach (var mode in Enum.GetValues<TypeOfManagementControl>())
        {
            c.typeManagementControl = mode;
            c.EnableSelectedManagementType();
            c.DisableManagementControl();
            s.World.Quit();
        }

        // Gyroscope mode turned the sensor on during the loop, and it must have been turned off
        // again although its script was missing.
        Assert.False(s.Gyroscope.Enabled);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch)]
    [InlineData(TypeOfManagementControl.Gyroscope)]
    [InlineData(TypeOfManagementControl.Cardboard)]
    [InlineData(TypeOfManagementControl.None)]
    public void DisablingSwitchesOffOnlyTheInputOfTheMode(TypeOfManagementControl mode)
    {
        // With no countdown the viewer mode also starts on the frame after opening, so all four
        // modes reach the same point before the switches are forced.
        var s = new SpineScene(new SpineOptions { Mode = mode, TimeToStart = 0f });
        s.Step();
        s.OpenLocation();
        s.Step();
        var c = s.Control;
        // Everything is forced on, so whatever is off afterwards was switched off by the disable
        // call.
        c.touchCanvas!.SetActive(true);
        c.cardboardCanvas!.SetActive(true);
        c.cardboardMoveButton!.SetActive(true);
        c.touchScript!.Enabled = true;
        c.gyroScript!.Enabled = true;
        s.Gyroscope.Enabled = true;

        c.DisableManagementControl();

        bool touch = mode == TypeOfManagementControl.Touch;
        bool gyro = mode == TypeOfManagementControl.Gyroscope;
        Assert.Equal(!touch, c.touchScript.Enabled);
        // Both modes that show the touch canvas must hide it: the stick is used in Gyroscope as
        // well as in Touch.
        Assert.Equal(!(touch || gyro), c.touchCanvas.ActiveSelf);
        Assert.Equal(!gyro, c.gyroScript.Enabled);
        Assert.Equal(!gyro, s.Gyroscope.Enabled);
        Assert.Equal(mode != TypeOfManagementControl.Cardboard, c.cardboardMoveButton.ActiveSelf);

        // The viewer canvas stays in every mode.
        Assert.True(c.cardboardCanvas.ActiveSelf);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.Touch, true)]
    [InlineData(TypeOfManagementControl.Cardboard, true)]
    [InlineData(TypeOfManagementControl.None, true)]
    public void QuittingInGyroscopeModeTurnsTheSensorOff(TypeOfManagementControl mode, bool sensorAfter)
    {
        var s = new SpineScene(new SpineOptions { Mode = mode });
        s.Step();
        // The sensor is forced on in all modes, so the test also shows that quitting leaves it
        // alone outside Gyroscope.
        s.Gyroscope.Enabled = true;

        s.World.Quit();

        Assert.Equal(sensorAfter, s.Gyroscope.Enabled);
    }

    [Fact]
    public void MoveButtonSetsAndClearsTheForwardInputInAnyMode()
    {
        // Touch is chosen on purpose: the buttons write the value whatever the mode, and the mode
        // only matters to the code that reads it.
        var s = new SpineScene(new SpineOptions { Mode = TypeOfManagementControl.Touch });

        s.Control.CardboardMove();
        Assert.Equal(1f, s.Control.cardboardVerticalInput);
        s.Control.CardboardStop();
        Assert.Equal(0f, s.Control.cardboardVerticalInput);
    }
}

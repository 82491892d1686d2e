/*
 * Tests how the player controller turns axes, the move button, the player status and the control
 * mode into input, walking, looking and falling. The constructor builds a fresh world with a
 * ManagementControl, MakePlayer adds the player, and the tests set axes on the world's input and
 * step it in frames of 0.02 s. Tests that measure distance run one or two warm-up frames first, so
 * start-up does not count towards the result. Walking speed is 2 units a second and looking turns
 * 2 degrees per unit of mouse axis, and the expected numbers follow from these.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Framework;

public class FirstPersonControllerTests
{
    private readonly World _world;
    private readonly ManagementControl _control;
    private readonly VirtualAxes _axes;

    /// <summary>
    /// xUnit makes a new instance for each case, so this runs before each one. Class-wide values
    /// such as the player status outlive a test and are reset first, or a Dead or Hidden player
    /// would leak into the next case.
    /// </summary>
    public FirstPersonControllerTests()
    {
        SpineScene.ResetClassWideValues();
        _world = new World { RethrowExceptions = true };
        _axes = _world.Input.Axes;
        _control = new GameObject("ManagementControl").AddComponent<ManagementControl>();
    }

    [Theory]
    [InlineData(PlayerStatus.None, TypeOfManagementControl.Touch, 0.6f, 0.8f)]
    [InlineData(PlayerStatus.None, TypeOfManagementControl.Gyroscope, 0.6f, 0.8f)]
    [InlineData(PlayerStatus.None, TypeOfManagementControl.None, 0.6f, 0.8f)]
    [InlineData(PlayerStatus.None, TypeOfManagementControl.Cardboard, 0f, 1f)]
    [InlineData(PlayerStatus.Hidden, TypeOfManagementControl.Touch, 0f, 0f)]
    [InlineData(PlayerStatus.Hidden, TypeOfManagementControl.Cardboard, 0f, 0f)]
    [InlineData(PlayerStatus.Dead, TypeOfManagementControl.Gyroscope, 0f, 0f)]
    [InlineData(PlayerStatus.Dead, TypeOfManagementControl.Cardboard, 0f, 0f)]
    public void MovementInputFollowsStatusThenMode(PlayerStatus status, TypeOfManagementControl mode, float x, float y)
    {
        var motor = MakePlayer();
        _control.typeManagementControl = mode;
        // The button is held in each case, so Cardboard has input to give, and the Hidden and Dead
        // rows show that status wins over it.
        _control.CardboardMove();
        HorrorGame.playerStatus = status;
        // The vector (0.6, 0.8) has length one, so the limit on length leaves it as it is and the
        // values can be compared directly.
        _axes.SetAxis("Horizontal", 0.6f);
        _axes.SetAxis("Vertical", 0.8f);

        Assert.Equal(new Vector2(x, y), motor.GetInput());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(0.3f, -0.4f)]
    public void InputLongerThanOneIsShrunkToLengthOne(float h, float v)
    {
        var motor = MakePlayer();
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _axes.SetAxis("Horizontal", h);
        _axes.SetAxis("Vertical", v);

        var input = motor.GetInput();

        // Input (1, 1) has length 1.414 and comes back as 1, while (0.3, -0.4) has length 0.5 and
        // must stay 0.5 rather than be stretched to one.
        float expected = MathF.Min(1f, new Vector2(h, v).Length());
        Assert.Equal(expected, input.Length(), 4);
        // Shrinking must keep the direction; clamping each component separately would bend
        // diagonal input.
        Assert.True(Vector2.Dot(Vector2.Normalize(input), Vector2.Normalize(new Vector2(h, v))) > 0.9999f);
    }

    [Fact]
    public void ViewerModeWalksStraightAheadWhileTheMoveButtonIsHeld()
    {
        var motor = MakePlayer();
        motor.Transform.Rotation = MathX.Euler(new Vector3(0f, 90f, 0f));
        _control.typeManagementControl = TypeOfManagementControl.Cardboard;
        // The stick is held at zero, so only the move button can cause the walk.
        _axes.SetAxis("Vertical", 0f);
        _world.Step(0.02f);

        _control.CardboardMove();
        Step(1f);
        // A second without the button follows; if the input were not cleared, the player would end
        // at 4 instead of 2.
        _control.CardboardStop();
        Step(1f);

        // Facing +x, two units a second for one second.
        Assert.Equal(2f, motor.Transform.Position.X, 2);
        Assert.Equal(0f, motor.Transform.Position.Z, 3);
    }

    [Fact]
    public void AHiddenPlayerDoesNotMove()
    {
        var motor = MakePlayer();
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _axes.SetAxis("Vertical", 1f);
        HorrorGame.playerStatus = PlayerStatus.Hidden;

        Step(1f);

        // Compared exactly, since a hidden player's input is zero and even a tiny drift would be
        // wrong.
        Assert.Equal(Vector3.Zero, motor.Transform.Position);
    }

    [Fact]
    public void WithACharacterControllerItWalksOnTheFloorUnderGravity()
    {
        var floor = new GameObject("Floor");
        // The box is one unit thick, so a centre at -0.5 puts its top at y = 0. A controller 2
        // units high then rests with its centre near y = 1.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(50f, 1f, 50f));
        var motor = MakePlayer(withController: true, start: new Vector3(0f, 2f, 0f));
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _axes.SetAxis("Vertical", 1f);

        Step(2f);

        var controller = motor.GetComponent<CharacterController>()!;
        Assert.True(controller.IsGrounded);
        Assert.InRange(motor.Transform.Position.Y, 0.9f, 1.1f);
        // Two seconds at 2 units a second would give 4.
        Assert.InRange(motor.Transform.Position.Z, 3f, 4.1f);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Touch, true)]
    [InlineData(TypeOfManagementControl.Gyroscope, false)]
    [InlineData(TypeOfManagementControl.Cardboard, false)]
    [InlineData(TypeOfManagementControl.None, false)]
    public void OnlyTouchModeLooksByTheMouseAxes(TypeOfManagementControl mode, bool looks)
    {
        var motor = MakePlayer();
        _control.typeManagementControl = mode;
        _world.Step(0.02f);
        _axes.SetAxis("Mouse X", 5f);
        _axes.SetAxis("Mouse Y", 2f);

        _world.Step(0.02f);

        // Mouse X turns the body: 5 x 2 = 10 degrees. Mouse Y tilts only the camera: 2 x 2 = 4
        // degrees upward, which is a negative pitch and reads as 356.
        Assert.Equal(looks ? 10f : 0f, motor.Transform.EulerAngles.Y, 3);
        Assert.Equal(looks ? 360f - 4f : 0f, motor.cameraTransform!.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void LookingUpAndDownStopsAtThePitchLimits()
    {
        var motor = MakePlayer();
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        // Negative Mouse Y looks down, so this asks for 200 degrees in a frame, far past the limit
        // of 80.
        _axes.SetAxis("Mouse Y", -100f);

        _world.Step(0.02f);
        _world.Step(0.02f);

        Assert.Equal(80f, motor.cameraTransform!.LocalEulerAngles.X, 3);
    }

    // Heading in degrees about y, input (sideways, forward), where one second of walking at 2 units a second ends.
    [Theory]
    [InlineData(0f, 1f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 2f)]
    [InlineData(90f, 1f, 0f, 0f, -2f)]
    [InlineData(90f, 0f, 1f, 2f, 0f)]
    [InlineData(180f, 1f, 0f, -2f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f, -2f)]
    public void TouchModeWalksAlongTheHeadingAndItsRight(float heading, float h, float v, float x, float z)
    {
        var motor = MakePlayer();
        motor.Transform.Rotation = MathX.Euler(new Vector3(0f, heading, 0f));
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _axes.SetAxis("Horizontal", h);
        _axes.SetAxis("Vertical", v);
        _world.Step(0.02f);
        _world.Step(0.02f);
        // Whatever was walked during the warm-up frames is thrown away, so exactly one second of
        // walking is measured.
        motor.Transform.Position = Vector3.Zero;

        Step(1f);

        // At heading 90 the player faces +x and its right is -z, so sideways input of 1 ends at
        // (0, -2).
        Assert.Equal(x, motor.Transform.Position.X, 2);
        Assert.Equal(z, motor.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(TypeOfManagementControl.Gyroscope)]
    [InlineData(TypeOfManagementControl.Cardboard)]
    public void ThePhoneModesWalkWhereTheViewLooksNotWhereTheBodyFaces(TypeOfManagementControl mode)
    {
        // The phone turns the camera, not the body: the body keeps facing +z while the view faces +x, pitched down.
        var view = new GameObject("Main Camera") { Tag = DeepDread.Engine.Rendering.Camera.MainCameraTag };
        // The view is tilted 30 degrees down to show that pitch must not slow the walk.
        view.Transform.Rotation = MathX.Euler(new Vector3(30f, 90f, 0f));
        var motor = MakePlayer();
        _control.typeManagementControl = mode;
        // Both sources of forward input are set, the button for Cardboard and the axis for
        // Gyroscope, so one body serves both modes.
        _control.CardboardMove();
        _axes.SetAxis("Vertical", 1f);
        _world.Step(0.02f);
        _world.Step(0.02f);
        motor.Transform.Position = Vector3.Zero;

        Step(1f);

        // The full 2 units are expected: the view direction is flattened and brought back to
        // length one. Only flattening it would give 2 x cos 30 = 1.73.
        Assert.Equal(2f, motor.Transform.Position.X, 2);
        Assert.Equal(0f, motor.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0f)]
    [InlineData(0f, 2f, 0f, 356f)]
    public void ADragAlongOneAxisAloneTurnsThatWay(float mouseX, float mouseY, float yaw, float pitch)
    {
        var motor = MakePlayer();
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _world.Step(0.02f);
        _axes.SetAxis("Mouse X", mouseX);
        _axes.SetAxis("Mouse Y", mouseY);

        _world.Step(0.02f);

        // One axis is zero in each case, so a look that needs both axes to move, or that mixes
        // them up, fails here.
        Assert.Equal(yaw, motor.Transform.EulerAngles.Y, 3);
        Assert.Equal(pitch, motor.cameraTransform!.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void WithNothingBelowItFallsAtTwiceGravity()
    {
        var motor = MakePlayer(withController: true, start: new Vector3(0f, 100f, 0f));
        _control.typeManagementControl = TypeOfManagementControl.Touch;
        _world.Step(0.02f);
        // The first frame must not move the player, so the fall measured below starts from rest at
        // 100.
        Assert.Equal(100f, motor.Transform.Position.Y);

        // This is 50 frames. Adding speed before moving gives 19.62 x 0.02 x 0.02 x (1 + 2 + ... +
        // 50) = 10.006, inside the range below; plain gravity would give only about half of that.
        Step(1f);

        // Half of 2 x 9.81 over one second squared, stepped every 0.02 s: a little over 9.81.
        Assert.InRange(100f - motor.Transform.Position.Y, 9.8f, 10.05f);
    }

    /// <summary>
    /// Without a controller the player has no collider or gravity, which lets the walking tests
    /// compare plain positions. The eye is a child, so pitch can turn it without tilting the body.
    /// </summary>
    private FirstPersonController MakePlayer(bool withController = false, Vector3 start = default)
    {
        var player = new GameObject("Player");
        player.Transform.Position = start;
        var eye = player.CreateChild("Eye", new Vector3(0f, 0.6f, 0f));
        if (withController)
        {
            player.AddComponent<CharacterController>(c =>
            {
                c.Height = 2f;
                c.Radius = 0.4f;
            });
        }

        return player.AddComponent<FirstPersonController>(f => f.cameraTransform = eye.Transform);
    }

    private void Step(float seconds)
    {
        // Rounded rather than cut off, so a quotient a hair below a whole number does not lose a
        // frame; one second gives 50.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            _world.Step(0.02f);
        }
    }
}

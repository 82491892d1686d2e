using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;

namespace DeepDread.Game;

/// <summary>The player's first-person motor: touch look by "Mouse X"/"Mouse Y", walking by the mode's input rules.</summary>
public class FirstPersonController : Behaviour
{
    public Transform? cameraTransform;
    public float walkSpeed = 2f;
    public float gravityMultiplier = 2f;
    public float lookSensitivity = 2f;
    public float minPitch = -80f;
    public float maxPitch = 80f;

    private const float gravity = -9.81f;

    private CharacterController? characterController;
    private Transform? viewTransform;
    private float verticalSpeed;
    private VirtualAxis? horizontalAxis;
    private VirtualAxis? verticalAxis;
    private VirtualAxis? lookXAxis;
    private VirtualAxis? lookYAxis;
    private float yaw;
    private float pitch;
    private Vector2 m_Input;

    /// <summary>The movement input of the last physics step (sideways, forward), at most length 1.</summary>
    public Vector2 MoveInput => m_Input;

    protected override void Awake()
    {
        var axes = World.Input.Axes;
        horizontalAxis = axes.Get(VirtualAxes.Horizontal);
        verticalAxis = axes.Get(VirtualAxes.Vertical);
        lookXAxis = axes.Get(VirtualAxes.MouseX);
        lookYAxis = axes.Get(VirtualAxes.MouseY);
        characterController = GetComponent<CharacterController>();
        viewTransform = World.FindWithTag(Camera.MainCameraTag)?.Transform;
    }

    protected override void Start() => SyncLook();

    /// <summary>Takes the heading and pitch from the transforms again, after something other than the look input turned them.</summary>
    public void SyncLook()
    {
        yaw = Transform.EulerAngles.Y;
        pitch = cameraTransform == null ? 0f : NormalizeAngle(cameraTransform.LocalEulerAngles.X);
    }

    protected override void Update()
    {
        if (ManagementControl.Instance?.typeManagementControl != TypeOfManagementControl.Touch)
        {
            return;
        }

        // Look input is per frame; the touch pad writes the drag of this frame.
        if (lookXAxis!.Value == 0f && lookYAxis!.Value == 0f)
        {
            return;
        }

        yaw += lookXAxis.Value * lookSensitivity;
        pitch = Math.Clamp(pitch - (lookYAxis!.Value * lookSensitivity), minPitch, maxPitch);
        Transform.Rotation = MathX.Euler(new Vector3(0f, yaw, 0f));
        if (cameraTransform != null)
        {
            cameraTransform.LocalRotation = MathX.Euler(new Vector3(pitch, 0f, 0f));
        }
    }

    protected override void FixedUpdate()
    {
        m_Input = GetInput();
        float dt = Time.DeltaTime;
        // Walk where the view looks: in touch mode that is the body's heading, in the other modes the phone turns the camera.
        var forward = (viewTransform ?? Transform).Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = ((right * m_Input.X) + (forward * m_Input.Y)) * walkSpeed * dt;
        Move(move, dt);
    }

    /// <summary>The movement input of one physics step by the control mode and the player's status.</summary>
    public Vector2 GetInput()
    {
        if (HorrorGame.playerStatus != PlayerStatus.None)
        {
            return Vector2.Zero;
        }

        var control = ManagementControl.Instance;
        var input = control?.typeManagementControl == TypeOfManagementControl.Cardboard
            ? new Vector2(0f, control.cardboardVerticalInput)
            : new Vector2(horizontalAxis!.Value, verticalAxis!.Value);
        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }

        return input;
    }

    private void Move(Vector3 horizontalMove, float dt)
    {
        if (characterController == null)
        {
            // No capsule to stand on: walk in the plane (standing still leaves the transform untouched).
            if (horizontalMove != Vector3.Zero)
            {
                Transform.Position += horizontalMove;
            }

            return;
        }

        // A small downward speed while grounded keeps the capsule on slopes and steps.
        verticalSpeed = characterController.IsGrounded && verticalSpeed < 0f
            ? -1f
            : verticalSpeed + (gravity * gravityMultiplier * dt);
        characterController.Move(horizontalMove + new Vector3(0f, verticalSpeed * dt, 0f));
    }

    private static float NormalizeAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

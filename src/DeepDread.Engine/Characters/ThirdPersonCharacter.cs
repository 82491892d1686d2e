using System.Numerics;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Characters;

/// <summary>
/// Turns a wished velocity into a walking figure: turns toward it, moves the body through its character controller
/// (unless the object's navigation agent moves it), and drives the animator's "Forward" and "Turn" parameters.
/// </summary>
public sealed class ThirdPersonCharacter : Behaviour
{
    private const float Gravity = 9.81f;

    private CharacterController? _controller;
    private NavAgent? _agent;
    private float _fall;

    /// <summary>Turning speed while walking, degrees per second.</summary>
    public float MovingTurnSpeed { get; set; } = 360f;

    /// <summary>Turning speed while nearly still, degrees per second.</summary>
    public float StationaryTurnSpeed { get; set; } = 180f;

    /// <summary>The speed at which "Forward" reads 1; the walk and run states blend on it.</summary>
    public float RunSpeed { get; set; } = 3f;

    /// <summary>The animator that receives the parameters and the figure's triggers ("Roar", "Attack").</summary>
    public Animator? Animator { get; set; }

    /// <summary>The last velocity asked for.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether the last move asked to crouch.</summary>
    public bool IsCrouching { get; private set; }

    /// <summary>Turns toward <paramref name="move"/> (metres per second), moves by it for this frame and animates; crouch and jump are kept as flags only.</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y) || !float.IsFinite(move.Z))
        {
            move = Vector3.Zero;
        }

        IsCrouching = crouch;
        var flat = new Vector3(move.X, 0f, move.Z);
        float speed = flat.Length();
        Velocity = flat;
        float dt = World.Time.DeltaTime;
        float turn = 0f;
        if (speed > 0.01f && dt > 0f)
        {
            var heading = MathX.LookRotation(flat / speed);
            float angle = MathX.Angle(Transform.Rotation, heading);
            float rate = MathX.Lerp(StationaryTurnSpeed, MovingTurnSpeed, speed / MathF.Max(0.01f, RunSpeed));
            float t = angle > 1e-3f ? MathF.Min(1f, rate * dt / angle) : 1f;
            var side = Vector3.Dot(Vector3.Cross(Transform.Forward, flat), Vector3.UnitY);
            turn = MathF.Sign(side) * MathF.Min(1f, angle / 90f);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, heading, t);
        }

        if (dt > 0f && !(_agent != null && _agent.UpdatePosition && _agent.IsActiveAndEnabled))
        {
            if (_controller != null && _controller.IsActiveAndEnabled)
            {
                _fall = _controller.IsGrounded ? 0f : _fall + (Gravity * dt);
                _controller.Move((flat * dt) + new Vector3(0f, -(_fall + 1f) * dt, 0f));
            }
            else
            {
                Transform.Position += flat * dt;
            }
        }

        if (Animator != null)
        {
            Animator.SetFloat("Forward", speed / MathF.Max(0.01f, RunSpeed));
            Animator.SetFloat("Turn", turn);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _agent = GetComponent<NavAgent>();
        Animator ??= GetComponentInChildren<Animator>(true);
    }
}

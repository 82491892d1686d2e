using System.Collections;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tweening;

namespace DeepDread.Game;

/// <summary>
/// One shark of the dive: circles on its centre, dashes at the cell or a meat when sent, holds, swims back to its
/// place on the orbit and lets the centre turn again.
/// </summary>
public class Shark : Behaviour
{
    public const string StopTriggerTag = "StopTrigger";
    public const string BiteTriggerTag = "BiteTrigger";
    public const string MeatsName = "Meats";
    public const string SharkSpeedParameter = "SharkSpeed";
    public const string StartMoveOnTargetTrigger = "StartMoveOnTarget";
    public const string BiteTriggerParameter = "BiteTrigger";

    // Seconds a shark holds before it swims a leg.
    private const float HoldSeconds = 3f;

    public ShakrStatus sharkStatus = ShakrStatus.Circling;
    public MeshRenderer? meshRenderer;
    public Material[] sharkMaterials = [];
    public Animator? animator;
    public SharksCenter? center;
    public Transform? orbitPosition;
    public Transform? swimDirection;
    public float speedOfMovementToTarget;
    public float speedOfMovementFromTarget;
    public float targetRadiusCircling;
    private Transform? sharkTransform;
    public Transform? sharkTarget;
    public float damping = 6f;
    public bool isMeat;
    private PositionTween? tweenPos;
    private Vector3 _goalLook;
    private Vector3 _goalUp;
    private Quaternion _goal = Quaternion.Identity;

    // Legs are reused once ended, and so are their waits: a dash and its return allocate nothing after the first.
    private readonly List<Leg> _legs = new(2);
    private WaitForSeconds _lastWait = new(HoldSeconds);
    private WaitForSeconds _otherWait = new(0f);

    protected override void Awake()
    {
        // A dash and its return may overlap by a hold: two legs, made now rather than on the first attack.
        while (_legs.Count < 2)
        {
            _legs.Add(new Leg(this));
        }

        sharkTransform = Transform;
        var home = new Vector3(targetRadiusCircling, 0f, 0f);
        if (orbitPosition != null)
        {
            orbitPosition.LocalPosition = home;
        }

        sharkTransform.LocalPosition = home;
        animator = GameObject.GetComponent<Animator>();
        tweenPos = GameObject.GetComponent<PositionTween>();
        if (tweenPos != null)
        {
            tweenPos.Finished += ExecuteOnFinishTweenPosition;
        }

        float s = World.Services.Random.Range(0.5f, 1.25f);
        sharkTransform.LocalScale = new Vector3(s, s, s);
    }

    protected override void Start() => SetRandomSharkMaterial();

    // A target destroyed on the way changes nothing here: the dash goes on to the point fixed when the wait ended, and
    // only a target already gone when the wait ends sends the shark home.
    protected override void Update() => SharkLookAtTarget();

    /// <summary>Sends the shark at <paramref name="_sharkTarget"/>; false, with nothing changed, unless it was circling.</summary>
    public bool SharkAttack(Transform _sharkTarget, bool _isMeat)
    {
        if (sharkStatus != ShakrStatus.Circling)
        {
            return false;
        }

        sharkTarget = _sharkTarget;
        sharkStatus = ShakrStatus.SailsToTarget;
        isMeat = _isMeat;
        if (center != null)
        {
            center.Enabled = false;
        }

        animator?.SetTrigger(StartMoveOnTargetTrigger);
        animator?.SetFloat(SharkSpeedParameter, 3f);
        RunRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(sharkTarget, speedOfMovementToTarget, HoldSeconds));
        return true;
    }

    /// <summary>End of a leg: a dash turns into the return, a return puts the shark back on its orbit.</summary>
    public void ExecuteOnFinishTweenPosition()
    {
        switch (sharkStatus)
        {
            case ShakrStatus.SailsToTarget:
                sharkStatus = ShakrStatus.SailsFromTarget;
                RunRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(orbitPosition, speedOfMovementFromTarget, HoldSeconds));
                break;
            case ShakrStatus.SailsFromTarget:
                sharkStatus = ShakrStatus.Circling;
                if (center != null)
                {
                    center.Enabled = true;
                }

                TUMO_GameNew.Instance?.ResetTimeLeftToSharkAttack();
                break;
        }
    }

    /// <summary>Holds, waits <paramref name="delay"/> seconds, then swims straight to where the target is at that moment.</summary>
    public IEnumerator ChangeDistanceToTarget(Transform? _target, float speed, float delay)
    {
        Leg? leg = null;
        foreach (var l in _legs)
        {
            if (!l.Busy)
            {
                leg = l;
                break;
            }
        }

        if (leg == null)
        {
            leg = new Leg(this);
            _legs.Add(leg);
        }

        return leg.Arm(_target, speed, delay);
    }

    protected override void OnDisable()
    {
        // Switching the object off ended every routine: no leg will be resumed again.
        if (!GameObject.ActiveInHierarchy)
        {
            foreach (var leg in _legs)
            {
                leg.Busy = false;
            }
        }
    }

    private void Hold()
    {
        if (tweenPos != null)
        {
            tweenPos.Enabled = false;
        }
    }

    private WaitForSeconds WaitFor(float seconds)
    {
        if (_lastWait.Seconds != seconds)
        {
            (_lastWait, _otherWait) = (_otherWait.Seconds == seconds ? _otherWait : new WaitForSeconds(seconds), _lastWait);
        }

        return _lastWait;
    }

    private void SwimTo(Transform? _target, float speed)
    {
        if (IsGone(_target))
        {
            if (sharkStatus == ShakrStatus.SailsToTarget)
            {
                ReturnToOrbit();
            }

            return;
        }

        if (tweenPos == null || sharkTransform == null)
        {
            return;
        }

        var start = sharkTransform.LocalPosition;
        var aim = _target!.Position;

        // Only the meat is aimed below; the way home goes to the orbit itself even while the meat flag is still up.
        if (isMeat && _target != orbitPosition)
        {
            aim -= new Vector3(0f, 7.5f, 0f);
        }

        var parent = sharkTransform.Parent;
        var end = parent != null ? parent.InverseTransformPoint(aim) : aim;
        tweenPos.From = start;
        tweenPos.To = end;
        tweenPos.Duration = TUMO_GameNew.DurationOf(Vector3.Distance(start, end), speed);
        tweenPos.ResetToBeginning();
        tweenPos.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider col)
    {
        if (isMeat && col.GameObject.Tag == StopTriggerTag)
        {
            Log.Info("Carefull - here hardcode");
            var meat = col.Transform.Parent;
            // Only the shark sent for this meat takes it; a stale meat flag must not eat somebody else's.
            if (meat != null && meat.Parent?.GameObject.Name == MeatsName && meat == sharkTarget)
            {
                isMeat = false;
                ExecuteOnFinishTweenPosition();
                animator?.SetFloat(SharkSpeedParameter, 1f);
                World.Destroy(meat.GameObject);
            }
        }
        else if (!isMeat && col.GameObject.Tag == StopTriggerTag)
        {
            ExecuteOnFinishTweenPosition();
            animator?.SetFloat(SharkSpeedParameter, 1f);
        }
        else if (col.GameObject.Tag == BiteTriggerTag)
        {
            animator?.SetTrigger(BiteTriggerParameter);
            animator?.SetFloat(SharkSpeedParameter, 1f);

            // Jaws at the cage on a dash (not at a meat's bite volume) are the dive's big moment.
            if (!isMeat && sharkStatus == ShakrStatus.SailsToTarget)
            {
                TUMO_GameNew.Instance?.SharkBite(this);
            }
        }
    }

    private void SetRandomSharkMaterial()
    {
        var game = TUMO_GameNew.Instance;
        int m = sharkMaterials.Length;
        if (meshRenderer == null || m == 0)
        {
            return;
        }

        int locations = game?.gameItems.Length ?? 0;
        int bound = (game?.gameItemIndex ?? 0) + Math.Max(0, m - locations);
        int index = bound > 0 ? World.Services.Random.Range(0, bound) : 0;

        // Fewer materials than the location asks for: the last one, rather than past the end.
        meshRenderer.Material = sharkMaterials[Math.Min(index, m - 1)];
    }

    private void SharkLookAtTarget()
    {
        if (sharkTransform == null)
        {
            return;
        }

        var point = sharkStatus switch
        {
            ShakrStatus.Circling => swimDirection,
            ShakrStatus.SailsFromTarget => orbitPosition,
            _ => IsGone(sharkTarget) ? null : sharkTarget,
        };

        if (point == null)
        {
            return;
        }

        // The heading turns in the parent's space: the shark's own rotation is stored there, so nothing is read back
        // out of world rotations, and a goal whose direction and up did not change is not built again.
        var parent = sharkTransform.Parent;
        Vector3 look;
        var up = Vector3.UnitY;
        if (parent == null)
        {
            look = point.Position - sharkTransform.Position;
        }
        else
        {
            up = WorldUpIn(parent.Rotation);
            look = point.Parent == parent
                ? point.LocalPosition - sharkTransform.LocalPosition
                : parent.InverseTransformDirection(point.Position - sharkTransform.Position);
        }

        if (look.LengthSquared() < 1e-8f)
        {
            return;
        }

        if (look != _goalLook || up != _goalUp)
        {
            _goalLook = look;
            _goalUp = up;
            _goal = MathX.LookRotation(look, up);
        }

        // Once the shark faces its point nothing is written, so a circling shark costs no transform updates below it.
        var current = sharkTransform.LocalRotation;
        if (MathF.Abs(Quaternion.Dot(current, _goal)) > 0.9999999f)
        {
            return;
        }

        sharkTransform.LocalRotation = MathX.Slerp(current, _goal, Time.DeltaTime * damping);
    }

    // The way back from a target that vanished: no hold, straight home.
    private void ReturnToOrbit()
    {
        StopRoutine(nameof(ChangeDistanceToTarget));
        foreach (var leg in _legs)
        {
            // Every leg was stopped; the one running now ends by itself when it returns.
            leg.Busy &= leg.Running;
        }

        sharkStatus = ShakrStatus.SailsFromTarget;
        isMeat = false;
        RunRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(orbitPosition, speedOfMovementFromTarget, 0f));
    }

    // The world's up seen from a frame turned by q: the second row of q's matrix. Unlike a rotation of the vector it
    // comes out exactly (0, 1, 0) for a frame that only turns about the vertical, so a circling shark's goal stays put.
    private static Vector3 WorldUpIn(Quaternion q) =>
        new(2f * ((q.X * q.Y) + (q.W * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))), 2f * ((q.Y * q.Z) - (q.W * q.X)));

    private static bool IsGone(Transform? t) => t == null || t.IsDestroyed || t.GameObject.IsDestroyed;

    /// <summary>One leg of a dash or of the way back: the hold and its wait, then the swim.</summary>
    private sealed class Leg(Shark shark) : IEnumerator
    {
        private Transform? _target;
        private float _speed;
        private float _delay;
        private bool _waited;

        /// <summary>Armed and not yet ended (or stopped): not to be handed out again.</summary>
        public bool Busy { get; set; }

        /// <summary>Inside its own step.</summary>
        public bool Running { get; private set; }

        public object? Current { get; private set; }

        public Leg Arm(Transform? target, float speed, float delay)
        {
            (_target, _speed, _delay, _waited) = (target, speed, delay, false);
            Busy = true;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                shark.Hold();
                Current = shark.WaitFor(_delay);
                return true;
            }

            Current = null;
            Running = true;
            try
            {
                shark.SwimTo(_target, _speed);
            }
            finally
            {
                Running = false;
                Busy = false;
                _target = null;
            }

            return false;
        }

        public void Reset()
        {
        }
    }
}

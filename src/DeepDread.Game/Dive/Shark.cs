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

    protected override void Awake()
    {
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
        StartRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(sharkTarget, speedOfMovementToTarget, 3f));
        return true;
    }

    /// <summary>End of a leg: a dash turns into the return, a return puts the shark back on its orbit.</summary>
    public void ExecuteOnFinishTweenPosition()
    {
        switch (sharkStatus)
        {
            case ShakrStatus.SailsToTarget:
                sharkStatus = ShakrStatus.SailsFromTarget;
                StartRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(orbitPosition, speedOfMovementFromTarget, 3f));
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
        if (tweenPos != null)
        {
            tweenPos.Enabled = false;
        }

        yield return new WaitForSeconds(delay);
        if (IsGone(_target))
        {
            if (sharkStatus == ShakrStatus.SailsToTarget)
            {
                ReturnToOrbit();
            }

            yield break;
        }

        if (tweenPos == null || sharkTransform == null)
        {
            yield break;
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
            up = parent.InverseTransformDirection(Vector3.UnitY);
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
        sharkStatus = ShakrStatus.SailsFromTarget;
        isMeat = false;
        StartRoutine(nameof(ChangeDistanceToTarget), ChangeDistanceToTarget(orbitPosition, speedOfMovementFromTarget, 0f));
    }

    private static bool IsGone(Transform? t) => t == null || t.IsDestroyed || t.GameObject.IsDestroyed;
}

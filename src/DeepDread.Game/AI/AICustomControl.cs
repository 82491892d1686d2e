using System.Collections;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Characters;
using DeepDread.Engine.Navigation;
using DeepDread.Game;

namespace CustomAI;

/// <summary>
/// The brain of one monster: patrols, wanders, chases what it sees, inspects what it hears, attacks within reach and
/// gives up a lost target after a wait. Movement goes through its navigation agent and character motor.
/// </summary>
public class AICustomControl : Behaviour
{
    public GameObject? target;
    public GameObject? aiTargetHelper;
    public AIBehaviourType aiBehaviour = AIBehaviourType.None;
    public AIBehaviourType targetLostBehaviour = AIBehaviourType.Wandering;
    public bool idleWhileMoving;
    public float maxIdleTime = 10f;
    public float delayBetweenIdles = 15f;
    public float wanderingSpeed = 0.3f;
    public float wanderingAmount = 10f;
    public float routeSpeed = 0.45f;
    public float targetFollowSpeed = 0.6f;
    public float targetInspectSpeed = 0.45f;
    public float targetLossTime = 5f;
    public float attackRange = 2f;
    public float attackDelay = 2f;

    private const float RoarTime = 2.3f;
    private const float ClothRefreshRate = 0.25f;

    private bool targetReached;
    private bool isSee;
    private bool isHear;
    private bool isAttack;
    private bool isTargetLoss;
    private WaypointTracker? wpTracker;
    private GameObject? followTarget;
    private float delayIdleTimer;
    private FieldOfView? fovScript;
    private Hearing? hearingScript;
    private Vector3 lastSeenPosition;
    private Cloth? skirt;
    private Vector3 startPosition;

    private readonly WaitForSecondsRealtime _roarWait = new(RoarTime);
    private WaitForSecondsRealtime? _attackWait;
    private WaitForSeconds? _lossWait;
    private WaitUntil? _wanderWait;
    private WaitUntil? _idleDelayWait;
    private WaitUntil? _idleWait;
    private double _idleEnds;
    private WanderingRoutine? _wandering;
    private IdleDelayRoutine? _idleDelay;
    private IdleRoutine? _idle;
    private readonly WaitThenRoutine _roar;
    private readonly WaitThenRoutine _attack;
    private readonly WaitThenRoutine _loss;
    private Action? _updateCloth;
    private HorrorGame? _game;
    private bool _stopped;
    private bool _standing;
    private bool _warnedEmptyRoute;
    private bool _started;

    public event Action? attackEvent;
    public event Action? targetInVisualRange;
    public event Action? targetInHearingRange;
    public event Action? targetLost;

    /// <summary>The monster's navigation agent, on its object or a child.</summary>
    public NavAgent? agent { get; private set; }

    /// <summary>The motor that walks and animates the monster.</summary>
    public ThirdPersonCharacter? character { get; private set; }

    /// <summary>Whether the monster sees its target.</summary>
    public bool IsSee => isSee;

    /// <summary>Whether the monster inspects a heard target.</summary>
    public bool IsHear => isHear;

    /// <summary>Whether an attack is running.</summary>
    public bool IsAttack => isAttack;

    /// <summary>Whether the wait after a lost target is running.</summary>
    public bool IsTargetLoss => isTargetLoss;

    /// <summary>Whether the last movement step found the destination reached.</summary>
    public bool TargetReached => targetReached;

    /// <summary>What the monster chases or inspects.</summary>
    public GameObject? FollowTarget => followTarget;

    /// <summary>Where the target was last seen.</summary>
    public Vector3 LastSeenPosition => lastSeenPosition;

    /// <summary>Countdown to the next idle.</summary>
    public float DelayIdleTimer => delayIdleTimer;

    /// <summary>Where the monster was created, and where a reset puts it back.</summary>
    public Vector3 StartPosition => startPosition;

    /// <summary>Whether the monster stands for good because the player escaped.</summary>
    public bool IsStoppedForGood => _stopped;

    /// <summary>Whether the monster stands because the player was caught, until the next respawn.</summary>
    public bool IsStandingAfterCatch => _standing;

    /// <summary>Makes the reused bodies of the roar, the blow and the lost target.</summary>
    public AICustomControl()
    {
        _roar = new WaitThenRoutine(RoarStarts, RoarEnds);
        _attack = new WaitThenRoutine(AttackStarts, AttackEnds);
        _loss = new WaitThenRoutine(LossStarts, LossEnds);
    }

    protected override void Awake()
    {
        startPosition = Transform.Position;
        agent = GameObject.GetComponentInChildren<NavAgent>(true);
        character = GetComponent<ThirdPersonCharacter>();
        wpTracker = GetComponent<WaypointTracker>();
        fovScript = GetComponent<FieldOfView>();
        hearingScript = GetComponent<Hearing>();
        skirt = GameObject.GetComponentInChildren<Cloth>(true);
        if (agent != null)
        {
            agent.UpdateRotation = false;
            agent.UpdatePosition = true;
        }
        else
        {
            Log.Error($"AICustomControl '{Name}': no NavAgent on the monster; it cannot move.");
        }

        _updateCloth = UpdateCloth;
        _wanderWait = new WaitUntil(() => targetReached || (agent != null && agent.RemainingDistance > 2f * wanderingAmount));
        _idleDelayWait = new WaitUntil(() => delayIdleTimer < 0f);
        _idleWait = new WaitUntil(() => World.Time.RealtimeSinceStartupAsDouble >= _idleEnds);
        _wandering = new WanderingRoutine(this);
        _idleDelay = new IdleDelayRoutine(this);
        _idle = new IdleRoutine(this);
    }

    protected override void OnEnable()
    {
        InvokeRepeating(nameof(UpdateCloth), _updateCloth!, 0f, ClothRefreshRate);
        if (_started && !_stopped)
        {
            Resume();
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke();
    }

    protected override void Start()
    {
        _started = true;

        // The waits of a loss and a blow made ahead, with the values the monster was given: its first chase allocates nothing.
        _lossWait = new WaitForSeconds(targetLossTime);
        _attackWait = new WaitForSecondsRealtime(attackDelay);
        _game = HorrorGame.Instance;
        if (_game != null)
        {
            _game.Respawned += OnRespawned;
            _game.Escaped += StopForGood;
            _game.Caught += StandUntilRespawn;
        }

        ChangeBehaviour(aiBehaviour, null);

        // Switched on for the first time after the exit opened: it never hunts.
        if (_game != null && _game.HasEscaped)
        {
            StopForGood();
        }
    }

    protected override void OnDestroy()
    {
        if (_game != null)
        {
            _game.Respawned -= OnRespawned;
            _game.Escaped -= StopForGood;
            _game.Caught -= StandUntilRespawn;
        }
    }

    protected override void Update()
    {
        if (TUMO_Game.gameState != GameState.Started || _stopped || _standing)
        {
            return;
        }

        UpdateIdleDelayTimer();
        AIBehaviourUpdate();
        AIMove();
    }

    /// <summary>Back to the start position with the behaviour taken after a lost target; what the senses knew is forgotten.</summary>
    public void ResetAI()
    {
        Transform.Position = startPosition;
        agent?.ResetPath();

        // A retry must not carry the last run's sighting into the new one.
        isSee = false;
        isHear = false;
        StopLossTarget();
        fovScript?.ClearFindings();
        hearingScript?.ClearFindings();
        if (!GameObject.ActiveInHierarchy)
        {
            // Switched off: its routines cannot run now; switching it on enters the behaviour.
            aiBehaviour = targetLostBehaviour;
            return;
        }

        ChangeBehaviour(targetLostBehaviour, null);
    }

    /// <summary>Switched on again: waits and attacks cut off by the switch are over, and the behaviour's routines run again.</summary>
    private void Resume()
    {
        isSee = false;
        isHear = false;
        isAttack = false;
        isTargetLoss = false;
        SetStopped(false);
        var behaviour = aiBehaviour is AIBehaviourType.Wandering or AIBehaviourType.Route ? aiBehaviour : targetLostBehaviour;
        ChangeBehaviour(behaviour, null);
    }

    public void SetTarget(GameObject? newTarget) => target = newTarget;

    /// <summary>Enters a behaviour with what it chases or inspects.</summary>
    public void ChangeBehaviour(AIBehaviourType newBehaviour, GameObject? newFollowTarget)
    {
        aiBehaviour = newBehaviour;
        if (agent != null)
        {
            // Wandering goals are random offsets, off the grid near its edge by chance: not a configuration error.
            agent.ReportsOffGridDestinations = newBehaviour != AIBehaviourType.Wandering;
        }

        switch (newBehaviour)
        {
            case AIBehaviourType.None:
                NoneBehaviour();
                target = null;
                break;
            case AIBehaviourType.Follow:
                followTarget = newFollowTarget;
                FollowBehaviour();
                target = newFollowTarget;
                break;
            case AIBehaviourType.Inspect:
                followTarget = newFollowTarget;
                InspectBehaviour();
                target = newFollowTarget;
                break;
            case AIBehaviourType.Wandering:
                aiTargetHelper?.Transform.SetParent(null, true);
                SetTrackerEnabled(false);
                target = aiTargetHelper;
                SetSpeed(wanderingSpeed);
                StartWandering();
                StartIdleDelayTimer();
                break;
            case AIBehaviourType.Route:
                if (wpTracker?.Route == null || wpTracker.Route.Count == 0)
                {
                    // A monster without a route would stand on its own marker for ever: wander instead.
                    if (!_warnedEmptyRoute)
                    {
                        _warnedEmptyRoute = true;
                        Log.Error($"AICustomControl '{Name}': the route is empty; wandering instead.");
                    }

                    ChangeBehaviour(AIBehaviourType.Wandering, null);
                    return;
                }

                RouteBehaviour();
                target = aiTargetHelper;
                break;
            case AIBehaviourType.Attack:
                break;
        }
    }

    public void NoneBehaviour()
    {
        ResetAITargetHelper();
        SetTrackerEnabled(false);
    }

    public void FollowBehaviour()
    {
        ResetAITargetHelper();
        SetTrackerEnabled(false);
        StopRoutine("WanderingBehaviour");
        RunWaitThen("RoarBehaviour", _roar);
        SetSpeed(targetFollowSpeed);
    }

    public void InspectBehaviour()
    {
        ResetAITargetHelper();
        aiTargetHelper?.Transform.SetParent(null, true);
        SetTrackerEnabled(false);
        StopRoutine("WanderingBehaviour");
        SetSpeed(targetInspectSpeed);
    }

    public void RouteBehaviour()
    {
        ResetAITargetHelper();
        SetTrackerEnabled(true);
        wpTracker?.FindClosestPointOnRoute();
        StopRoutine("WanderingBehaviour");
        SetSpeed(routeSpeed);
        StartIdleDelayTimer();
    }

    /// <summary>Puts the marker back on the monster, as its child.</summary>
    public void ResetAITargetHelper()
    {
        if (aiTargetHelper == null)
        {
            return;
        }

        aiTargetHelper.Transform.SetParent(Transform, false);
        aiTargetHelper.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>A new wandering goal within <see cref="wanderingAmount"/> on each horizontal axis, at the monster's height.</summary>
    public void ChangeWanderingDirection()
    {
        if (aiTargetHelper == null)
        {
            return;
        }

        var helper = aiTargetHelper.Transform;
        helper.Position = Transform.Position;
        helper.Position += new Vector3(GetRandomWanderingAmount(), 0f, 0f);
        helper.Position += new Vector3(0f, 0f, GetRandomWanderingAmount());
    }

    public float GetRandomWanderingAmount() => World.Services.Random.Range(-wanderingAmount, wanderingAmount);

    /// <summary>Restarts the skirt's simulation.</summary>
    public void UpdateCloth()
    {
        if (skirt != null)
        {
            skirt.Enabled = false;
            skirt.Enabled = true;
        }
    }

    public void UpdateIdleDelayTimer()
    {
        if (idleWhileMoving && aiBehaviour != AIBehaviourType.Follow && HorrorGame.playerStatus == PlayerStatus.None)
        {
            delayIdleTimer -= World.Time.DeltaTime;
        }
    }

    public void AIBehaviourUpdate()
    {
        AttackDetector();
        VisualDetector();
        SoundDetector();
    }

    public void AIMove()
    {
        if (agent == null)
        {
            return;
        }

        var destination = target != null ? target.Transform.Position : lastSeenPosition;
        agent.SetDestination(destination);
        if (agent.RemainingDistance > agent.StoppingDistance)
        {
            character?.Move(agent.DesiredVelocity, false, false);
            targetReached = false;
        }
        else
        {
            character?.Move(Vector3.Zero, false, false);
            targetReached = true;
        }
    }

    private void AttackDetector()
    {
        // Only the player seen and chased counts: in the other behaviours the target is the monster's own marker.
        if (!isSee || isAttack || target == null || aiBehaviour != AIBehaviourType.Follow || target != followTarget)
        {
            return;
        }

        if (Vector3.Distance(target.Transform.Position, Transform.Position) <= attackRange)
        {
            RunWaitThen("AttackBehaviour", _attack);
        }
    }

    private void VisualDetector()
    {
        var seen = fovScript?.nearestTarget;
        if (fovScript != null && fovScript.hasTargets && seen != null)
        {
            StopLossTarget();
            lastSeenPosition = seen.Transform.Position;
            if (!isSee)
            {
                isSee = true;
                isHear = false;
                targetInVisualRange?.Invoke();
                ChangeBehaviour(AIBehaviourType.Follow, seen);
            }
        }
        else
        {
            isSee = false;
        }
    }

    private void SoundDetector()
    {
        var heard = hearingScript?.nearestTarget;
        if (hearingScript != null && hearingScript.hasTargets && heard != null)
        {
            StopLossTarget();
            if (isHear)
            {
                if (aiTargetHelper != null)
                {
                    aiTargetHelper.Transform.Position = heard.Transform.Position;
                }

                return;
            }

            if (isSee)
            {
                return;
            }

            targetInHearingRange?.Invoke();
            target = aiTargetHelper;
            isHear = true;
            ChangeBehaviour(AIBehaviourType.Inspect, aiTargetHelper);
            return;
        }

        if (aiBehaviour != AIBehaviourType.Follow && aiBehaviour != AIBehaviourType.Inspect)
        {
            return;
        }

        if (target != null)
        {
            target = null;
            isHear = false;
        }

        if (targetReached && followTarget != null && !isTargetLoss)
        {
            RunWaitThen("LossTarget", _loss);
        }
    }

    private void StopLossTarget()
    {
        if (isTargetLoss)
        {
            StopRoutine("LossTarget");
            isTargetLoss = false;
            SetStopped(false);
        }
    }

    /// <summary>The blow of the attack animation: the player is caught.</summary>
    private void PlayerHit()
    {
        attackEvent?.Invoke();
        HorrorGame.Instance?.GameOver();
    }

    private void StopForGood()
    {
        // The player got out: the monster stands where it is and hunts no more, whatever it was doing.
        _stopped = true;
        StopActions();
        ChangeBehaviour(AIBehaviourType.None, null);
        StandStill();
    }

    private void StandUntilRespawn()
    {
        // A routine still waiting (roar, idle, attack, loss) would resume the agent behind the game-over screen.
        _standing = true;
        StandStill();
    }

    private void OnRespawned()
    {
        _standing = false;
        StopActions();
        SetStopped(false);
        ResetAI();
    }

    private void StopActions()
    {
        StopRoutine("AttackBehaviour");
        StopRoutine("RoarBehaviour");
        StopRoutine("IdleBehaviour");
        StopRoutine("IdleDelayTimer");
        StopRoutine("WanderingBehaviour");
        StopRoutine("LossTarget");
        isAttack = false;
        isTargetLoss = false;
    }

    private void StandStill()
    {
        SetStopped(true);
        character?.Move(Vector3.Zero, false, false);
    }

    private WaitForSecondsRealtime RoarStarts()
    {
        SetStopped(true);
        character?.Animator?.SetTrigger("Roar");
        return _roarWait;
    }

    private void RoarEnds() => SetStopped(false);

    private void StartWandering()
    {
        // One wandering routine per monster, on a reused body: each goal reached starts the next without allocating.
        StopRoutine("WanderingBehaviour");
        RunRoutine("WanderingBehaviour", _wandering!.Restart());
    }

    private void StartIdleDelayTimer()
    {
        // At most one waiting per monster: several would all start an idle at the same moment.
        StopRoutine("IdleDelayTimer");
        RunRoutine("IdleDelayTimer", _idleDelay!.Restart());
    }

    private void StartIdle()
    {
        StopRoutine("IdleBehaviour");
        RunRoutine("IdleBehaviour", _idle!.Restart());
    }

    // The three behaviours below are written out as enumerators instead of iterator methods: each monster makes its
    // three once and restarts them, so a monster that wanders, waits and idles allocates nothing in steady frames (an
    // iterator method would allocate a new state machine on every start).

    /// <summary>"WanderingBehaviour": a new goal, a wait until it is reached or far off, again, while wandering.</summary>
    private sealed class WanderingRoutine(AICustomControl ai) : IEnumerator
    {
        public object? Current { get; private set; }

        public WanderingRoutine Restart() => this;

        public bool MoveNext()
        {
            if (ai.aiBehaviour != AIBehaviourType.Wandering)
            {
                ai.StopRoutine("WanderingBehaviour");
                return false;
            }

            ai.ChangeWanderingDirection();
            Current = ai._wanderWait;
            return true;
        }

        public void Reset()
        {
        }
    }

    /// <summary>"IdleDelayTimer": waits until the countdown falls below 0, then starts an idle.</summary>
    private sealed class IdleDelayRoutine(AICustomControl ai) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public IdleDelayRoutine Restart()
        {
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = ai._idleDelayWait;
                return true;
            }

            ai.StartIdle();
            return false;
        }

        public void Reset() => Restart();
    }

    /// <summary>"IdleBehaviour": stands for 0..maxIdleTime seconds of real time, then sets the next countdown.</summary>
    private sealed class IdleRoutine(AICustomControl ai) : IEnumerator
    {
        private bool _standing;

        public object? Current { get; private set; }

        public IdleRoutine Restart()
        {
            _standing = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_standing)
            {
                _standing = true;
                ai.SetStopped(true);
                ai._idleEnds = ai.World.Time.RealtimeSinceStartupAsDouble + ai.World.Services.Random.Range(0f, ai.maxIdleTime);
                Current = ai._idleWait;
                return true;
            }

            ai.SetStopped(false);
            ai.delayIdleTimer = ai.World.Services.Random.Range(0.5f * ai.delayBetweenIdles, 2f * ai.delayBetweenIdles);
            ai.StartIdleDelayTimer();
            return false;
        }

        public void Reset() => Restart();
    }

    /// <summary>
    /// A routine of two steps on a reused body: the first step gives the wait, the second runs after it (the roar, the
    /// blow and the lost target each have one).
    /// </summary>
    private sealed class WaitThenRoutine(Func<object> starts, Action ends) : IEnumerator
    {
        private bool _waited;

        public object? Current { get; private set; }

        public WaitThenRoutine Restart()
        {
            _waited = false;
            return this;
        }

        /// <summary>A body of its own, for a start while this one still runs.</summary>
        public WaitThenRoutine Fresh() => new(starts, ends);

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                Current = starts();
                return true;
            }

            ends();
            return false;
        }

        public void Reset() => Restart();
    }

    // The reused body serves unless a routine of that name still runs (seen again within a roar): then one of its own.
    private void RunWaitThen(string name, WaitThenRoutine body) =>
        RunRoutine(name, World.Routines.IsRunning(this, name) ? body.Fresh() : body.Restart());

    private WaitForSecondsRealtime AttackStarts()
    {
        isAttack = true;
        SetStopped(true);
        character?.Animator?.SetTrigger("Attack");
        if (_attackWait == null || _attackWait.Seconds != attackDelay)
        {
            _attackWait = new WaitForSecondsRealtime(attackDelay);
        }

        return _attackWait;
    }

    private void AttackEnds()
    {
        SetStopped(false);
        isAttack = false;
        if (!_stopped)
        {
            ChangeBehaviour(AIBehaviourType.Route, null);
        }
    }

    private WaitForSeconds LossStarts()
    {
        isTargetLoss = true;
        followTarget = null;
        ChangeBehaviour(AIBehaviourType.None, null);
        SetStopped(true);
        if (_lossWait == null || _lossWait.Seconds != targetLossTime)
        {
            _lossWait = new WaitForSeconds(targetLossTime);
        }

        return _lossWait;
    }

    private void LossEnds()
    {
        targetLost?.Invoke();
        ChangeBehaviour(targetLostBehaviour, null);
        isTargetLoss = false;
        SetStopped(false);
    }

    private void SetStopped(bool stopped)
    {
        if (agent != null)
        {
            // Standing after the escape or a catch outlasts every routine that would resume the agent.
            agent.IsStopped = stopped || _stopped || _standing;
        }
    }

    private void SetSpeed(float speed)
    {
        if (agent != null)
        {
            agent.Speed = speed;
        }
    }

    private void SetTrackerEnabled(bool enabled)
    {
        if (wpTracker != null)
        {
            wpTracker.Enabled = enabled;
        }
    }
}

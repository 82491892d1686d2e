/*
 * Exercises the animator's states, triggers, events and pose channels on a small shark controller,
 * by stepping a test world by hand. The constructor builds a fresh world, controller, listener and
 * animator for each test, since xUnit makes a new instance every time. Tests then add events,
 * curves or fades to the shared states, step, and read the state, time or channel back. Listener
 * sits on the animator's own object and counts the operations that events call by name.
 */
using System.Numerics;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Tweening;

namespace DeepDread.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly World _world = TestWorld.Create();
    private readonly AnimatorController _controller = new();
    private readonly AnimatorState _swim;
    private readonly AnimatorState _bite;
    private readonly AnimatorState _dash;
    private readonly Animator _animator;
    private readonly Listener _listener;

    public AnimatorTests()
    {
        // The default of 1 lets Swim play at its normal rate and keeps it clear of the threshold
        // of 2 that leads to Dash.
        _controller.AddFloat("SharkSpeed", 1f);
        _swim = _controller.AddState("Swim", 1f, loop: true).SpeedFrom("SharkSpeed");
        _bite = _controller.AddState("Bite", 0.5f);
        _dash = _controller.AddState("Dash", 1f, loop: true);
        _controller.AddAnyStateTransition(_bite).WhenTrigger("BiteTrigger");
        // Exit time is in passes of the state, not seconds: 1 means one whole Bite, which is 0.5
        // s.
        _bite.AddTransition(_swim).AfterExitTime(1f);
        // A speed of exactly 2 meets neither this condition nor the one back from Dash, so the
        // animator stays in the state it is in.
        _swim.AddTransition(_dash).WhenGreater("SharkSpeed", 2f);
        _dash.AddTransition(_swim).WhenLess("SharkSpeed", 2f);

        var go = new GameObject("shark");
        _listener = go.AddComponent<Listener>();
        _animator = go.AddComponent<Animator>(a => a.Controller = _controller);
    }

    /// <summary>
    /// The default step is an eighth of a second, which a float holds exactly; eight steps are one
    /// lap of Swim at speed 1.
    /// </summary>
    private void Steps(int n, float dt = 0.125f)
    {
        for (int i = 0; i < n; i++)
        {
            _world.Step(dt);
        }
    }

    [Fact]
    public void StartsInTheDefaultStateAndCountsNormalisedTime()
    {
        Assert.Equal("Swim", _animator.CurrentStateName);
        Steps(3);

        var info = _animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Swim"));
        Assert.Equal(0.375f, info.NormalizedTime, 5);
        Assert.Equal(1f, info.Length);
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndExitTimeLeadsBack()
    {
        // One step enters Bite, three more still show it, and the next returns to Swim. The eight
        // steps after that prove the spent trigger does not fire again.
        _animator.SetTrigger("BiteTrigger");
        Steps(1);
        Assert.Equal("Bite", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("BiteTrigger"));

        Steps(3);
        Assert.Equal("Bite", _animator.CurrentStateName);
        Steps(1); // 0.5 s: played once
        Assert.Equal("Swim", _animator.CurrentStateName);
        Steps(8);
        Assert.Equal("Swim", _animator.CurrentStateName);
    }

    [Fact]
    public void AResetTriggerFiresNothing()
    {
        _animator.SetTrigger("BiteTrigger");
        _animator.ResetTrigger("BiteTrigger");
        Steps(2);
        Assert.Equal("Swim", _animator.CurrentStateName);
    }

    /// <summary>
    /// The expected time is SharkSpeed times Speed times the 0.5 s stepped, over a length of 1 s: 1
    /// x 0.5 x 0.5 gives 0.25. It keeps counting past a lap, so speed 2 gives 1 and not 0. For Dash
    /// only the state is compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, "Swim")]
    [InlineData(2f, 1f, 1f, "Swim")]
    [InlineData(1f, 0.5f, 0.25f, "Swim")]
    [InlineData(3f, 1f, 0f, "Dash")]
    public void FloatConditionsAndSpeedsDriveTheState(float sharkSpeed, float speed, float normalized, string state)
    {
        _animator.SetFloat("SharkSpeed", sharkSpeed);
        _animator.Speed = speed;
        _world.Step(0.25f);
        _world.Step(0.25f);

        Assert.Equal(state, _animator.CurrentStateName);
        if (state == "Swim")
        {
            Assert.Equal(normalized, _animator.NormalizedTime, 5);
        }

        Assert.Equal(sharkSpeed, _animator.GetFloat("SharkSpeed"));
    }

    [Fact]
    public void EventsCallTheirOperationByNameOncePerPass()
    {
        _swim.AddEvent(0.5f, "Flick");
        _bite.AddEvent(0.5f, "PlayerHit");
        _bite.AddEvent(0f, "Open");

        Steps(24); // three laps of the looping swim
        Assert.Equal(3, _listener.Count("Flick"));

        // Eight steps are twice Bite's length, yet each event is called once because Bite gives
        // way to Swim after one pass. The event at 0 must fire on entry as well.
        _animator.SetTrigger("BiteTrigger");
        Steps(8);
        Assert.Equal(1, _listener.Count("PlayerHit"));
        Assert.Equal(1, _listener.Count("Open"));
    }

    [Fact]
    public void AnEventThatChangesTheStateStopsTheRestOfThatStatesEvents()
    {
        _bite.AddEvent(0.25f, "GoDash");
        _bite.AddEvent(0.5f, "PlayerHit");
        _animator.SetTrigger("BiteTrigger");
        Steps(1);

        // The step covers 0.6 of Bite's half second. GoDash changes the state from inside the
        // first event, so PlayerHit must be dropped. SharkSpeed is still 1, which would lead Dash
        // back to Swim, so the state is read before another step.
        _world.Step(0.3f); // passes both points in one frame

        Assert.Equal("Dash", _animator.CurrentStateName);
        Assert.Equal(0, _listener.Count("PlayerHit"));
    }

    [Fact]
    public void UnscaledTimeKeepsAnimatingWhileTimeIsStopped()
    {
        _world.Time.TimeScale = 0f;
        Steps(2);
        Assert.Equal(0f, _animator.NormalizedTime);

        // Only the steps after the switch count: two of 0.125 s give 0.25, with nothing caught up
        // from the stopped time.
        _animator.UseUnscaledTime = true;
        Steps(2);
        Assert.Equal(0.25f, _animator.NormalizedTime, 5);
    }

    [Fact]
    public void UnknownNamesNeitherThrowNorChangeTheState()
    {
        _animator.SetFloat("Nope", 2f);
        _animator.SetTrigger("Roar");
        _animator.Play("Missing");

        // A float the controller does not declare is still kept and read back, while one never set
        // reads as 0.
        Assert.Equal(2f, _animator.GetFloat("Nope"));
        Assert.Equal(0f, _animator.GetFloat("Never"));
        Assert.Equal("Swim", _animator.CurrentStateName);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("Missing"));

        // Without a controller the animator must still take values and be stepped; its state name
        // is then empty.
        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetFloat("SharkSpeed", 3f);
        _world.Step(0.1f);
        Assert.Equal(string.Empty, bare.CurrentStateName);
    }

    [Theory]
    [InlineData(2, 10f)] // a quarter into the first lap
    [InlineData(10, 10f)] // a quarter into the second
    [InlineData(22, 30f)] // three quarters into the third
    [InlineData(8, 0f)] // one whole lap: back at the start
    public void ALoopingStateWrapsItsTimeEachLap(int steps, float tail)
    {
        // The curve is read at the fraction of the current lap: 22 steps are 2.75 laps, so 40 x
        // 0.75 gives 30. After exactly 8 steps it is read at 0 and not at 1, giving 0 instead of
        // 40.
        _swim.SetChannel("tail", Curve.Linear(0f, 0f, 1f, 40f));
        _animator.Bind("tail", _animator.GameObject.CreateChild("tail").Transform, PoseChannelKind.Rotation, Vector3.UnitY);

        Steps(steps);

        Assert.Equal(tail, _animator.GetChannel("tail"), 3);
    }

    [Fact]
    public void PoseChannelsMoveBoundTransformsAndBlendOverAFade()
    {
        _swim.SetChannel("tail", Curve.Linear(0f, 0f, 1f, 40f));
        _bite.SetChannel("jaw", Curve.Constant(30f));
        _controller.AnyStateTransitions[0].WithFade(0.25f);
        var tail = _animator.GameObject.CreateChild("tail", new Vector3(0, 0, -2)).Transform;
        var jaw = _animator.GameObject.CreateChild("jaw").Transform;
        _animator.Bind("tail", tail, PoseChannelKind.Rotation, Vector3.UnitY);
        _animator.Bind("jaw", jaw, PoseChannelKind.Rotation, Vector3.UnitX);

        Steps(2);
        Assert.Equal(10f, _animator.GetChannel("tail"), 4);
        Near.SameRotation(MathX.AngleAxis(10f, Vector3.UnitY), tail.LocalRotation);
        Assert.Equal(new Vector3(0, 0, -2), tail.LocalPosition);

        _animator.SetTrigger("BiteTrigger");
        Steps(1); // enters Bite and blends the first eighth of a second of the quarter-second fade
        // Halfway through the fade each channel is halfway between the states. The jaw, which Swim
        // does not set, goes from 0 towards 30 and shows 15. The tail, which Bite does not set,
        // goes from the 10 it had on leaving Swim towards 0 and shows 5.
        Assert.Equal(15f, _animator.GetChannel("jaw"), 3);
        Assert.Equal(5f, _animator.GetChannel("tail"), 3);
        Steps(1);
        Near.SameRotation(MathX.AngleAxis(30f, Vector3.UnitX), jaw.LocalRotation);
    }

    [Fact]
    public void APoseValueThatDidNotChangeIsNotWrittenAgainAndOneThatChangedIs()
    {
        _swim.SetChannel("jaw", Curve.Constant(12f));
        _bite.SetChannel("jaw", Curve.Constant(30f));
        var jaw = _animator.GameObject.CreateChild("jaw").Transform;
        _animator.Bind("jaw", jaw, PoseChannelKind.Rotation, Vector3.UnitX);
        Steps(2);
        // The stamp stands for writes to the transform: it must hold over five steps of a constant
        // curve and change once Bite, entered without a fade, turns the jaw to 30.
        long stamp = jaw.Stamp;

        Steps(5);
        Assert.Equal(stamp, jaw.Stamp);
        Near.SameRotation(MathX.AngleAxis(12f, Vector3.UnitX), jaw.LocalRotation);

        _animator.SetTrigger("BiteTrigger");
        Steps(1);
        Assert.NotEqual(stamp, jaw.Stamp);
        Near.SameRotation(MathX.AngleAxis(30f, Vector3.UnitX), jaw.LocalRotation);
    }

    [Fact]
    public void AnimatorsSharingAStateAtTheSameTimeGetItsPoseAndACurveEditedLaterIsFollowed()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 40f);
        _swim.SetChannel("tail", curve);
        var other = new GameObject("second").AddComponent<Animator>(a => a.Controller = _controller);
        var late = new GameObject("late").AddComponent<Animator>(a => a.Controller = _controller);
        // At half speed this animator reaches 0.125 while the others reach 0.25, so it must get 5
        // and not share their pose.
        late.SetFloat("SharkSpeed", 0.5f);
        Steps(2);
        Assert.Equal(10f, _animator.GetChannel("tail"), 4);
        Assert.Equal(10f, other.GetChannel("tail"), 4);
        Assert.Equal(5f, late.GetChannel("tail"), 4);

        // A key added to the curve right after it was sampled at a time changes what animators get at that time.
        _animator.Advance(0f);
        // Both animators stand at 0.25, where the curve gave 10. Advancing by 0 samples again
        // without moving time, so 20 shows that no pose from before the edit is reused.
        curve.AddKey(new CurveKey(0.25f, 20f));
        other.Advance(0f);
        _animator.Advance(0f);
        Assert.Equal(20f, _animator.GetChannel("tail"), 3);
        Assert.Equal(20f, other.GetChannel("tail"), 3);
    }

    [Fact]
    public void StateChangesAreAnnounced()
    {
        var seen = new List<string>();
        _animator.StateChanged += a => seen.Add(a.CurrentStateName);

        _animator.SetFloat("SharkSpeed", 3f);
        Steps(1);
        // Play announces its change at once; no step follows before the list is checked.
        _animator.Play("Bite");

        Assert.Equal(["Dash", "Bite"], seen);
    }

    [Fact]
    public void AnimatingAllocatesNothingPerFrame()
    {
        _swim.SetChannel("tail", Curve.Linear(0f, 0f, 1f, 40f));
        _animator.Bind("tail", _animator.GameObject.CreateChild("tail").Transform, PoseChannelKind.Rotation, Vector3.UnitY);
        _bite.AddEvent(0.5f, "PlayerHit");
        // Frames run before measuring, so that allocations made only on first use are not counted.
        // The measured 400 include Bite triggers and both speeds, so transitions and events are
        // held to zero as well.
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 400; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Triggers Bite every 40 frames, 0.8 s apart, and switches the speed between 1 and 3 as often,
    /// so that Swim, Bite and Dash all get played.
    /// </summary>
    private void Frame(int i)
    {
        if (i % 40 == 0)
        {
            _animator.SetTrigger("BiteTrigger");
        }

        _animator.SetFloat("SharkSpeed", i % 80 < 40 ? 1f : 3f);
        _world.Step(0.02f);
    }

    /// <summary>
    /// The animator finds these operations by the names given to AddEvent, so renaming a method
    /// here means changing those strings too.
    /// </summary>
    public sealed class Listener : Behaviour
    {
        private readonly Dictionary<string, int> _calls = new();

        public int Count(string name) => _calls.GetValueOrDefault(name);

        public void Flick() => Add("Flick");

        public void PlayerHit() => Add("PlayerHit");

        public void Open() => Add("Open");

        /// <summary>
        /// Changes the state while the animator is still handling the event, and needs the animator
        /// on the same object.
        /// </summary>
        public void GoDash() => GameObject.GetComponent<Animator>()!.Play("Dash");

        private void Add(string name) => _calls[name] = Count(name) + 1;
    }
}

/*
 * Pins down the rules of named timers on a component: when a due call runs, how a repeating one
 * keeps time and what cancels it. Each test starts timers on a Probe, moves the world on in fixed
 * steps and then checks what the callbacks noted. Timers are served while the world steps, so the
 * time a callback reads is that of the frame it runs in.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Routines;

public class TimerTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _fired = new();
    private readonly Probe _probe;

    public TimerTests()
    {
        // Field initializers run before this body, so the world already exists when the first
        // object is made.
        _probe = new GameObject("timers").AddComponent<Probe>(p => p.QuietFrames = true);
    }

    /// <summary>
    /// A call runs in the first frame whose time reaches the delay: with 0.25 s frames, 0.6 s waits
    /// for frame 3 at 0.75 s. A zero delay still waits for the next step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.6f, 3)]
    public void InvokeFiresOnceAfterTheDelayOfGameTime(float delay, int frame)
    {
        var frames = new List<long>();
        _probe.Invoke("once", () => frames.Add(_world.FrameCount), delay);
        for (int i = 0; i < 5; i++)
        {
            _world.Step(0.25f);
        }

        Assert.Equal([frame], frames);
        Assert.False(_probe.IsInvoking("once"));
    }

    [Fact]
    public void InvokeRepeatingFiresAfterTheDelayThenEveryPeriod()
    {
        var times = new List<float>();
        _probe.InvokeRepeating("tick", () => times.Add(_world.Time.Time), 0.5f, 0.25f);
        for (int i = 0; i < 8; i++)
        {
            _world.Step(0.125f);
        }

        Assert.Equal([0.5f, 0.75f, 1f], times);
        Assert.True(_probe.IsInvoking("tick"));
    }

    /// <summary>
    /// The scale stretches the frames: 0.3125 s at scale 2 takes the clock to 0.625 s, past the
    /// calls due at 0.25 and 0.5. One call runs, and the next is due at 0.75, not at 0.625 + 0.25 =
    /// 0.875.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0.3125f, 0.0625f, 0.0625f, 0.0625f }, new[] { 0.625f, 0.75f, 1f })]
    [InlineData(4f, new[] { 0.25f, 0.25f, 0.0625f }, new[] { 1f, 2f, 2.25f })]
    public void ARepeatingTimerCallsOnceInALongFrameAndKeepsItsRhythm(float scale, float[] frames, float[] expected)
    {
        // Delay and period 0.25 s: a frame that passes several periods calls once, the next call is on the 0.25 s grid.
        _world.Time.TimeScale = scale;
        var times = new List<float>();
        _probe.InvokeRepeating("tick", () => times.Add(_world.Time.Time), 0.25f, 0.25f);
        foreach (float dt in frames)
        {
            _world.Step(dt);
        }

        Assert.Equal(expected, times);
    }

    [Fact]
    public void TimersRunOnGameTime()
    {
        // At half speed a 0.25 s step adds 0.125 s of game time, so the 0.25 s delay takes two
        // steps.
        _world.Time.TimeScale = 0.5f;
        _probe.Invoke("slow", () => _fired.Add("slow"), 0.25f);
        _world.Step(0.25f);
        Assert.Empty(_fired);

        _world.Step(0.25f);
        Assert.Equal(["slow"], _fired);
    }

    [Fact]
    public void CancelInvokeByNameLeavesTheOthers()
    {
        _probe.Invoke("a", () => _fired.Add("a"), 0.1f);
        // One name can hold several timers, and cancelling it drops the one-shot and the repeating
        // one alike.
        _probe.InvokeRepeating("a", () => _fired.Add("a repeating"), 0.1f, 0.1f);
        _probe.Invoke("b", () => _fired.Add("b"), 0.1f);
        _probe.CancelInvoke("a");
        _world.Step(0.25f);

        Assert.Equal(["b"], _fired);
        Assert.False(_probe.IsInvoking("a"));
    }

    [Fact]
    public void CancelInvokeWithoutNameCancelsEveryTimerOfThatComponentOnly()
    {
        var other = new GameObject("other").AddComponent<Probe>(p => p.QuietFrames = true);
        _probe.Invoke("a", () => _fired.Add("a"), 0.1f);
        _probe.InvokeRepeating("b", () => _fired.Add("b"), 0.1f, 0.1f);
        other.Invoke("a", () => _fired.Add("other a"), 0.1f);
        _probe.CancelInvoke();
        _world.Step(0.25f);

        Assert.Equal(["other a"], _fired);
    }

    [Fact]
    public void ARepeatingTimerCanCancelItselfWhenItFires()
    {
        int count = 0;
        // The callback removes its own timer while it is being run, so the count must stay at 2
        // through the remaining frames.
        _probe.InvokeRepeating("r", () =>
        {
            if (++count == 2)
            {
                _probe.CancelInvoke("r");
            }
        }, 0f, 0.1f);
        for (int i = 0; i < 10; i++)
        {
            _world.Step(0.1f);
        }

        Assert.Equal(2, count);
    }

    [Fact]
    public void DestroyingTheComponentCancelsItsTimers()
    {
        _probe.Invoke("a", () => _fired.Add("a"), 0.5f);
        _world.Destroy(_probe.GameObject);
        // Three steps reach 0.75 s, well past the 0.5 s at which the call was due.
        _world.Step(0.25f);
        _world.Step(0.25f);
        _world.Step(0.25f);

        Assert.Empty(_fired);
    }
}

/*
 * Checks that an exception in game code is contained: it is logged once with the names needed to
 * find it, and the rest of the world keeps running. The tests make a component callback, a
 * routine, a timer or a wait condition throw, step the world and then read its log. They create
 * the world with rethrow off; the last test uses the default, where the exception leaves Step
 * instead.
 */
using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class ExceptionTests
{
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("OnGUI")]
    [InlineData("OnDestroy")]
    public void AThrowingMomentIsLoggedWithNamesAndTheFrameGoesOn(string moment)
    {
        var world = TestWorld.Create(rethrow: false);
        var root = new GameObject("level");
        var go = root.CreateChild("monster");
        bool thrown = false;
        go.AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            // The flag limits the failure to one throw. Update would otherwise throw in each frame
            // and break the check for a single log entry.
            if (m == moment && !thrown)
            {
                thrown = true;
                throw new InvalidOperationException("boom");
            }
        });
        var witness = new List<string>();
        new GameObject("witness").AddComponent<Probe>(p => { p.Record = witness; p.Label = "w"; });

        world.Step(0.02f);
        world.Step(0.02f);
        // Gives the OnDestroy case its moment; for the other cases the throw has already happened.
        world.Destroy(go);
        world.Step(0.02f);

        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        // The head line alone: the stack trace below it names frames only when the JIT keeps them.
        Assert.Equal($"Exception in level/monster (Probe.{moment}): InvalidOperationException: boom", error.Message.Split('\n')[0]);
        // One LateUpdate per step shows that the witness missed no frame, including the one with
        // the throw.
        Assert.Equal(3, witness.Count(r => r == "w.LateUpdate"));
        Assert.Equal(3, world.FrameCount);
    }

    [Fact]
    public void AThrowingRoutineIsLoggedAndEndsOthersGoOn()
    {
        var world = TestWorld.Create(rethrow: false);
        var probe = new GameObject("runner").AddComponent<Probe>(p => p.QuietFrames = true);
        int ticks = 0;
        probe.StartRoutine("faulty", Faulty());
        probe.StartRoutine("ticker", Ticker(() => ticks++));

        world.Step(0.1f);
        world.Step(0.1f);

        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("runner", error.Message);
        Assert.Contains("faulty", error.Message);
        Assert.False(world.Routines.IsRunning(probe, "faulty"));
        // Three ticks in two steps: the ticker runs up to its first yield when started, then once
        // per step.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void AThrowingTimerIsLoggedOtherTimersFire()
    {
        var world = TestWorld.Create(rethrow: false);
        var probe = new GameObject("clock").AddComponent<Probe>(p => p.QuietFrames = true);
        bool other = false;
        // Both timers are due in the same step and the failing one is added first, so its
        // exception must not stop the other.
        probe.Invoke("bad", () => throw new InvalidOperationException("tick failed"), 0f);
        probe.Invoke("good", () => other = true, 0f);
        world.Step(0.1f);

        var error = Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("clock", error.Message);
        Assert.Contains("bad", error.Message);
        Assert.True(other);
    }

    [Fact]
    public void AThrowingConditionIsLoggedAndEndsItsRoutine()
    {
        var world = TestWorld.Create(rethrow: false);
        var probe = new GameObject("waiter").AddComponent<Probe>(p => p.QuietFrames = true);
        // The exception comes from the condition the world evaluates, not from the routine's own
        // code, yet it ends the routine all the same.
        probe.StartRoutine("cond", WaitOn(new WaitUntil(() => throw new InvalidOperationException("bad condition"))));
        world.Step(0.1f);
        world.Step(0.1f);

        // A single entry after two steps shows that the failed condition is not tried again.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad condition"));
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void ATestWorldRethrows()
    {
        var world = TestWorld.Create();
        new GameObject("monster").AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            if (m == "Update")
            {
                throw new InvalidOperationException("boom");
            }
        });

        var ex = Assert.Throws<InvalidOperationException>(() => world.Step(0.1f));
        Assert.Equal("boom", ex.Message);
    }

    private static IEnumerator Faulty()
    {
        // Yielding first puts the throw inside a later Step rather than in StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator WaitOn(object wait)
    {
        yield return wait;
    }
}

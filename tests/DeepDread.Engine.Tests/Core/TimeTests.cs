/*
 * Checks the clock of a world: how a real frame length becomes game time, and what stops when the
 * scale is zero. Time moves when World.Step is given a real delta; the tests then read the result
 * from world.Time or from the static Time, which must agree. The last test also runs routines and
 * a timer to separate waits that follow game time from those that follow real time.
 */
using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// The real delta is limited to the range 0 to 1/3 before scaling: one second at scale 0.5
    /// gives 1/3 * 0.5 = 1/6.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 2f, 0.2f)]
    [InlineData(1f, 1f, 1f / 3f)]
    [InlineData(1f, 0.5f, 1f / 6f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(-0.5f, 1f, 0f)]
    public void DeltaTimeIsTheCappedRealDeltaTimesTheScale(float real, float scale, float expected)
    {
        var world = TestWorld.Create();
        world.Time.TimeScale = scale;
        world.Step(real);

        Assert.Equal(expected, world.Time.DeltaTime, 5);
        // The unscaled delta loses negative values but is not capped, so a one second frame still
        // reads as 1.
        Assert.Equal(MathF.Max(real, 0f), world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(expected, world.Time.Time, 5);
        Assert.Equal(MathF.Max(real, 0f), world.Time.RealtimeSinceStartup, 5);
    }

    [Fact]
    public void NegativeScaleIsTreatedAsStopped()
    {
        var world = TestWorld.Create();
        world.Time.TimeScale = -1f;
        Assert.Equal(0f, world.Time.TimeScale);
    }

    [Fact]
    public void FacadeReadsTheCurrentWorld()
    {
        var world = TestWorld.Create();
        // Written through the static class and read back through the world, then the other way
        // round for the values below.
        Time.TimeScale = 0.5f;
        world.Step(0.5f);

        Assert.Equal(0.5f, world.Time.TimeScale);
        // The half second is capped to 1/3 and then halved.
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.GameTime, 5);
        Assert.Equal(0.5f, Time.RealtimeSinceStartup, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void AtScaleZeroNoFixedStepsNoGameTimeWaitsOrTimersRealTimeWaitsRun()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var probe = new GameObject("p").AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            if (m == "FixedUpdate")
            {
                record.Add("fixed");
            }
        });
        // Steps once at normal speed before time stops. The exact list checked later means this
        // frame must be too short for a fixed step.
        world.Step(0.01f);
        world.Time.TimeScale = 0f;
        probe.StartRoutine("game", Wait(new WaitForSeconds(0.1f), "game wait", record));
        probe.StartRoutine("real", Wait(new WaitForSecondsRealtime(0.1f), "real wait", record));
        // A null yield waits for the next frame, not for time, so it ends even at scale zero.
        probe.StartRoutine("frame", Wait(null, "next frame", record));
        probe.Invoke("timer", () => record.Add("timer"), 0.1f);

        // Half a second of real time, well past each 0.1 second wait, so one that wrongly counted
        // real time would have ended.
        for (int i = 0; i < 10; i++)
        {
            world.Step(0.05f);
        }

        Assert.Equal(["next frame", "real wait"], record);
        Assert.Equal(0.01f, world.Time.Time, 5);

        world.Time.TimeScale = 1f;
        // These steps add 0.15 seconds of game time, enough for the paused wait and timer to
        // finish.
        for (int i = 0; i < 3; i++)
        {
            world.Step(0.05f);
        }

        Assert.Contains("game wait", record);
        Assert.Contains("timer", record);
        Assert.Contains("fixed", record);
    }

    /// <summary>
    /// Yields the given wait once and records the label on resuming, so a label in the record means
    /// that its wait has ended.
    /// </summary>
    private static IEnumerator Wait(object? wait, string label, List<string> record)
    {
        yield return wait;
        record.Add(label);
    }
}

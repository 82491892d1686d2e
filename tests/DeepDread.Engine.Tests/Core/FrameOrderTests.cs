/*
 * Pins down the order of phases inside one world step and how fixed steps share out game time.
 * Probes report their moments through Record or Hook, and the tests compare the resulting lists.
 * Several tests depend on what an earlier step did, either starting the probe or leaving time in
 * the accumulator.
 */
using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void OneFrameRunsThePhasesInOrder()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var go = new GameObject("probe");
        var probe = go.AddComponent<Probe>(p => p.Record = record);
        // This step gets Awake, OnEnable and Start out of the way, so the cleared record holds one
        // ordinary frame.
        world.Step(0.02f);
        record.Clear();

        probe.StartRoutine("next", Next(record));
        probe.StartRoutine("eof", EndOfFrame(record));
        probe.Invoke("timer", () => record.Add("timer"), 0f);
        // Although requested before the step, the destruction comes last: the probe still gets its
        // full frame, then OnDisable and OnDestroy.
        world.Destroy(go);
        world.Step(0.02f);

        Assert.Equal(
            ["p.FixedUpdate", "p.Update", "routine", "timer", "p.LateUpdate", "p.OnGUI", "end of frame", "p.OnDisable", "p.OnDestroy"],
            record);
    }

    [Fact]
    public void InputReachesTheUiBeforeFixedSteps()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var probe = new GameObject("probe").AddComponent<Probe>(p => p.Record = record);
        world.Step(0.02f);
        world.Input.PushKey(Key.Space, true);
        probe.Hook = (self, m) => record.Add(m + ":" + self.World.Input.GetKeyDown(Key.Space));
        world.Step(0.02f);

        Assert.Contains("FixedUpdate:True", record);
    }

    [Fact]
    public void FixedStepsFollowAccumulatedGameTime()
    {
        var world = TestWorld.Create();
        int steps = 0;
        new GameObject("f").AddComponent<Probe>(p => p.Hook = (_, m) => steps += m == "FixedUpdate" ? 1 : 0);
        world.Step(0.01f);
        Assert.Equal(0, steps);

        world.Step(0.01f);
        Assert.Equal(1, steps);

        // The fixed length is 0.02. The two frames of 0.01 add up to one step, and 0.1 adds five
        // more, giving 6.
        world.Step(0.1f);
        Assert.Equal(6, steps);
    }

    [Fact]
    public void DeltaTimeInsideFixedStepIsTheFixedLength()
    {
        var world = TestWorld.Create();
        var seen = new List<float>();
        new GameObject("f").AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            if (m is "FixedUpdate" or "Update")
            {
                seen.Add(Time.DeltaTime);
            }
        });
        world.Step(0.05f);
        world.Step(0.05f);

        // The first frame reaches the probe only through Update, as it has not started when the
        // fixed steps run. That frame uses 0.04 and leaves 0.01, so the second has 0.06 to spend:
        // three fixed steps, then Update with the frame's own 0.05.
        Assert.Equal([0.05f, 0.02f, 0.02f, 0.02f, 0.05f], seen);
    }

    private static IEnumerator Next(List<string> record)
    {
        yield return null;
        record.Add("routine");
    }

    private static IEnumerator EndOfFrame(List<string> record)
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        record.Add("end of frame");
    }
}

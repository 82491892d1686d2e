/*
 * Checks when routines start, wait, resume and end. Each test starts enumerators on a probe
 * component, steps the world by hand and compares the labels the bodies wrote to a shared list, or
 * the frame number in which they resumed. Starting a routine runs its body at once up to the first
 * wait, so several tests clear the list after starting and before the steps they measure. The
 * helpers at the end build the bodies: step lists, endless loops, nested parts and one that stops
 * itself.
 */
using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Routines;

public class RoutineTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _record = new();
    private readonly Probe _probe;

    public RoutineTests()
    {
        // Leaves the probe's own frame calls out of the way. Its Hook is still called for them,
        // which lets a test start routines from inside Update.
        _probe = new GameObject("runner").AddComponent<Probe>(p => p.QuietFrames = true);
    }

    [Fact]
    public void RunsAtOnceUpToTheFirstWait()
    {
        _probe.StartRoutine("r", Steps("before", null, "after"));
        Assert.Equal(["before"], _record);

        _world.Step(0.1f);
        Assert.Equal(["before", "after"], _record);
    }

    [Fact]
    public void WithoutAWaitItFinishesAtOnce()
    {
        var r = _probe.StartRoutine("r", Steps("only"));
        Assert.True(r.IsFinished);
        // A body without a wait ends inside StartRoutine and must not stay behind in the list of
        // running routines.
        Assert.Equal(0, _world.Routines.Count);
    }

    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("game seconds", 2)]
    [InlineData("real seconds", 3)]
    [InlineData("condition", 1)]
    [InlineData("end of frame", 1)]
    [InlineData("operation", 3)]
    [InlineData("routine", 2)]
    public void EachWaitResumesOnItsFrame(string kind, int expectedFrame)
    {
        // Frames of 0.25 s real time at time scale 0.5: game time moves 0.125 s a frame.
        _world.Time.TimeScale = 0.5f;
        var op = new ManualOperation();
        object? wait = kind switch
        {
            "next frame" => null,
            "game seconds" => new WaitForSeconds(0.25f),
            "real seconds" => new WaitForSecondsRealtime(0.75f),
            "condition" => new WaitUntil(() => true),
            "end of frame" => WaitForEndOfFrame.Instance,
            "operation" => op,
            _ => _probe.StartRoutine("inner", Steps(null, null)),
        };
        // Stays -1 if the routine never resumes, which no expected frame matches.
        long resumedAt = -1;
        _probe.StartRoutine("r", WaitThen(wait, () => resumedAt = _world.FrameCount));

        for (int frame = 1; frame <= 5; frame++)
        {
            // The operation is done only during frame 3, so a resume on any other frame shows up
            // as a wrong number.
            op.IsDone = frame == 3;
            _world.Step(0.25f);
        }

        // Two frames of 0.125 s make up the 0.25 s of game time, and three of 0.25 s the 0.75 s of
        // real time. The inner routine waits twice, ends in frame 2, and its waiter goes on in
        // that same frame.
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void ConditionIsCheckedOncePerFrameFromTheNextFrameOn()
    {
        int checks = 0;
        // True on exactly the third check. A check too many, or one made at the start, would shift
        // the count and show in the assertions.
        _probe.StartRoutine("r", WaitThen(new WaitUntil(() => ++checks == 3), () => _record.Add("done")));
        Assert.Equal(0, checks);

        _world.Step(0.1f);
        _world.Step(0.1f);
        Assert.Equal(2, checks);
        Assert.Empty(_record);

        _world.Step(0.1f);
        // One more step after the condition was met, to show that it isn't checked again.
        _world.Step(0.1f);
        Assert.Equal(3, checks);
        Assert.Equal(["done"], _record);
    }

    [Fact]
    public void EndOfFrameWaitFromUpdateResumesAfterTheGuiPassOfThatFrame()
    {
        var record = new List<string>();
        _probe.Record = record;
        _probe.QuietFrames = false;
        // The first frame gets the probe's start-up calls out of the way, so the list compared
        // below holds only frame 2.
        _world.Step(0.1f);
        record.Clear();
        _probe.Hook = (self, m) =>
        {
            if (m == "Update" && self.World.FrameCount == 2)
            {
                self.StartRoutine("eof", WaitThen(WaitForEndOfFrame.Instance, () => record.Add("eof")));
            }
        };
        _world.Step(0.01f);

        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnGUI", "eof"], record);
    }

    [Fact]
    public void StartedDuringUpdateNextFrameWaitResumesNextFrame()
    {
        long resumed = -1;
        _probe.Hook = (self, m) =>
        {
            if (m == "Update" && self.World.FrameCount == 1)
            {
                self.StartRoutine("r", WaitThen(null, () => resumed = self.World.FrameCount));
            }
        };
        _world.Step(0.1f);
        // A routine started in Update must not be resumed later in that same frame, or its
        // one-frame wait would be no wait at all.
        Assert.Equal(-1, resumed);

        _world.Step(0.1f);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void NestedEnumeratorsRunInsideTheirRoutine()
    {
        _probe.StartRoutine("outer", Outer());
        // Both labels are there before any step, since starting the outer body also runs the
        // nested one up to its first wait.
        Assert.Equal(["outer", "inner 1"], _record);

        // The outer body goes on in the frame its nested part ends.
        _world.Step(0.1f);
        Assert.Equal(["outer", "inner 1", "inner 2", "outer again"], _record);

        // Stopping the outer name ends the nested part with it.
        _record.Clear();
        _probe.StartRoutine("outer", Outer());
        _probe.StopRoutine("outer");
        _world.Step(0.1f);
        _world.Step(0.1f);
        Assert.Equal(["outer", "inner 1"], _record);
    }

    [Fact]
    public void StopRoutineEndsEveryRoutineOfThatNameOnlyOnThatComponent()
    {
        // Shares the routine name "a" on another component, where stopping by name must not reach
        // it.
        var other = new GameObject("other").AddComponent<Probe>(p => p.QuietFrames = true);
        _probe.StartRoutine("a", Forever("a1"));
        _probe.StartRoutine("a", Forever("a2"));
        _probe.StartRoutine("b", Forever("b"));
        other.StartRoutine("a", Forever("other a"));
        // Each loop has already written its label once on starting, so these are dropped before
        // the stop is tested.
        _record.Clear();

        _probe.StopRoutine("a");
        _world.Step(0.1f);

        Assert.Equal(["b", "other a"], _record);
        Assert.False(_world.Routines.IsRunning(_probe, "a"));
        Assert.True(_world.Routines.IsRunning(_probe, "b"));
    }

    [Fact]
    public void StoppingItselfFromItsBodyEndsIt()
    {
        _probe.StartRoutine("self", SelfStopping());
        _world.Step(0.1f);
        _world.Step(0.1f);

        Assert.Equal(["running"], _record);
    }

    [Fact]
    public void SwitchingTheObjectOffEndsItsRoutinesOnAgainRestartsNone()
    {
        _probe.StartRoutine("a", Forever("a"));
        _probe.StartRoutine("b", Forever("b"));
        _record.Clear();

        _probe.GameObject.SetActive(false);
        // Switched back on with no step in between, so the routines must end at the moment of
        // switching off and not at the next step.
        _probe.GameObject.SetActive(true);
        _world.Step(0.1f);

        Assert.Empty(_record);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Fact]
    public void SwitchingAParentOffEndsRoutinesOfChildren()
    {
        var parent = new GameObject("parent");
        var child = parent.CreateChild("child").AddComponent<Probe>(p => p.QuietFrames = true);
        child.StartRoutine("a", Forever("child"));
        _record.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        _world.Step(0.1f);

        Assert.Empty(_record);
    }

    [Fact]
    public void SwitchingOnlyTheComponentOffLeavesItsRoutinesRunning()
    {
        _probe.StartRoutine("a", Forever("a"));
        _record.Clear();

        // Only the component goes off while its object stays active, and routines depend on the
        // object, so one label a frame keeps coming.
        _probe.Enabled = false;
        _world.Step(0.1f);
        _world.Step(0.1f);

        Assert.Equal(["a", "a"], _record);
    }

    [Fact]
    public void StartingOnASwitchedOffObjectLogsAndRunsNothing()
    {
        _probe.GameObject.SetActive(false);
        var r = _probe.StartRoutine("late", Steps("ran"));

        // The caller still gets a routine object back, already finished, along with an error in
        // the log.
        Assert.True(r.IsFinished);
        Assert.Empty(_record);
        Assert.True(_world.Log.Contains(LogLevel.Error, "Routine 'late' couldn't be started because runner is inactive."));
    }

    [Fact]
    public void DestroyingTheObjectEndsItsRoutines()
    {
        _probe.StartRoutine("a", Forever("a"));
        _record.Clear();
        _world.Destroy(_probe.GameObject);
        _world.Step(0.1f);
        _world.Step(0.1f);

        // Destruction takes effect at the end of the frame, so the loop runs once more in the
        // first step and is gone in the second.
        Assert.Single(_record);
        Assert.Equal(0, _world.Routines.Count);
    }

    [Theory]
    [InlineData("object", "frame")]
    [InlineData("object", "seconds")]
    [InlineData("component", "frame")]
    [InlineData("component", "realtime")]
    [InlineData("component", "end of frame")]
    [InlineData("parent", "condition")]
    [InlineData("parent", "seconds")]
    public void DestroyingTheOwnerEndsItsRoutinesWhateverTheyWaitForASiblingsGoOn(string destroyed, string wait)
    {
        var parent = new GameObject("parent");
        var host = parent.CreateChild("host");
        var owner = host.AddComponent<Probe>(p => p.QuietFrames = true);
        // Sits on the same object as the owner, so it survives only when the component alone is
        // destroyed.
        var sibling = host.AddComponent<Probe>(p => p.QuietFrames = true);
        owner.StartRoutine("loop", Looping("owner", wait));
        sibling.StartRoutine("loop", Looping("sibling", "frame"));
        _world.Step(0.1f);
        _record.Clear();

        switch (destroyed)
        {
            case "object":
                _world.Destroy(host);
                break;
            case "component":
                _world.Destroy(owner);
                break;
            default:
                _world.Destroy(parent);
                break;
        }

        // Past the end of the frame the destruction happens in, every wait would have come due.
        _world.Step(0.1f);
        // Drops what was written in the frame of the destruction, in which the owner may still
        // have run.
        _record.Clear();
        for (int i = 0; i < 5; i++)
        {
            _world.Step(0.1f);
        }

        Assert.DoesNotContain("owner", _record);
        // The sibling waits one frame at a time, so five steps give five labels if it lives, and
        // none if its object or parent was destroyed.
        Assert.Equal(destroyed == "component" ? 5 : 0, _record.Count(r => r == "sibling"));
        Assert.False(_world.Routines.IsRunning(owner, "loop"));
        Assert.Equal(destroyed == "component" ? 1 : 0, _world.Routines.Count);
    }

    private IEnumerator Looping(string label, string wait)
    {
        while (true)
        {
            _record.Add(label);
            // The timed waits of 0.05 s are shorter than the 0.1 s steps, so every kind comes due
            // on each step and a surviving owner could not go unnoticed.
            yield return wait switch
            {
                "seconds" => new WaitForSeconds(0.05f),
                "realtime" => new WaitForSecondsRealtime(0.05f),
                "condition" => new WaitUntil(() => true),
                "end of frame" => WaitForEndOfFrame.Instance,
                _ => null,
            };
        }
    }

    private IEnumerator Steps(params string?[] steps)
    {
        foreach (var s in steps)
        {
            // A null entry stands for a one-frame wait, while text is recorded without waiting.
            if (s == null)
            {
                yield return null;
            }
            else
            {
                _record.Add(s);
            }
        }
    }

    private static IEnumerator WaitThen(object? wait, Action then)
    {
        // Hands any wait object, or null for the next frame, to the scheduler, and the action then
        // marks the moment of resuming.
        yield return wait;
        then();
    }

    private IEnumerator Forever(string label)
    {
        while (true)
        {
            // Writes once on starting and then once a frame until it is stopped.
            _record.Add(label);
            yield return null;
        }
    }

    private IEnumerator Outer()
    {
        _record.Add("outer");
        // Yielding an enumerator makes it part of this routine, so the line after it runs only
        // when the inner body has ended.
        yield return Inner();
        _record.Add("outer again");
    }

    private IEnumerator Inner()
    {
        _record.Add("inner 1");
        yield return null;
        _record.Add("inner 2");
    }

    private IEnumerator SelfStopping()
    {
        _record.Add("running");
        yield return null;
        _probe.StopRoutine("self");
        // Stopping can't break off a body that is running, so it goes on to this yield and is then
        // never resumed.
        yield return null;
        _record.Add("after stop");
    }
}

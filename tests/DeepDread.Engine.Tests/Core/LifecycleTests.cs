/*
 * Specifies when components receive Awake, OnEnable, Start, the per-frame moments, OnDisable and
 * the quit message. Probes write "label.moment" into a shared record as the tests switch objects
 * and components on and off, reparent them, or step the world. Outside a build scope an active
 * object's component wakes as soon as it is added; inside one it waits until the scope ends. Start
 * is left to a later step, so tests that want it must call Step first.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Both ways of creating the object must agree: neither adding the component directly nor
    /// closing a build scope may wake it while the object is off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectCreatedOffAwakesOnlyWhenFirstSwitchedOn(bool builtInScope)
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        Probe probe = null!;
        void Make()
        {
            var go = new GameObject("monster");
            // The object goes off before the component is added. Outside a scope the other order
            // would run Awake on adding.
            go.SetActive(false);
            probe = go.AddComponent<Probe>(p => p.Record = record);
        }

        if (builtInScope)
        {
            world.Build(Make);
        }
        else
        {
            Make();
        }

        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Empty(record);

        probe.GameObject.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], record);

        world.Step(0.1f);
        // FixedUpdate entries are filtered out, so the check covers the once-per-frame order
        // without depending on how many fixed steps fit into 0.1.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnGUI"], record.Where(r => !r.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void ChildOfSwitchedOffParentAwakesWhenParentGoesOn()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.AddComponent<Probe>(p => p.Record = record);
        // The child's own switch stays on; only the parent holds it back. Switching the parent on
        // is therefore enough to wake the child.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Empty(record);

        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], record);
    }

    [Fact]
    public void AwakeThenEnableForEachComponentInTurn()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        world.Build(() =>
        {
            var go = new GameObject("a");
            go.AddComponent<Probe>(p => { p.Record = record; p.Label = "first"; });
            go.AddComponent<Probe>(p => { p.Record = record; p.Label = "second"; });
        });

        // The pairs are not split into phases: the second component's Awake runs after the first
        // one's OnEnable, so it can meet a neighbour that is already enabled.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], record);
    }

    [Fact]
    public void SwitchingOwnObjectOffInAwakeNoEnableNoStartUntilOnAgain()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var go = new GameObject("shy");
        var probe = go.AddComponent<Probe>(p =>
        {
            p.Record = record;
            p.QuietFrames = true;
            p.Hook = (self, moment) =>
            {
                if (moment == "Awake")
                {
                    // Awake runs while the component is being added, so the object is already off
                    // when OnEnable would follow. Awake counts as done and is not repeated;
                    // OnEnable and Start wait for the object to come back on.
                    self.GameObject.SetActive(false);
                }
            };
        });

        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["p.Awake"], record);

        go.SetActive(true);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start"], record);
    }

    [Fact]
    public void SwitchingOffInAwakeLaterComponentsOfTheObjectWaitToo()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        GameObject obj = null!;
        world.Build(() =>
        {
            obj = new GameObject("shy");
            obj.AddComponent<Probe>(p =>
            {
                p.Record = record;
                p.Label = "a";
                p.Hook = (self, m) =>
                {
                    if (m == "Awake")
                    {
                        self.GameObject.SetActive(false);
                    }
                };
            });
            obj.AddComponent<Probe>(p => { p.Record = record; p.Label = "b"; });
        });

        // When the build ends, a wakes and switches the object off before b has had its turn.
        // Switching on again resumes where things stopped: a only needs OnEnable, while b gets
        // Awake and OnEnable.
        Assert.Equal(["a.Awake"], record);
        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], record);
    }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdateOnFirstEnabledFrame()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var go = new GameObject("a");
        var probe = go.AddComponent<Probe>(p => { p.Record = record; p.QuietFrames = false; });
        // Adding the component has already run Awake and OnEnable. Disabling it before the first
        // step is what holds Start back.
        probe.Enabled = false;
        world.Step(0.01f);
        Assert.DoesNotContain("p.Start", record);

        probe.Enabled = true;
        world.Step(0.01f);
        // Toggling first the component and then its object enables the probe again twice. Neither
        // may bring on a second Start.
        probe.Enabled = false;
        probe.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        world.Step(0.01f);

        Assert.Single(record, r => r == "p.Start");
        Assert.True(record.IndexOf("p.Start") < record.IndexOf("p.Update"));
    }

    [Fact]
    public void AddedDuringFrameStartsNextFrameAndAllStartsPrecedeAnyUpdate()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var spawner = new GameObject("spawner");
        var late = new List<Probe>();
        spawner.AddComponent<Probe>(p =>
        {
            p.Record = record;
            p.Label = "spawner";
            p.Hook = (self, m) =>
            {
                // The count guard keeps this to one spawn, so the second frame shows only the late
                // probe's start.
                if (m == "Update" && late.Count == 0)
                {
                    late.Add(new GameObject("late").AddComponent<Probe>(q => { q.Record = record; q.Label = "late"; }));
                }
            };
        });
        new GameObject("other").AddComponent<Probe>(p => { p.Record = record; p.Label = "other"; });

        world.Step(0.01f);
        var frame1 = record.Where(r => !r.EndsWith("FixedUpdate")).ToList();
        // "late" wakes in the middle of the Update phase, right after its creator's Update, but
        // gets no Start, Update, LateUpdate or OnGUI in this frame.
        Assert.Equal(
            ["spawner.Awake", "spawner.OnEnable", "other.Awake", "other.OnEnable",
             "spawner.Start", "other.Start", "spawner.Update", "late.Awake", "late.OnEnable", "other.Update",
             "spawner.LateUpdate", "other.LateUpdate", "spawner.OnGUI", "other.OnGUI"],
            frame1);

        record.Clear();
        world.Step(0.01f);
        // The newcomer's Start comes ahead of the older spawner's Update, which shows that starts
        // form a phase of their own before updates.
        Assert.Equal(["late.Start", "spawner.Update"], record.Where(r => !r.EndsWith("FixedUpdate")).Take(2));
    }

    [Fact]
    public void ChangingObjectsWhileTheyAreWalkedIsSafe()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var victims = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var v = new GameObject("v" + i);
            v.AddComponent<Probe>(p => { p.Record = record; p.Label = "v"; p.QuietFrames = true; });
            victims.Add(v);
        }

        // The hook repeats its changes each frame, so later frames also cover destroying an object
        // that is already gone and switching off one that is already off. The pattern test skips
        // the third victim once its probe has been removed.
        new GameObject("chaos").AddComponent<Probe>(p =>
        {
            p.QuietFrames = true;
            p.Hook = (self, m) =>
            {
                if (m != "Update")
                {
                    return;
                }

                self.World.Destroy(victims[0]);
                victims[1].SetActive(false);
                if (victims[2].GetComponent<Probe>() is { } doomed)
                {
                    self.World.Destroy(doomed);
                }

                new GameObject("spawn").AddComponent<Probe>();
            };
        });

        for (int i = 0; i < 5; i++)
        {
            world.Step(0.01f);
        }

        Assert.True(victims[0].IsDestroyed);
        Assert.False(victims[1].ActiveInHierarchy);
        Assert.Null(victims[2].GetComponent<Probe>());
        // The hook runs once in each of the five frames and spawns one object each time. The
        // spawned probes have no hook, so they add no more.
        Assert.Equal(5, world.Objects.Count(o => o.Name == "spawn"));
    }

    [Fact]
    public void ASwitchedOffComponentGetsNoPerFrameMoments()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var probe = new GameObject("a").AddComponent<Probe>(p => p.Record = record);
        world.Step(0.02f);
        probe.Enabled = false;
        record.Clear();
        // 0.04 is enough time for two fixed steps, so the empty record covers that phase as well
        // as the per-frame ones.
        world.Step(0.04f);
        Assert.Empty(record);

        probe.Enabled = true;
        world.Step(0.02f);
        // Only one FixedUpdate appears: the time that passed while the component was off is not
        // made up afterwards. Start is missing because it ran in the first step.
        Assert.Equal(["p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnGUI"], record);
    }

    [Fact]
    public void QuitTellsEveryAwokenComponentAndSavesTheStore()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        new GameObject("awake").AddComponent<Probe>(p => { p.Record = record; p.QuietFrames = true; });
        var off = new GameObject("never awoken");
        // Being off before the probe is added means it never wakes, and a component that has not
        // woken must not hear about the quit.
        off.SetActive(false);
        off.AddComponent<Probe>(p => { p.Record = record; p.Label = "off"; });
        PersistentStore.SetInt("coins", 5);
        var store = (MemoryStore)world.Services.Store;
        // The count is read just before quitting, so the check measures only the flush that Quit
        // causes, whatever happened earlier.
        int flushes = store.FlushCount;

        world.Quit();

        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnApplicationQuit"], record);
        Assert.Equal(flushes + 1, store.FlushCount);
    }

    [Fact]
    public void MovingUnderASwitchedOffParentSwitchesTheObjectOffAndBack()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var item = new GameObject("item");
        var probe = item.AddComponent<Probe>(p => { p.Record = record; p.QuietFrames = true; });
        probe.StartRoutine("spin", Spin());
        record.Clear();

        item.Transform.SetParent(shelf.Transform);
        Assert.False(item.ActiveInHierarchy);
        // Spin never ends by itself, so a count of zero can only mean that losing its active
        // parent stopped the routine.
        Assert.Equal(0, world.Routines.Count);

        // A null parent makes the item a root again. Its own switch was never turned off, so it
        // becomes active and gets OnEnable, with no second Awake.
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal(["p.OnDisable", "p.OnEnable"], record);

        static System.Collections.IEnumerator Spin()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void AComponentWithOverloadsOfMomentNamesCanBeAddedAndGetsTheRealMoments()
    {
        var world = TestWorld.Create();
        var c = new GameObject("overloads").AddComponent<Overloads>();
        world.Step(0.1f);
        world.Step(0.1f);

        Assert.Equal(["Update()", "Update()"], c.Calls);
    }

    /// <summary>
    /// Declares methods that share names with engine moments but take other parameters. Looking
    /// moments up by name alone could hit an ambiguous match or call the wrong one; only the
    /// parameterless Update override should leave an entry.
    /// </summary>
    private sealed class Overloads : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void Update(float dt) => Calls.Add($"Update({dt})");

        public void LateUpdate(int n) => Calls.Add($"LateUpdate({n})");

        public void OnTriggerEnter(string other) => Calls.Add($"OnTriggerEnter({other})");

        public void OnGUI(bool layout) => Calls.Add($"OnGUI({layout})");

        public void FixedUpdate(double dt) => Calls.Add($"FixedUpdate({dt})");

        public void OnApplicationQuit(int code) => Calls.Add($"OnApplicationQuit({code})");

        protected internal override void Update() => Calls.Add("Update()");
    }

    [Fact]
    public void InATestWorldAnAwakeThatThrowsAtTheEndOfABuildLetsTheLaterComponentsWake()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        // The exception from a's Awake comes out of Build, but only after b has been woken.
        // Catching it here lets the test go on to step the world.
        var error = Record.Exception(() => world.Build(() =>
        {
            new GameObject("a").AddComponent<Probe>(p =>
            {
                p.Record = record;
                p.Label = "a";
                // The hook throws at any moment it is given, with the moment's name as the
                // message. The later step finishing without an exception shows that a receives
                // nothing more after its failed Awake.
                p.Hook = (_, m) => throw new InvalidOperationException(m);
            });
            new GameObject("b").AddComponent<Probe>(p => { p.Record = record; p.Label = "b"; p.QuietFrames = true; });
        }));
        world.Step(0.1f);

        Assert.Equal("Awake", Assert.IsType<InvalidOperationException>(error).Message);
        Assert.Equal(["a.Awake", "b.Awake", "b.OnEnable", "b.Start"], record);
        // The scope must be closed in spite of the exception; if it stayed open, objects created
        // later would go on waiting for it to end.
        Assert.False(world.IsBuilding);
    }
}

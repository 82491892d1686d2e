/*
 * Covers when destruction takes effect and which callbacks it triggers. Destroying an object is a
 * request carried out during Step, while destroying a component or calling DestroyAll acts at
 * once. Probe components write their callbacks into the shared record, which tests clear after
 * setup when only the later entries matter. Steps are large and fixed, so delays can be counted in
 * whole frames.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the record
    /// start out empty every time.
    /// </summary>
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _record = new();

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var go = new GameObject("doomed");
        var probe = go.AddComponent<Probe>(p => { p.Record = _record; p.QuietFrames = true; });
        _world.Step(0.1f);
        // The hook is set after the first step, so the request is made in the second frame's
        // Update. IsDestroyed still reads false right after it.
        probe.Hook = (self, m) =>
        {
            if (m == "Update")
            {
                self.World.Destroy(self.GameObject);
                _record.Add("destroyed? " + self.GameObject.IsDestroyed);
            }
        };
        _record.Clear();
        _world.Step(0.1f);

        Assert.Equal(["destroyed? False", "p.OnDisable", "p.OnDestroy"], _record);
        Assert.True(go.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.DoesNotContain(go, _world.Objects);
        Assert.DoesNotContain(go, _world.Roots);
    }

    [Fact]
    public void DestroyingAnObjectTakesItsChildren()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Probe>(p => { p.Record = _record; p.Label = "parent"; p.QuietFrames = true; });
        var child = parent.CreateChild("child");
        child.AddComponent<Probe>(p => { p.Record = _record; p.Label = "child"; p.QuietFrames = true; });
        _record.Clear();
        // Only the parent is named; the child must go along with it.
        _world.Destroy(parent);
        _world.Step(0.1f);

        Assert.True(child.IsDestroyed);
        Assert.Contains("child.OnDestroy", _record);
        Assert.Contains("parent.OnDestroy", _record);
        Assert.Empty(_world.Objects);
    }

    [Fact]
    public void DestroyingAChildDetachesIt()
    {
        var parent = new GameObject("parent");
        var child = parent.CreateChild("child");
        _world.Destroy(child);
        _world.Step(0.1f);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }

    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 2)]
    [InlineData(0.5f, 0.5f, 4)]
    [InlineData(0f, 1f, 1)]
    public void DelayedDestroyWaitsForGameTime(float delay, float timeScale, int frame)
    {
        var go = new GameObject("later");
        _world.Time.TimeScale = timeScale;
        // The delay counts scaled time: 0.5 at half speed gains 0.125 per step and so is due in
        // frame 4. A zero delay still waits for the first step.
        _world.Destroy(go, delay);
        // −1 means not destroyed yet; if six steps pass without it, the assertion fails on that
        // value.
        int destroyedAt = -1;
        for (int i = 1; i <= 6 && destroyedAt < 0; i++)
        {
            _world.Step(0.25f);
            if (go.IsDestroyed)
            {
                destroyedAt = i;
            }
        }

        Assert.Equal(frame, destroyedAt);
    }

    [Fact]
    public void DelayedDestroyNeverHappensWhileTimeIsStopped()
    {
        var go = new GameObject("frozen");
        // Scaled time stands still, so ten steps add nothing toward the 0.1 delay.
        _world.Time.TimeScale = 0f;
        _world.Destroy(go, 0.1f);
        for (int i = 0; i < 10; i++)
        {
            _world.Step(0.25f);
        }

        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void OnDestroyRunsOnlyForComponentsThatAwoke()
    {
        var go = new GameObject("sleeper");
        // Switching the object off before the probe is added keeps the probe from awaking, and
        // with no Awake there is no OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>(p => p.Record = _record);
        _world.Destroy(go);
        _world.Step(0.1f);

        Assert.Empty(_record);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentRemovesItAtOnce()
    {
        var go = new GameObject("host");
        var probe = go.AddComponent<Probe>(p => { p.Record = _record; p.QuietFrames = true; });
        _record.Clear();
        _world.Destroy(probe);

        // Checked before any Step: the callbacks have already run and the host object lives on.
        Assert.Equal(["p.OnDisable", "p.OnDestroy"], _record);
        Assert.Null(go.GetComponent<Probe>());
        Assert.False(go.IsDestroyed);
        _world.Step(0.1f);
    }

    [Fact]
    public void DestroyingTwiceIsHarmless()
    {
        var go = new GameObject("twice");
        go.AddComponent<Probe>(p => { p.Record = _record; p.QuietFrames = true; });
        _world.Destroy(go);
        _world.Destroy(go);
        // This delayed request outlives its object: the first step destroys it, and the delay runs
        // out on something already gone.
        _world.Destroy(go, 0.1f);
        _world.Step(0.1f);
        _world.Step(0.1f);
        _world.Destroy(go);
        _world.Step(0.1f);

        Assert.Single(_record, r => r == "p.OnDestroy");
    }

    [Fact]
    public void OnDestroyMayDestroyOthers()
    {
        var other = new GameObject("other");
        new GameObject("first").AddComponent<Probe>(p => p.Hook = (self, m) =>
        {
            if (m == "OnDestroy")
            {
                // The request arrives while the world is already destroying things, and must still
                // be carried out within the same Step.
                self.World.Destroy(other);
            }
        });
        _world.Destroy(_world.Find("first")!);
        _world.Step(0.1f);

        Assert.True(other.IsDestroyed);
        Assert.Empty(_world.Objects);
    }

    [Fact]
    public void DestroyAllEndsKeptObjectsToo()
    {
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>(p => p.Record = _record);
        _world.DontDestroyOnLoad(kept);
        new GameObject("plain").CreateChild("child");

        // No Step follows, so even the kept object has to be gone when the call returns.
        _world.DestroyAll();

        Assert.True(kept.IsDestroyed);
        Assert.Contains("p.OnDestroy", _record);
        Assert.Empty(_world.Objects);
        Assert.Empty(_world.Roots);
    }
}

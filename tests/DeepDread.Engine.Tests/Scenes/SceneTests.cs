/*
 * Checks how scenes replace one another, at once through Load or over several frames through
 * LoadAsync, and what becomes of objects, routines and pending operations meanwhile. The
 * constructor registers two small scenes whose builders spawn a Probe, and these probes write to
 * one shared list, so its order is the order of events across objects. Tests clear that list just
 * before the part they judge. Several tests start a load at an awkward moment, such as inside
 * Update or from a builder that throws, and check that the world is left consistent.
 */
using System.Collections;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Scenes;

public class SceneTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _record = new();

    public SceneTests()
    {
        _world.Scenes.Register("menu", w => Spawn("menu"));
        _world.Scenes.Register("game", w => Spawn("game"));
    }

    [Fact]
    public void LoadAsyncRunsOverFramesThenReplacesTheScene()
    {
        _world.Scenes.Load("menu");
        _world.Step(0.1f);
        var menu = _world.Find("menu")!;
        _record.Clear();

        // The request itself changes nothing yet. The first step leaves the operation part way
        // with the old scene still in place, and the second swaps the scenes and completes it.
        var op = SceneLoader.LoadAsync("game");
        Assert.True(SceneLoader.IsLoading);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);

        _world.Step(0.1f);
        Assert.True(SceneLoader.IsLoading);
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0.01f, 0.99f);
        Assert.Same(menu, _world.Find("menu"));

        _world.Step(0.1f);
        Assert.False(SceneLoader.IsLoading);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(menu.IsDestroyed);
        Assert.Equal("game", _world.Scenes.CurrentScene);
        // The old scene is taken down before the new one wakes. Per-frame moments are filtered out
        // because menu goes on updating while the load is pending.
        Assert.Equal(["menu.OnDisable", "menu.OnDestroy", "game.Awake", "game.OnEnable"], _record.Where(r => !r.Contains("Update") && !r.Contains("OnGUI")));

        _record.Clear();
        _world.Step(0.1f);
        // Start did not run in the frame of the swap; it comes first in the next one, ahead of the
        // new scene's first Update.
        Assert.Equal("game.Start", _record.First());
    }

    [Fact]
    public void KeptObjectsSurviveTheLoadWithTheirChildren()
    {
        _world.Scenes.Load("menu");
        var keeper = new GameObject("keeper");
        var child = keeper.CreateChild("child");
        var keptProbe = child.AddComponent<Probe>(p => { p.Record = _record; p.Label = "kept"; p.QuietFrames = true; });
        // The mark is put on the child, yet its parent must survive as well, since the whole tree
        // is kept. The unmarked object shows that the load did clear the rest.
        SceneLoader.DontDestroyOnLoad(child);
        var loose = new GameObject("loose");

        _world.Scenes.Load("game");

        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(loose.IsDestroyed);
        Assert.DoesNotContain("kept.OnDestroy", _record);
        Assert.DoesNotContain(loose, _world.Objects);
        Assert.Contains(keeper, _world.Objects);
        Assert.Same(keptProbe, child.GetComponent<Probe>());
    }

    [Fact]
    public void ARoutineOfAKeptObjectWaitsForTheLoad()
    {
        var loader = new GameObject("loading screen").AddComponent<Probe>(p => p.QuietFrames = true);
        // Without the mark the load would destroy the object that runs the routine, and the code
        // after the yield would not be reached.
        SceneLoader.DontDestroyOnLoad(loader.GameObject);
        // -1 is no possible frame count, so a routine that does not resume fails the check below.
        long resumedAt = -1;
        loader.StartRoutine("load", LoadThen("game", () => resumedAt = _world.FrameCount));

        for (int i = 0; i < 5; i++)
        {
            _world.Step(0.1f);
        }

        Assert.Equal(3, resumedAt);
        Assert.Equal("game", _world.Scenes.CurrentScene);
    }

    [Fact]
    public void AnUnknownSceneLogsAnErrorAndDoesNotThrow()
    {
        _world.Scenes.Load("menu");
        // Both ways of loading are tried, hence two errors in the log. The asynchronous one must
        // still finish its operation, or a routine waiting on it would hang.
        var op = SceneLoader.LoadAsync("nowhere");
        _world.Scenes.Load("nowhere");
        _world.Step(0.1f);
        _world.Step(0.1f);
        _world.Step(0.1f);

        Assert.False(_world.Scenes.IsLoading);
        Assert.Equal("menu", _world.Scenes.CurrentScene);
        Assert.NotNull(_world.Find("menu"));
        Assert.Equal(2, _world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Scene 'nowhere' couldn't be loaded because it is not registered."));
        Assert.True(op.IsDone);
    }

    [Fact]
    public void ANewerRequestReplacesAPendingOneAndBothOperationsFinish()
    {
        var first = SceneLoader.LoadAsync("menu");
        // One step leaves the first load pending, as a load needs two. The second request then
        // takes its place, so menu is not built and LoadCount ends at 1, but the first operation
        // is completed too for the sake of anyone waiting on it.
        _world.Step(0.1f);
        var second = SceneLoader.LoadAsync("game");
        for (int i = 0; i < 3; i++)
        {
            _world.Step(0.1f);
        }

        Assert.Equal("game", _world.Scenes.CurrentScene);
        Assert.Equal(1, _world.Scenes.LoadCount);
        Assert.True(second.IsDone);
        Assert.True(first.IsDone);
    }

    [Fact]
    public void LoadingFromUpdateWhileOthersStillWaitToUpdateIsSafe()
    {
        _world.Scenes.Load("menu");
        var trigger = new GameObject("trigger").AddComponent<Probe>(p => p.QuietFrames = true);
        // These objects are made after the trigger, so they are still waiting for their Update
        // when its hook replaces the scene.
        for (int i = 0; i < 4; i++)
        {
            new GameObject("after " + i).AddComponent<Probe>(p => { p.Record = _record; p.Label = "after"; });
        }

        _world.Step(0.1f);
        // The hook is set after a first step, so that the load happens in an ordinary Update once
        // the objects have started. QuietFrames silences the list but not the hook.
        trigger.Hook = (self, m) =>
        {
            if (m == "Update")
            {
                self.World.Scenes.Load("game");
            }
        };
        _record.Clear();
        _world.Step(0.1f);
        _world.Step(0.1f);

        Assert.Equal("game", _world.Scenes.CurrentScene);
        // The objects destroyed by the load must be skipped in the rest of that frame, although
        // the pass over them had already begun.
        Assert.DoesNotContain("after.Update", _record);
        Assert.Contains("game.Start", _record);
        Assert.All(_world.Objects, o => Assert.False(o.IsDestroyed));
    }

    [Fact]
    public void LoadingFromStartIsSafe()
    {
        new GameObject("starter").AddComponent<Probe>(p =>
        {
            p.QuietFrames = true;
            // Set while the component is being configured, so the hook is in place before its
            // first Start. The load then destroys the other objects before their own Start is due.
            p.Hook = (self, m) =>
            {
                if (m == "Start")
                {
                    self.World.Scenes.Load("game");
                }
            };
        });
        for (int i = 0; i < 3; i++)
        {
            new GameObject("other").AddComponent<Probe>(p => { p.Record = _record; p.Label = "other"; });
        }

        _world.Step(0.1f);
        _world.Step(0.1f);

        Assert.DoesNotContain("other.Start", _record);
        Assert.Contains("game.Start", _record);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuildThatThrowsFinishesTheLoadAndLeavesThePreviousSceneAsItWas(bool rethrow)
    {
        // Decides where the builder's exception goes: out of Step to the caller, or into the log
        // as an error. The state of the world afterwards must be the same in both cases.
        _world.RethrowExceptions = rethrow;
        _world.Scenes.Register("broken", w =>
        {
            // The builder fails with two linked objects already made, so cleaning up has to remove
            // a parent and its child.
            Spawn("half");
            new GameObject("half child").Transform.SetParent(w.Find("half")!.Transform);
            throw new InvalidOperationException("no such prefab");
        });
        _world.Scenes.Load("menu");
        _world.Step(0.1f);
        var menu = _world.Find("menu")!;
        var objectsBefore = _world.Objects.ToList();
        _record.Clear();

        var op = SceneLoader.LoadAsync("broken");
        // With rethrow the exception ends the loop at the step that runs the builder; without it
        // the three steps all run, which is why menu.Update is expected only in that case.
        var error = Record.Exception(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                _world.Step(0.1f);
            }
        });

        Assert.True(op.IsDone);
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal(objectsBefore, _world.Objects.Where(o => !o.IsDestroyed));
        Assert.False(menu.IsDestroyed);
        Assert.Equal("menu", _world.Scenes.CurrentScene);
        Assert.Equal(1, _world.Scenes.LoadCount);
        // No half.Awake may appear, so components made by a builder are not woken until it has
        // returned. The prefix menu.OnD covers OnDisable and OnDestroy, which shows the old scene
        // was not touched before the build succeeded.
        Assert.DoesNotContain(_record, r => r.StartsWith("half.", StringComparison.Ordinal) || r.StartsWith("menu.OnD", StringComparison.Ordinal));
        var errors = _world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (rethrow)
        {
            Assert.Equal("no such prefab", Assert.IsType<InvalidOperationException>(error).Message);
            Assert.Empty(errors);
        }
        else
        {
            Assert.Null(error);
            Assert.Equal(["Scene 'broken' couldn't be built (InvalidOperationException: no such prefab); the previous scene stays."], errors);
            Assert.Contains("menu.Update", _record);
        }
    }

    /// <summary>
    /// Frame moments are left on here, because some tests look for menu.Update or for its absence
    /// among the entries.
    /// </summary>
    private void Spawn(string name)
    {
        new GameObject(name).AddComponent<Probe>(p => { p.Record = _record; p.Label = name; });
    }

    /// <summary>
    /// Yielding the operation suspends the routine until the load is done, and then the callback
    /// runs.
    /// </summary>
    private static IEnumerator LoadThen(string scene, Action then)
    {
        yield return SceneLoader.LoadAsync(scene);
        then();
    }
}

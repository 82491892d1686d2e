/*
 * Covers callbacks that disturb the engine while it is busy: reparenting during destruction,
 * creating objects during a build, and throwing during a fixed step. Each test plants a Probe hook
 * that acts at one moment, lets the world reach that moment, and then checks that the surrounding
 * work finished in a consistent state.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class HierarchyChangeTests
{
    [Fact]
    public void ADestroyMomentThatReparentsASiblingDoesNotStopTheDestruction()
    {
        var world = TestWorld.Create(rethrow: false);
        var parent = new GameObject("parent");
        var first = parent.CreateChild("first");
        var second = parent.CreateChild("second");
        var outside = new GameObject("outside");
        first.AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            if (m == "OnDestroy")
            {
                // By now the destruction of "parent" is under way. Moving "second" out does not
                // rescue it, while "outside" survives although it has gained children in the
                // middle of the process.
                second.Transform.SetParent(outside.Transform);
                outside.CreateChild("made while destroying");
            }
        });

        world.Destroy(parent);
        world.Step(0.02f);

        Assert.Empty(world.Log.Entries);
        Assert.True(parent.IsDestroyed && first.IsDestroyed && second.IsDestroyed);
        Assert.DoesNotContain(parent, world.Roots);
        Assert.False(outside.IsDestroyed);
    }

    [Fact]
    public void ObjectsMadeByACreationStepDoNotJumpTheQueueOfTheScene()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        using (world.Building())
        {
            var go = new GameObject("scene object");
            go.AddComponent<Probe>(p =>
            {
                p.Label = "A";
                p.Record = record;
                p.QuietFrames = true;
                p.Hook = (_, m) =>
                {
                    if (m == "Awake")
                    {
                        // A template built by a creation step wakes at once, in a scope of its own.
                        new GameObject("made").AddComponent<Probe>(c =>
                        {
                            c.Label = "C";
                            c.Record = record;
                            c.QuietFrames = true;
                        });
                    }
                };
            });
            go.AddComponent<Probe>(p =>
            {
                p.Label = "B";
                p.Record = record;
                p.QuietFrames = true;
            });
        }

        // Both scene probes wait for the scope to close. A's Awake then creates C, which wakes and
        // enables at once, nested inside A's turn. B still waits until A has been enabled, so the
        // scene's own order holds.
        Assert.Equal(["A.Awake", "C.Awake", "C.OnEnable", "A.OnEnable", "B.Awake", "B.OnEnable"], record);
    }

    [Fact]
    public void AThrowingFixedStepLeavesTheFrameDeltaAlone()
    {
        var world = TestWorld.Create();
        new GameObject("thrower").AddComponent<Probe>(p => p.Hook = (_, m) =>
        {
            if (m == "FixedUpdate")
            {
                throw new InvalidOperationException("boom");
            }
        });
        // A first frame calls no FixedUpdate on a new probe, so this one passes without the
        // exception and leaves the probe started for the next.
        world.Step(0.02f);

        Assert.Throws<InvalidOperationException>(() => world.Step(0.05f));

        // The exception leaves the step through the fixed phase, so the flag has to be cleared on
        // that way out too.
        Assert.False(world.Time.InFixedStep);
    }
}

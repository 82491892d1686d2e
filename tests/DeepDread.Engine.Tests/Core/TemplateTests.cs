/*
 * Checks how World.Instantiate turns a Template into a live object. The template holds a build
 * function that takes the world; the tests show it gives a separate object per call, which is then
 * placed, parented and woken. The order matters: build, then position and parent, then Awake, and
 * that last step waits while the parent is switched off.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class TemplateTests
{
    [Fact]
    public void InstantiateBuildsAFreshCopyEachTime()
    {
        var world = TestWorld.Create();
        var template = new Template("shark", w =>
        {
            var go = new GameObject(w, "shark");
            go.CreateChild("fin", new Vector3(0, 1, 0));
            go.AddComponent<Probe>();
            return go;
        });

        var a = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(-1, 0, 0), MathX.Euler(0, 90, 0));
        // Renaming the fin of one copy must leave the other's findable under its old name, which
        // shows that children are not shared.
        a.Transform.Find("fin")!.GameObject.Name = "bitten";

        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponent<Probe>(), b.GetComponent<Probe>());
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(new Vector3(-1, 0, 0), b.Transform.Position);
        Assert.NotNull(b.Transform.Find("fin"));
        // The fin sits one unit up, along the axis of the 90 degree yaw, so the turn leaves it
        // there: (-1, 0, 0) + (0, 1, 0).
        Near.Equal(new Vector3(-1, 1, 0), b.Transform.Find("fin")!.Position);
    }

    [Fact]
    public void AwakeSeesFieldsSetByTheBuildAndThePlace()
    {
        var world = TestWorld.Create();
        string? seenLabel = null;
        // Starts at zero, so the expected 5 on x can come from nowhere but the hook.
        Vector3 seenPosition = default;
        var template = new Template("diver", w =>
        {
            var go = new GameObject(w, "diver");
            var p = go.AddComponent<Probe>();
            p.Hook = (self, m) =>
            {
                if (m == "Awake")
                {
                    seenLabel = self.Label;
                    seenPosition = self.Transform.Position;
                }
            };
            // Set after AddComponent on purpose: if Awake ran while the component was being added,
            // the hook would see the earlier label and no position.
            p.Label = "set before awake";
            return go;
        });

        world.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.Equal("set before awake", seenLabel);
        Assert.Equal(new Vector3(5, 0, 0), seenPosition);
    }

    [Fact]
    public void InstantiateUnderAParentPlacesInTheWorld()
    {
        var world = TestWorld.Create();
        var parent = new GameObject("cage");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new Template("bubble", w => new GameObject(w, "bubble"));

        // The position is in world space. Taken as local it would put the bubble at (20, 1, 0);
        // instead the local value becomes the difference from the parent.
        var go = world.Instantiate(template, new Vector3(10, 1, 0), Quaternion.Identity, parent.Transform);

        Assert.Same(parent.Transform, go.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), go.Transform.Position);
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void AnInstanceUnderASwitchedOffParentWaitsForItsAwake()
    {
        var world = TestWorld.Create();
        var record = new List<string>();
        var parent = new GameObject("pool");
        // Must come before Instantiate, or the item would wake at once.
        parent.SetActive(false);
        var template = new Template("item", w =>
        {
            var go = new GameObject(w, "item");
            go.AddComponent<Probe>().Record = record;
            return go;
        });

        world.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        Assert.Empty(record);

        // Switching the parent on wakes the item within this call, with no step, and Awake comes
        // before OnEnable.
        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], record);
    }
}

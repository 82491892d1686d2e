/*
 * Checks what each kind of tween writes to: position, rotation, scale, colour or alpha. Most tests
 * call Sample with a factor and read the target at once, with no frames involved. Those that need
 * time, such as the trigger test, step the world. Two rules recur: shared data such as a material
 * must not change for other users, and a tween's first use must not allocate.
 */
using System.Numerics;
using DeepDread.Engine.Physics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.Tests.Physics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Tweening;

public class TweenKindsTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void AnObjectATweenCarriesThroughATriggerEntersAndLeavesIt()
    {
        var zone = new GameObject("StopTrigger").AddComponent<BoxCollider>(b => (b.Size, b.IsTrigger) = (new Vector3(2, 2, 2), true));
        var log = zone.GameObject.AddComponent<TriggerRecorder>();
        var shark = new GameObject("Shark");
        shark.Transform.Position = new Vector3(-10, 0, 0);
        shark.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        // 20 units in 1 s is 0.4 a frame. After 25 frames the shark is at x = 0, the zone's
        // centre; the two shapes overlap while x is within 1 + 0.5 of it.
        var dash = PositionTween.Begin(shark, 1f, new Vector3(10, 0, 0));

        for (int i = 0; i < 25; i++)
        {
            _world.Step(0.02f);
        }

        Assert.Equal(["Enter:Shark"], log.Events); // half way: at the zone's centre
        // 55 frames make 1.1 s, so the tween has passed its end and switched itself off.
        for (int i = 0; i < 30; i++)
        {
            _world.Step(0.02f);
        }

        Assert.Equal(["Enter:Shark", "Exit:Shark"], log.Events);
        Assert.False(dash.Enabled);
    }

    [Fact]
    public void RotationInterpolatesTheAnglesTheLongWayAsWritten()
    {
        var t = new GameObject("shark").AddComponent<RotationTween>(r => r.To = new Vector3(0, 270, 0));

        // Half of 270 degrees is 135. The shortest arc takes 270 as -90 instead, and half of that
        // is -45.
        t.Sample(0.5f, false);
        Near.SameRotation(MathX.Euler(0, 135, 0), t.Transform.LocalRotation);

        t.ShortestArc = true;
        t.Sample(0.5f, false);
        Near.SameRotation(MathX.Euler(0, -45, 0), t.Transform.LocalRotation);
    }

    [Fact]
    public void ScaleBeginRunsFromTheCurrentScale()
    {
        var go = new GameObject("meat");
        go.Transform.LocalScale = new Vector3(2, 2, 2);

        // No start value is given, so it is read from the object: half way from (2, 2, 2) to (4,
        // 2, 0) is (3, 2, 1).
        var t = ScaleTween.Begin(go, 1f, new Vector3(4, 2, 0));
        _world.Step(0.25f);
        _world.Step(0.25f);

        Near.Equal(new Vector3(3, 2, 1), go.Transform.LocalScale);
        Assert.True(t.Enabled);
    }

    [Fact]
    public void ColourChangesAGraphicOrElseTheRenderersOwnMaterial()
    {
        var image = new GameObject("bar").AddComponent<Image>();
        var onImage = image.GameObject.AddComponent<ColorTween>(c => (c.From, c.To) = (Color.Black, Color.White));
        onImage.Sample(0.5f, false);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);

        var shared = new Material("skin", new Color(1, 0, 0));
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => r.Material = shared);
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => r.Material = shared);
        // With a duration of 0 the end colour is applied inside Begin and the tween is already
        // off, so no step is needed before the checks.
        var onMesh = ColorTween.Begin(a.GameObject, 0f, new Color(0, 0, 1));

        Assert.Equal(new Color(0, 0, 1), a.Material!.Color);
        // The renderer gets a material of its own before it is coloured; writing to the shared one
        // would recolour b as well.
        Assert.NotSame(shared, a.Material);
        Assert.Same(shared, b.Material);
        Assert.Equal(new Color(1, 0, 0), shared.Color);
        Assert.False(onMesh.Enabled);
    }

    [Fact]
    public void AlphaKeepsTheColourAndReachesChildrenWhenAsked()
    {
        var root = new GameObject("panel");
        var own = root.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.4f, 0.6f));
        var child = root.CreateChild("icon").AddComponent<Image>(i => i.Color = new Color(1, 0, 0));
        var tween = root.AddComponent<AlphaTween>(a => (a.From, a.To, a.IncludeChildren) = (1f, 0f, true));

        // From 1 to 0 at 0.75 gives 0.25. This replaces the alpha alone, on the panel and on its
        // child, and leaves red, green and blue as they were.
        tween.Sample(0.75f, false);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), own.Color);
        Assert.Equal(new Color(1, 0, 0, 0.25f), child.Color);
        Assert.Equal(0.25f, tween.Value);
    }

    [Fact]
    public void AColourOrAlphaTweensFirstMoveMidGameAllocatesNothing()
    {
        // Switched off in the scene until the game starts them, as a blink or a glow is.
        var bar = new GameObject("bar").AddComponent<Image>().GameObject.AddComponent<AlphaTween>(t => t.Enabled = false);
        var glow = new GameObject("glow").AddComponent<MeshRenderer>(r => r.Material = new Material("m", Color.White)).GameObject.AddComponent<ColorTween>(t => t.Enabled = false);
        _world.Step(0.02f);

        // The count covers this thread alone, so tests running in parallel do not disturb it.
        // Whatever the two tweens need, such as the renderer's own material, must exist before
        // this point.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bar.Sample(0.5f, false);
        glow.Sample(0.5f, false);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AlphaOnAnObjectWithNothingToFadeReadsOneAndChangesNothing()
    {
        var tween = new GameObject("empty").AddComponent<AlphaTween>();

        // With no graphic or renderer to write to, sampling must pass without an exception, and
        // Value reads as fully opaque.
        tween.Sample(1f, true);

        Assert.Equal(1f, tween.Value);
    }
}

/*
 * Exercises the immediate-mode GUI through Overlay, a behaviour whose OnGUI draws two labels and
 * two buttons and counts their clicks. The constructor steps the world once so that OnGUI has
 * filled World.Gui before a test looks items up by text. Press then feeds pointer events at those
 * items' rectangles, and the tests read the counters, the item list or a probe lying beneath.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class DebugGuiTests
{
    private readonly World _world = TestWorld.Create();
    private readonly Overlay _overlay;

    public DebugGuiTests()
    {
        _overlay = new GameObject("overlay").AddComponent<Overlay>();
        _world.Step(0.02f);
    }

    /// <summary>
    /// Without releaseAt the pointer goes up where it went down. With sameFrame false a step
    /// separates the two events, so the press has to be remembered from one frame to the next.
    /// </summary>
    private void Press(Vector2 at, Vector2? releaseAt = null, bool sameFrame = true)
    {
        _world.Input.PushPointer(PointerInputKind.Down, at);
        if (!sameFrame)
        {
            _world.Step(0.02f);
        }

        _world.Input.PushPointer(PointerInputKind.Up, releaseAt ?? at);
        _world.Step(0.02f);
    }

    [Fact]
    public void ItemsStackInOneColumnFromTheTopLeft()
    {
        var items = _world.Gui.Items.ToArray();

        // Each top is the previous top plus its height plus a gap of 4: 10+22+4=36, 36+22+4=62,
        // 62+100+4=166. The heights 100 and 80 are those Overlay passes to its buttons.
        Assert.Equal(
            new[] { new ScreenRect(10, 10, 440, 22), new ScreenRect(10, 36, 440, 22), new ScreenRect(10, 62, 440, 100), new ScreenRect(10, 166, 440, 80) },
            items.Select(i => i.Rect).ToArray());
        Assert.Equal(["Hello", "Turn: (0.000, 0.707, 0.000, 0.707)", "Switch: False", "Reset"], _world.Gui.Texts());
        Assert.Equal(DebugGuiItemKind.Button, items[2].Kind);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReleaseOnTheButtonThePressBeganOnClicksIt(bool sameFrame)
    {
        var reset = _world.Gui.Find("Reset")!.Value;

        Press(reset.Center, sameFrame: sameFrame);

        Assert.Equal(1, _overlay.Resets);
        Assert.Equal(0, _overlay.Switches);
    }

    [Fact]
    public void APressThatStartsOrEndsOffTheButtonClicksNothing()
    {
        var reset = _world.Gui.Find("Reset")!.Value;
        // Clear of the column, which ends at x=450 and y=246.
        var off = new Vector2(900, 600);

        Press(off, reset.Center);
        Press(reset.Center, off);

        Assert.Equal(0, _overlay.Resets);
    }

    [Fact]
    public void AButtonsLabelFollowsItsValueAndASwitchedOffComponentDrawsNothing()
    {
        Press(_world.Gui.Find("Switch")!.Value.Center);
        // OnGUI hands _on to the button before the click flips it, so the new value reaches the
        // label only on a later pass.
        _world.Step(0.02f);
        Assert.Contains("Switch: True", _world.Gui.Texts());

        _overlay.Enabled = false;
        _world.Step(0.02f);
        Assert.Equal(0, _world.Gui.Items.Length);
    }

    [Fact]
    public void APressOnAButtonNeverReachesTheControlsBeneathButOneOnALabelDoes()
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        new GameObject("events").AddComponent<EventSystem>();
        var under = canvas.GameObject.CreateChild("pad").AddComponent<Image>();
        // Stretched over the whole canvas, so the pad lies beneath both Reset and Hello.
        under.Rect.Stretch();
        var probe = under.GameObject.AddComponent<PointerProbe>();
        _world.Step(0.02f);

        Press(_world.Gui.Find("Reset")!.Value.Center);
        Assert.Equal(1, _overlay.Resets);
        Assert.DoesNotContain("pad:down", probe.Record);

        Press(_world.Gui.Find("Hello")!.Value.Center);
        Assert.Contains("pad:down", probe.Record);
    }

    [Fact]
    public void ASteadyOverlayAllocatesNothing()
    {
        // Warm-up frames, so that one-time allocations fall outside the measured 200.
        for (int i = 0; i < 50; i++)
        {
            _world.Step(0.02f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            _world.Step(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class Overlay : Behaviour
    {
        public int Resets { get; private set; }

        public int Switches { get; private set; }

        private bool _on;

        /// <summary>
        /// The call order fixes the order of Gui.Items, which the layout test indexes. The 90
        /// degree turn about Y gives sin 45 and cos 45, hence the 0.707 pair in the expected text.
        /// </summary>
        protected internal override void OnGUI()
        {
            var gui = World.Gui;
            gui.Label("Hello");
            gui.Label("Turn: ", MathX.Euler(0, 90, 0));
            if (gui.Button("Switch: ", _on, 100))
            {
                _on = !_on;
                Switches++;
            }

            if (gui.Button("Reset", 80))
            {
                Resets++;
            }
        }
    }
}

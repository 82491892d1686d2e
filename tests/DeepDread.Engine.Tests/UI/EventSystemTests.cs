/*
 * Checks how EventSystem turns raw pointer input into enter, down, drag, up, click and exit calls
 * on controls. Two probes, a at x 0 to 100 and b at x 200 to 300, append to one shared list, so
 * the order of calls across both controls is checked too. Most tests use Frame, which queues one
 * event and steps the world; those about several events in one frame push them directly and step
 * once.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class EventSystemTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _record = new();
    private readonly EventSystem _events;
    private readonly PointerProbe _a;
    private readonly PointerProbe _b;

    public EventSystemTests()
    {
        _events = new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiFixture.NewCanvas("canvas");
        // The callback hands the probe the shared list, so its entries land beside those of b.
        _a = UiFixture.Box(canvas.GameObject, "a", 0, 0, 100, 100).GameObject.AddComponent<PointerProbe>(p => p.Record = _record);
        _b = UiFixture.Box(canvas.GameObject, "b", 200, 0, 100, 100).GameObject.AddComponent<PointerProbe>(p => p.Record = _record);
    }

    [Fact]
    public void PressAndReleaseOnTheSameControlClicks()
    {
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Up, 60, 60);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], _record);
    }

    [Fact]
    public void PressAndReleaseInOneFrameStillClicks()
    {
        // Both events wait in the queue for the same step, so they must be handled one by one;
        // looking only at the final pointer state would miss the press.
        UiFixture.Push(_world, PointerInputKind.Down, 50, 50);
        UiFixture.Push(_world, PointerInputKind.Up, 50, 50);
        _world.Step(0.02f);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], _record);
    }

    [Fact]
    public void ReleasingOnAnotherControlClicksNeither()
    {
        Frame(PointerInputKind.Down, 50, 50);
        // (250, 50) is on b. The up still goes to a, which took the press, and only then does the
        // hover move across.
        Frame(PointerInputKind.Up, 250, 50);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:exit", "b:enter"], _record);
    }

    [Fact]
    public void PressingOnNothingAndReleasingOnAControlDoesNotClick()
    {
        // x=150 falls in the gap between a and b, so no control owns the press and the later
        // release only causes a hover.
        Frame(PointerInputKind.Down, 150, 50);
        Frame(PointerInputKind.Up, 50, 50);

        Assert.Equal(["a:enter"], _record);
    }

    [Fact]
    public void DragGoesToThePressedControlWithTheMovement()
    {
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Move, 60, 45);
        // Drag carries the change since the last event: 60-50=10 and 45-50=-5, then 250-60=190 and
        // 0. Although the pointer is now over b, a keeps the drag, and its exit waits for the
        // release. The move after the Up drags nothing.
        Frame(PointerInputKind.Move, 250, 45);
        Frame(PointerInputKind.Up, 250, 45);
        Frame(PointerInputKind.Move, 260, 45);

        Assert.Equal(["a:enter", "a:down", "a:drag 10,-5", "a:drag 190,0", "a:up", "a:exit", "b:enter"], _record);
    }

    [Fact]
    public void DragAndReleaseInOneFrameKeepsHoverUntilTheRelease()
    {
        Frame(PointerInputKind.Down, 50, 50);
        UiFixture.Push(_world, PointerInputKind.Move, 250, 50);
        UiFixture.Push(_world, PointerInputKind.Up, 250, 50);
        _world.Step(0.02f);

        Assert.Equal(["a:enter", "a:down", "a:drag 200,0", "a:up", "a:exit", "b:enter"], _record);
    }

    [Fact]
    public void MovingOverControlsRaisesEnterAndExit()
    {
        Frame(PointerInputKind.Move, 50, 50);
        // Still inside a, so this move adds nothing to the record.
        Frame(PointerInputKind.Move, 55, 50);
        Frame(PointerInputKind.Move, 250, 50);
        Frame(PointerInputKind.Move, 500, 500);

        Assert.Equal(["a:enter", "a:exit", "b:enter", "b:exit"], _record);
    }

    [Fact]
    public void WithoutAnActiveEventSystemTheUiIsDeaf()
    {
        _events.Enabled = false;
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Up, 50, 50);
        Assert.Empty(_record);
        Assert.False(_world.UI.HasEventSystem);

        _events.GameObject.SetActive(true);
        _events.Enabled = true;
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Up, 50, 50);
        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], _record);
    }

    [Fact]
    public void APressStartedBeforeTheEventSystemWentAwayIsDropped()
    {
        Frame(PointerInputKind.Down, 50, 50);
        // The press is forgotten while the system is off: neither the Up sent meanwhile nor the
        // one after its return gives a an up or a click.
        _events.GameObject.SetActive(false);
        Frame(PointerInputKind.Up, 50, 50);
        _events.GameObject.SetActive(true);
        Frame(PointerInputKind.Up, 50, 50);

        Assert.Equal(["a:enter", "a:down"], _record);
    }

    [Fact]
    public void EventsOnAChildWithoutHandlersGoToTheNearestParentThatHasThem()
    {
        // The icon covers (15, 15) but has no handlers, so the events climb to a, its parent.
        UiFixture.Box(_a.GameObject, "icon", 10, 10, 20, 20);
        Frame(PointerInputKind.Down, 15, 15);
        Frame(PointerInputKind.Up, 15, 15);

        Assert.Equal(["a:enter", "a:down", "a:up", "a:click"], _record);
    }

    [Fact]
    public void AButtonClicksOnlyWhileInteractable()
    {
        var button = _a.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        Frame(PointerInputKind.Down, 50, 50);
        Assert.Equal(ButtonState.Pressed, button.State);
        Frame(PointerInputKind.Up, 50, 50);
        // Highlighted rather than Normal, because the pointer still rests on the button after the
        // release.
        Assert.Equal(ButtonState.Highlighted, button.State);

        // The second press and release must leave the count at 1.
        button.Interactable = false;
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Up, 50, 50);

        Assert.Equal(1, clicks);
        Assert.Equal(ButtonState.Disabled, button.State);
    }

    [Fact]
    public void EventTriggerRaisesItsBindings()
    {
        var trigger = _b.GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.PointerEnter += () => seen.Add("enter");
        trigger.PointerDown += () => seen.Add("down");
        trigger.PointerUp += () => seen.Add("up");
        trigger.PointerClick += () => seen.Add("click");
        trigger.PointerExit += () => seen.Add("exit");
        // No move comes first: the Down itself brings the pointer onto b, so enter precedes down.
        Frame(PointerInputKind.Down, 250, 50);
        Frame(PointerInputKind.Up, 250, 50);
        Frame(PointerInputKind.Move, 500, 500);

        Assert.Equal(["enter", "down", "up", "click", "exit"], seen);
    }

    [Fact]
    public void AThrowingClickHandlerIsLoggedAndTheFrameGoesOn()
    {
        // Lets the handler's exception end up in the log instead of failing the test.
        _world.RethrowExceptions = false;
        var button = _b.GameObject.AddComponent<Button>();
        button.Click += () => throw new InvalidOperationException("click failed");
        Frame(PointerInputKind.Down, 250, 50);
        Frame(PointerInputKind.Up, 250, 50);
        // A click on a afterwards shows that input still works once b's handler has thrown.
        Frame(PointerInputKind.Down, 50, 50);
        Frame(PointerInputKind.Up, 50, 50);

        var error = Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("canvas/b", error.Message);
        Assert.Contains("click failed", error.Message);
        Assert.Contains("a:click", _record);
        // The probe sits on the same object as the throwing button and must still get its click.
        Assert.Contains("b:click", _record);
    }

    private void Frame(PointerInputKind kind, float x, float y)
    {
        UiFixture.Push(_world, kind, x, y);
        _world.Step(0.02f);
    }
}

/*
 * Drives a TouchPad with queued pointer events and reads what it writes to the input axes through
 * an AxisProbe. The constructor builds an event system, a canvas and a pad area, then runs one
 * frame so the objects are settled before input arrives. Tests queue events with Push and let
 * Frame process them, so values must be read after the step that consumed the events.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Input;

public class TouchPadTests
{
    /// <summary>
    /// Falls within the 400 by 400 pad area, whereas (20, 20), used for the outside drag, does not.
    /// </summary>
    private static readonly Vector2 Inside = new(640f, 360f);
    private readonly World _world;
    private readonly TouchPad _pad;
    private readonly AxisProbe _probe;

    public TouchPadTests()
    {
        _world = new World { RethrowExceptions = true };
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = canvas.CreateChild("TouchArea");
        // The image is fully transparent, yet the drag tests depend on the pad still receiving
        // presses over it.
        area.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f)).Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        _pad = area.AddComponent<TouchPad>();
        _probe = new GameObject("Probe").AddComponent<AxisProbe>();
        _world.Step(0.02f);
    }

    [Fact]
    public void ADragInsideWritesTheFrameMovementAndZeroWhenStill()
    {
        Push(PointerInputKind.Down, Inside);
        Frame();
        Assert.True(_pad.IsDragging);
        Assert.Equal((0f, 0f), (_probe.X, _probe.Y));

        Push(PointerInputKind.Move, Inside + new Vector2(10f, -20f));
        Push(PointerInputKind.Move, Inside + new Vector2(30f, -20f));
        // The two moves go 10 and then 20 further right, 30 in total, and end 20 up the screen.
        // The default sensitivity turns that into 3 and 2, with the vertical sign flipped.
        Frame();

        // Right and up are positive; the frame's moves add up.
        Assert.Equal(3f, _probe.X, 4);
        Assert.Equal(2f, _probe.Y, 4);

        Frame();
        Assert.Equal((0f, 0f), (_probe.X, _probe.Y));

        Push(PointerInputKind.Up, Inside);
        // Queued behind the release in the same frame, this move must not count: events take
        // effect in the order they were pushed.
        Push(PointerInputKind.Move, Inside + new Vector2(50f, 50f));
        Frame();
        Assert.False(_pad.IsDragging);
        Assert.Equal((0f, 0f), (_probe.X, _probe.Y));
    }

    [Fact]
    public void ADragThatBeganOutsideThePadWritesNothing()
    {
        Push(PointerInputKind.Down, new Vector2(20f, 20f));
        Push(PointerInputKind.Move, Inside);
        Push(PointerInputKind.Move, Inside + new Vector2(40f, 0f));
        Frame();

        Assert.False(_pad.IsDragging);
        Assert.Equal((0f, 0f), (_probe.X, _probe.Y));
    }

    [Fact]
    public void ASwitchedOffPadEndsItsDragAndTakesNoNewOne()
    {
        Push(PointerInputKind.Down, Inside);
        Push(PointerInputKind.Move, Inside + new Vector2(10f, 0f));
        _world.Step(0.02f);

        _pad.Enabled = false;
        // Checked without a step in between, so disabling the pad has to end the drag immediately.
        Assert.False(_pad.IsDragging);
        Push(PointerInputKind.Up, Inside);
        Frame();

        Push(PointerInputKind.Down, Inside);
        Push(PointerInputKind.Move, Inside + new Vector2(10f, 0f));
        Frame();
        Assert.Equal(0f, _probe.X);
    }

    [Fact]
    public void AxisNamesAndSensitivityAreSettings()
    {
        _pad.HorizontalAxisName = "Look X";
        _pad.VerticalAxisName = "Look Y";
        _pad.Sensitivity = 0.5f;
        _probe.XName = "Look X";
        _probe.YName = "Look Y";

        Push(PointerInputKind.Down, Inside);
        Push(PointerInputKind.Move, Inside + new Vector2(4f, 6f));
        Frame();

        // With sensitivity 0.5, a move of (4, 6) becomes 2 and -3. The old axis name must stay at
        // 0, which shows the output was redirected and not duplicated.
        Assert.Equal(2f, _probe.X, 4);
        Assert.Equal(-3f, _probe.Y, 4);
        Assert.Equal(0f, _world.Input.Axes.GetAxis("Mouse X"));
    }

    [Fact]
    public void DraggingAllocatesNothingPerFrame()
    {
        Push(PointerInputKind.Down, Inside);
        Frame();
        // Warm-up frames keep one-time allocations, such as JIT work and growing buffers, out of
        // the measured loop. The changing offset keeps the drag moving in both loops.
        for (int i = 0; i < 30; i++)
        {
            Push(PointerInputKind.Move, Inside + new Vector2(i % 7, 0f));
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Push(PointerInputKind.Move, Inside + new Vector2(i % 7, 0f));
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Push(PointerInputKind kind, Vector2 position) => _world.Input.PushPointer(kind, position);

    private void Frame() => _world.Step(0.02f);
}

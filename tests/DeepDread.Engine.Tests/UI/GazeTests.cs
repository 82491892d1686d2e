/*
 * Checks GazePointer, which treats the screen centre as a pointer and sends gaze enter and exit to
 * the control found there. The constructor places one probed box over the centre; each test then
 * changes the box, the gaze, the screen or the event system and steps the world to see the result.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class GazeTests
{
    private readonly World _world = TestWorld.Create();
    private readonly List<string> _record = new();
    private readonly Image _start;
    private readonly GazePointer _gaze;

    public GazeTests()
    {
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiFixture.NewCanvas("canvas");
        // Spans 590 to 690 by 310 to 410, centred on (640, 360), the middle of a 1280x720 screen.
        _start = UiFixture.Box(canvas.GameObject, "start", 590, 310, 100, 100);
        _start.GameObject.AddComponent<PointerProbe>(p => p.Record = _record);
        _gaze = new GameObject("gaze").AddComponent<GazePointer>();
    }

    [Fact]
    public void TheScreenCentreEntersAndExitsAsTheTargetMoves()
    {
        _world.Step(0.02f);
        // A second frame on the same target must not repeat the enter.
        _world.Step(0.02f);
        Assert.Equal(["start:gaze enter"], _record);
        Assert.Same(_start.GameObject, _gaze.Target);

        _start.Rect.AnchoredPosition = new Vector2(0, 0);
        _world.Step(0.02f);
        Assert.Equal(["start:gaze enter", "start:gaze exit"], _record);
        Assert.Null(_gaze.Target);
    }

    [Fact]
    public void SwitchingTheGazeOffExitsItsTarget()
    {
        _world.Step(0.02f);
        _gaze.Enabled = false;
        _world.Step(0.02f);

        Assert.Equal(["start:gaze enter", "start:gaze exit"], _record);
    }

    [Fact]
    public void TheGazeFollowsTheScreenSize()
    {
        // At twice the size the box spans 1180 to 1380 by 620 to 820. The new centre (1280, 720)
        // hits it; the old one would miss.
        _world.Services.Screen.Width = 2560;
        _world.Services.Screen.Height = 1440;
        _world.Step(0.02f);

        Assert.Same(_start.GameObject, _gaze.Target);
    }

    [Fact]
    public void WithoutAnEventSystemTheGazeHearsNothing()
    {
        // Off before the first step, so there is no earlier target to exit.
        _world.Find("events")!.SetActive(false);
        _world.Step(0.02f);

        Assert.Empty(_record);
        Assert.Null(_gaze.Target);
    }
}

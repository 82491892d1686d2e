/*
 * Drives an on-screen joystick with pushed pointer events and checks the knob's offset, its place
 * on screen and the axis values it publishes. The constructor builds an event system, a canvas,
 * the base and the knob, then steps once so the stick is ready before the first press. Pointer Y
 * grows downwards while the knob's Y grows upwards, so an upward drag has a negative dy and gives
 * a positive vertical axis. The last test calls the offset calculation directly with extreme
 * numbers.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.HeadTracking;

public class JoystickTests
{
    // The base's centre sits 150 px from the left and bottom of a 1280x720 screen.
    private static readonly Vector2 Base = new(150f, 570f);
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly Joystick_ScreenspaceCamera _stick;
    private readonly RectTransform _knobRect;

    public JoystickTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("TouchCanvas").AddComponent<Canvas>();
        var stickBase = canvas.GameObject.CreateChild("JoystickBase");
        // Anchored to the bottom left corner: 150 px in and 150 px up on a 720 px high screen puts
        // the centre at (150, 570), the point held in Base.
        stickBase.AddComponent<Image>().Rect.Place(new Vector2(0f, 1f), new Vector2(150f, -150f), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var knob = stickBase.CreateChild("Knob");
        _knobRect = knob.AddComponent<Image>().Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        _stick = knob.AddComponent<Joystick_ScreenspaceCamera>();
        _world.Step(1f / 60f);
    }

    private float Axis(string name) => _world.Input.Axes.GetAxis(name);

    /// <summary>
    /// Unless release is set, the pointer stays down and the knob stays deflected after the step,
    /// which lets the tests read it.
    /// </summary>
    private void Drag(Vector2 to, bool release = false)
    {
        _world.Input.PushPointer(PointerInputKind.Down, Base);
        _world.Input.PushPointer(PointerInputKind.Move, to);
        if (release)
        {
            _world.Input.PushPointer(PointerInputKind.Up, to);
        }

        _world.Step(1f / 60f);
    }

    /// <summary>
    /// The rows follow from 5 px per unit and a limit of 100. Fractions are cut towards zero: 3 px
    /// gives 0 and -12 px gives -2. A drag of 1000 px would be 200 units and stops at 100.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0f, 100, 0, 1f, 0f)]
    [InlineData(3f, 0f, 0, 0, 0f, 0f)]
    [InlineData(-12f, 0f, -2, 0, -0.02f, 0f)]
    [InlineData(0f, -250f, 0, 50, 0f, 0.5f)]
    [InlineData(-1100f, 9000f, -100, -100, -1f, -1f)]
    public void ADragMovesTheKnobByWholeStepsAndPublishesTheAxes(float dx, float dy, int kx, int ky, float h, float v)
    {
        Drag(Base + new Vector2(dx, dy));

        Assert.Equal(new Vector3(kx, ky, 0f), _stick.KnobPosition);
        Assert.Equal(new Vector2(kx, -ky), _knobRect.AnchoredPosition);
        Assert.Equal(h, Axis(VirtualAxes.Horizontal), 5);
        Assert.Equal(v, Axis(VirtualAxes.Vertical), 5);
    }

    // Other ranges and steps: the knob moves a unit per MovementSmooth pixels up to MovementRange, and each axis is the
    // knob's offset over the range.
    [Theory]
    [InlineData(40, 2, 30f, -100f, 15, 40, 0.375f, 1f)]
    [InlineData(250, 1, -200f, 20f, -200, -20, -0.8f, -0.08f)]
    [InlineData(-50, 5, 100f, 0f, 20, 0, 0.4f, 0f)]
    public void TheAxesAreTheKnobsOffsetOverTheRange(int range, int smooth, float dx, float dy, int kx, int ky, float h, float v)
    {
        // In the first row 30 px / 2 gives 15, and 15 / 40 gives 0.375, while 100 px up would be
        // 50 and stops at 40. The row with range -50 shows that its magnitude counts: 20 / 50
        // gives 0.4.
        _stick.MovementRange = range;
        _stick.MovementSmooth = smooth;

        Drag(Base + new Vector2(dx, dy));

        Assert.Equal(new Vector3(kx, ky, 0f), _stick.KnobPosition);
        Assert.Equal(h, Axis(VirtualAxes.Horizontal), 5);
        Assert.Equal(v, Axis(VirtualAxes.Vertical), 5);
    }

    [Fact]
    public void TheStartPointIsTheBasesCentreMeasuredUpFromTheBottom()
    {
        Assert.Equal(new Vector3(150f, 150f, 0f), _stick.StartPosition);
    }

    /// <summary>
    /// The start point must be measured again on the press. From (300, 300) the 200 px drag gives
    /// 40 units; from the old 150 it would have given 70.
    /// </summary>
    [Fact]
    public void APressAfterTheWindowChangedSizeMeasuresFromWhereTheBaseNowIs()
    {
        _world.Services.Screen.Width = 2560;
        _world.Services.Screen.Height = 1440;

        // At twice the size the base's centre is 300 px from the left and bottom.
        _world.Input.PushPointer(PointerInputKind.Down, new Vector2(300f, 1140f));
        _world.Input.PushPointer(PointerInputKind.Move, new Vector2(500f, 1140f));
        _world.Step(1f / 60f);

        Assert.Equal(new Vector3(300f, 300f, 0f), _stick.StartPosition);
        Assert.Equal(new Vector3(40f, 0f, 0f), _stick.KnobPosition);
    }

    [Fact]
    public void ReleasingAnywhereCentresTheKnobAndZeroesBothAxes()
    {
        Drag(Base + new Vector2(400f, -300f));
        // Far from both the base and the drag's end, so the release must reach the stick wherever
        // the pointer is. Until then the knob stands at (80, 60).
        _world.Input.PushPointer(PointerInputKind.Up, new Vector2(900f, 100f));
        _world.Step(1f / 60f);

        Assert.Equal(Vector3.Zero, _stick.KnobPosition);
        Assert.Equal(0f, Axis(VirtualAxes.Horizontal));
        Assert.Equal(0f, Axis(VirtualAxes.Vertical));
    }

    [Fact]
    public void OnlyVerticalIgnoresSidewaysDragsAndRegistersNoHorizontalAxis()
    {
        // The axis choice is changed while the stick is off, because axes are registered when it
        // is switched on.
        _stick.Enabled = false;
        _stick.axesToUse = Joystick_ScreenspaceCamera.AxisOption.OnlyVertical;
        _stick.Enabled = true;

        Drag(Base + new Vector2(300f, -100f));

        Assert.Equal(new Vector3(0f, 20f, 0f), _stick.KnobPosition);
        Assert.False(_world.Input.Axes.IsRegistered(VirtualAxes.Horizontal));
        Assert.Equal(0.2f, Axis(VirtualAxes.Vertical), 5);
    }

    [Fact]
    public void SwitchingOffRemovesTheAxesAndSwitchingOnRegistersThemAfresh()
    {
        // One reader is held throughout: it gives 0 while the axis is unregistered and follows the
        // new registration afterwards, where -250 px gives -50 units and so -0.5.
        var reader = _world.Input.Axes.Get(VirtualAxes.Horizontal);
        Drag(Base + new Vector2(500f, 0f));
        Assert.Equal(1f, reader.Value);

        _stick.Enabled = false;
        Assert.False(_world.Input.Axes.IsRegistered(VirtualAxes.Horizontal));
        Assert.Equal(0f, reader.Value);

        _stick.Enabled = true;
        Assert.True(_world.Input.Axes.IsRegistered(VirtualAxes.Horizontal));
        Drag(Base + new Vector2(-250f, 0f));
        Assert.Equal(-0.5f, reader.Value);
    }

    /// <summary>
    /// Offset over range would be 0 / 0 here, which is NaN in floating point and would spread to
    /// whatever reads the axis.
    /// </summary>
    [Fact]
    public void AZeroRangeGivesZeroAxesInsteadOfNaN()
    {
        _stick.MovementRange = 0;

        Drag(Base + new Vector2(300f, -300f));

        Assert.Equal(0f, Axis(VirtualAxes.Horizontal));
        Assert.Equal(0f, Axis(VirtualAxes.Vertical));
    }

    /// <summary>
    /// Limiting has to cope with quotients too large for an int, such as 3e12 / 5. NaN, a zero step
    /// and a zero range all give 0. A negative step reverses the direction, so negative infinity
    /// ends at +100, while a negative range limits by its magnitude: 60 / 5 is 12 and stops at 5.
    /// Fractions are cut, so -14 / 5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 5, 100, 100)]
    [InlineData(float.NegativeInfinity, 5, 100, -100)]
    [InlineData(3e12f, 5, 100, 100)]
    [InlineData(float.NaN, 5, 100, 0)]
    [InlineData(float.NegativeInfinity, -1, 100, 100)]
    [InlineData(60f, 0, 100, 0)]
    [InlineData(60f, 5, 0, 0)]
    [InlineData(60f, 5, -5, 5)]
    [InlineData(-60f, 5, -5, -5)]
    [InlineData(-14f, 5, 100, -2)]
    public void TheOffsetSaturatesAndNeverThrows(float pointer, int smooth, int range, int expected)
    {
        Assert.Equal(expected, Joystick_ScreenspaceCamera.KnobOffset(pointer, 0f, smooth, range));
    }
}

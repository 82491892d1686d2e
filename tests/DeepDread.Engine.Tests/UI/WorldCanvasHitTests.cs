using System.Numerics;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class WorldCanvasHitTests
{
    private readonly World _world = new() { RethrowExceptions = true };
    private readonly Camera _camera;
    private readonly Canvas _panel;
    private readonly Image _left;
    private readonly Image _right;

    public WorldCanvasHitTests()
    {
        _world.Services.Screen.Width = 1280;
        _world.Services.Screen.Height = 720;
        _camera = new GameObject("Camera").AddComponent<Camera>(c => c.FieldOfView = 60f);

        // 400 x 200 units of 1 cm: a 4 m x 2 m panel 5 m ahead, facing away from the camera.
        _panel = new GameObject("Panel").AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldWidth = 400f;
            c.WorldHeight = 200f;
            c.WorldUnitsPerPixel = 0.01f;
            c.WorldCamera = _camera;
            c.SortOrder = 3;
        });
        _panel.Transform.Position = new Vector3(0f, 0f, 5f);
        _left = UiFixture.Box(_panel.GameObject, "Left", 0f, 0f, 200f, 200f);
        _right = UiFixture.Box(_panel.GameObject, "Right", 200f, 0f, 200f, 200f);
    }

    // A world point's screen position through the test camera at the origin looking along z.
    private static Vector2 Screen(Vector3 p)
    {
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float nx = p.X / p.Z / (tanHalf * 1280f / 720f);
        float ny = p.Y / p.Z / tanHalf;
        return new Vector2((nx + 1f) * 640f, (1f - ny) * 360f);
    }

    [Theory]
    [InlineData(-1f, 0.5f, "Left")]
    [InlineData(1f, -0.5f, "Right")]
    [InlineData(2.5f, 0f, null)]
    [InlineData(0f, 1.2f, null)]
    public void ThePointerRayThroughTheCameraFindsTheElementWhereItMeetsThePanel(float x, float y, string? expected)
    {
        var hit = _world.UI.HitTest(Screen(new Vector3(x, y, 5f)));

        Assert.Equal(expected, hit?.Name);
    }

    // In stereo, where a world point shows in one eye (640 x 720, the whole field of view up and down), carried back to the
    // screen point drawn there: each eye draws the screen's canvases at half size about its middle.
    private static Vector2 ScreenThroughEye(Vector3 p)
    {
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        float nx = p.X / p.Z / (tanHalf * 640f / 720f);
        float ny = p.Y / p.Z / tanHalf;
        var eye = new Vector2((nx + 1f) * 320f, (1f - ny) * 360f);
        return new Vector2(640f, 360f) + ((eye - new Vector2(320f, 360f)) * 2f);
    }

    [Theory]
    [InlineData(-1.5f, 0.6f, "Left")]
    [InlineData(1.5f, -0.6f, "Right")]
    [InlineData(-0.3f, 0.9f, "Left")]
    [InlineData(0.3f, -0.9f, "Right")]
    [InlineData(2.2f, 0f, null)]
    [InlineData(0f, -1.1f, null)]
    public void InStereoThePointerFindsWhatOneEyeShowsUnderIt(float x, float y, string? expected)
    {
        _world.RenderSettings.Stereo = true;
        var point = ScreenThroughEye(new Vector3(x, y, 5f));

        Assert.Equal(expected, _world.UI.HitTest(point)?.Name);

        // The way back lands on the same screen point, so a control is pressed where the eye shows it.
        Assert.True(_world.UI.WorldCanvasPoint(_panel, point, out var units));
        Assert.True(_world.UI.ScreenPointOf(_panel, units, out var back));
        Assert.Equal(point.X, back.X, 2);
        Assert.Equal(point.Y, back.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 150f, 40f)]
    [InlineData(180f, 320f, 170f)]
    public void APointOfThePanelShowsWhereThePointerRayComesBackToIt(float yaw, float x, float y)
    {
        _panel.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        Assert.True(_world.UI.ScreenPointOf(_panel, new Vector2(x, y), out var screen));
        Assert.True(_world.UI.WorldCanvasPoint(_panel, screen, out var back));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);

        // Behind the camera or without one, nothing shows.
        _panel.Transform.Position = new Vector3(0f, 0f, -5f);
        Assert.False(_world.UI.ScreenPointOf(_panel, new Vector2(x, y), out _));
        _panel.Transform.Position = new Vector3(0f, 0f, 5f);
        _panel.WorldCamera = null;
        Assert.False(_world.UI.ScreenPointOf(_panel, new Vector2(x, y), out _));
    }

    [Fact]
    public void TheHitFollowsThePanelAsItTurns()
    {
        _panel.Transform.Rotation = MathX.Euler(0f, 180f, 0f);

        // Turned half round, the panel's left half lies on the camera's right.
        Assert.Same(_left, _world.UI.HitTest(Screen(new Vector3(1f, 0f, 5f))));
    }

    [Fact]
    public void APanelWithoutACameraBeyondItsReachOrBehindTheCameraTakesNoPointer()
    {
        var centre = new Vector2(640f, 360f);
        Assert.Same(_right, _world.UI.HitTest(centre + new Vector2(1f, 0f)));

        _panel.InteractDistance = 4f;
        Assert.Null(_world.UI.HitTest(centre + new Vector2(1f, 0f)));
        _panel.InteractDistance = float.PositiveInfinity;

        _panel.Transform.Position = new Vector3(0f, 0f, -5f);
        Assert.Null(_world.UI.HitTest(centre + new Vector2(1f, 0f)));
        _panel.Transform.Position = new Vector3(0f, 0f, 5f);

        _panel.WorldCamera = null;
        Assert.Null(_world.UI.HitTest(centre + new Vector2(1f, 0f)));
    }

    [Fact]
    public void ScreenCanvasesAboveThePanelTakeThePointerFirstAndThoseBelowDoNot()
    {
        var below = UiFixture.NewCanvas("Below", 0);
        var pad = UiFixture.Box(below.GameObject, "Pad", 0f, 0f, 1280f, 720f);
        var point = Screen(new Vector3(-1f, 0f, 5f));
        Assert.Same(_left, _world.UI.HitTest(point));

        var above = UiFixture.NewCanvas("Above", 10);
        var cover = UiFixture.Box(above.GameObject, "Cover", 0f, 0f, 1280f, 720f);
        Assert.Same(cover, _world.UI.HitTest(point));
        Assert.NotNull(pad);
    }
}

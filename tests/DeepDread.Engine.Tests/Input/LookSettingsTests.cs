using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Tests.UI;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Input;

/// <summary>The player's look speed and inversion reach what a drag on the touch pad publishes.</summary>
public class LookSettingsTests
{
    [Theory]
    [InlineData(1f, false, 10f, 0.5f)]
    [InlineData(2f, false, 20f, 1f)]
    [InlineData(0.5f, true, 5f, -0.25f)]
    public void ADragIsScaledByTheLookSpeedAndFlippedWhenInverted(float speed, bool invert, float x, float y)
    {
        var world = new World { RethrowExceptions = true };
        world.Services.Screen.Width = 1280;
        world.Services.Screen.Height = 720;
        world.Input.LookSensitivity = speed;
        world.Input.InvertLookY = invert;
        new GameObject(world, "Events").AddComponent<EventSystem>();
        var canvas = UiFixture.NewCanvas("Touch");
        var area = UiFixture.Box(canvas.GameObject, "Pad", 0, 0, 1280, 720);
        area.GameObject.AddComponent<TouchPad>().Sensitivity = 0.1f;
        world.Step(0.02f);

        UiFixture.Push(world, PointerInputKind.Down, 600, 300);
        world.Step(0.02f);
        float seenX = 0f;
        float seenY = 0f;
        var probe = new GameObject(world, "Probe").AddComponent<Probe>();
        probe.Hook = (_, moment) =>
        {
            if (moment == "Update")
            {
                seenX = world.Input.Axes.Get(VirtualAxes.MouseX).Value;
                seenY = world.Input.Axes.Get(VirtualAxes.MouseY).Value;
            }
        };
        world.Step(0.02f);

        // 100 pixels right and 5 up in one frame.
        UiFixture.Push(world, PointerInputKind.Move, 700, 295);
        world.Step(0.02f);

        Assert.Equal(x, seenX, 4);
        Assert.Equal(y, seenY, 4);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1280f)]
    [InlineData(1280, 720, 1.25f, 1.25f, 1024f)]
    [InlineData(1280, 720, 0.75f, 0.75f, 1706.67f)]
    [InlineData(720, 1280, 1f, 0.75f, 960f)]
    [InlineData(720, 1280, 0.75f, 0.5625f, 1280f)]
    [InlineData(720, 1280, 1.25f, 0.75f, 960f)]
    public void TheUiScaleEnlargesScreenCanvasesAndShrinksTheirLayoutRoomNoNarrowerThanTheNarrowLayout(int width, int height, float uiScale, float scale, float unitsWide)
    {
        var world = new World { RethrowExceptions = true };
        world.Services.Screen.Width = width;
        world.Services.Screen.Height = height;
        world.Services.Screen.UiScale = uiScale;
        var canvas = new GameObject(world, "C").AddComponent<Canvas>();

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(unitsWide, canvas.UnitsRect.Width, 1);
    }
}

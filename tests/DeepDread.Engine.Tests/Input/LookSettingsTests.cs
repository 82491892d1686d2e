/*
 * Checks two player settings from the value set to the result seen. In the first test a pointer
 * drag goes through the world's input to a TouchPad, and a probe reads the mouse axes it
 * publishes, as a game component would. In the second, a canvas derives its scale and layout width
 * from the window size and the UI scale.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.Tests.UI;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Input;

/// <summary>The player's look speed and inversion reach what a drag on the touch pad publishes.</summary>
public class LookSettingsTests
{
    /// <summary>
    /// The pad's sensitivity is 0.1, so 100 pixels give 10 at speed 1. At speed 0.5 with inversion,
    /// 5 pixels up give 5 * 0.1 * 0.5 = 0.25, negated.
    /// </summary>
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
        // Gives the components a frame before the first pointer event arrives.
        world.Step(0.02f);

        // The drag is measured from here: 700 - 600 = 100 across and 300 - 295 = 5 up, as y grows
        // downwards on the screen.
        UiFixture.Push(world, PointerInputKind.Down, 600, 300);
        world.Step(0.02f);
        float seenX = 0f;
        float seenY = 0f;
        var probe = new GameObject(world, "Probe").AddComponent<Probe>();
        probe.Hook = (_, moment) =>
        {
            // Sampled during Update and not after the step, so the test sees what a component sees
            // within that frame.
            if (moment == "Update")
            {
                seenX = world.Input.Axes.Get(VirtualAxes.MouseX).Value;
                seenY = world.Input.Axes.Get(VirtualAxes.MouseY).Value;
            }
        };
        // Gives the probe a frame of its own and keeps the press and the move in separate frames.
        world.Step(0.02f);

        // 100 pixels right and 5 up in one frame.
        UiFixture.Push(world, PointerInputKind.Move, 700, 295);
        world.Step(0.02f);

        Assert.Equal(x, seenX, 4);
        Assert.Equal(y, seenY, 4);
    }

    /// <summary>
    /// The width in units is the window width divided by the scale: 1280 / 1.25 = 1024. A 720 pixel
    /// window already fits at 0.75, which gives 960 units, so a setting of 1.25 cannot enlarge it
    /// further, while 0.75 shrinks it to 0.75 * 0.75 = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f, 1280f, false)]
    [InlineData(1280, 720, 1.25f, 1.25f, 1024f, false)]
    [InlineData(1280, 720, 0.75f, 0.75f, 1706.67f, false)]
    [InlineData(720, 1280, 1f, 0.75f, 960f, false)]
    [InlineData(720, 1280, 0.75f, 0.5625f, 1280f, false)]
    [InlineData(720, 1280, 1.25f, 0.75f, 960f, false)]
    // Shrinking stops where the smallest type would go under 12 px; a window too small for that keeps its fit.
    [InlineData(800, 600, 0.75f, 0.55f, 1454.5f, false)]
    [InlineData(640, 360, 0.75f, 0.5f, 1280f, false)]
    // A screen laid out edge to edge keeps the fit however large the setting, and still shrinks.
    [InlineData(1280, 720, 1.25f, 1f, 1280f, true)]
    [InlineData(900, 1000, 1.25f, 0.78125f, 1152f, true)]
    [InlineData(1280, 720, 0.75f, 0.75f, 1706.67f, true)]
    public void TheUiScaleEnlargesScreenCanvasesAndShrinksTheirLayoutRoomNoNarrowerThanTheNarrowLayout(int width, int height, float uiScale, float scale, float unitsWide, bool edgeToEdge)
    {
        var world = new World { RethrowExceptions = true };
        world.Services.Screen.Width = width;
        world.Services.Screen.Height = height;
        world.Services.Screen.UiScale = uiScale;
        var canvas = new GameObject(world, "C").AddComponent<Canvas>();
        canvas.EdgeToEdgeScreens = edgeToEdge ? 1 : 0;

        // No step has run, so the scale must follow from the screen settings without waiting for a
        // frame.
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(unitsWide, canvas.UnitsRect.Width, 1);
    }
}

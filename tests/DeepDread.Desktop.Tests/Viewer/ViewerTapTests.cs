using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Tests;

/// <summary>A script's tap on a control hanging in the world, in viewer mode, presses it wherever one eye shows it.</summary>
public class ViewerTapTests
{
    // Heights of the control on a panel 5 m ahead: high in each eye (above the screen's canvases, which fill the eye's
    // middle half), near the middle, and above the eye's view.
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(3.5f, false)]
    public void ATapPressesAControlInTheWorldThatAnEyeShows(float height, bool pressed)
    {
        var world = new World { RethrowExceptions = true };
        world.Services.Screen.Width = 1280;
        world.Services.Screen.Height = 720;
        world.RenderSettings.Stereo = true;
        var camera = new GameObject(world, "Camera").AddComponent<Camera>(c => c.FieldOfView = 60f);
        new GameObject(world, "Events").AddComponent<EventSystem>();
        var panel = new GameObject(world, "Panel").AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldWidth = 100f;
            c.WorldHeight = 40f;
            c.WorldUnitsPerPixel = 0.01f;
            c.WorldCamera = camera;
        });
        panel.Transform.Position = new Vector3(0f, height, 5f);
        var control = panel.GameObject.CreateChild("Control");
        control.AddComponent<Image>().Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        int clicks = 0;
        control.AddComponent<Button>().Click += () => clicks++;
        world.Step(1f / 60f);

        var router = new InputRouter(world, new PauseMenu(), null, new SimulatedPhone());
        router.BeginFrame(1);
        router.Deliver(InputScript.Parse(["1 tap Control"]));
        world.Step(1f / 60f);

        Assert.Equal(pressed ? 1 : 0, clicks);
        Assert.Equal(!pressed, world.Log.Entries.Any(e => e.Message.Contains("out of its camera's view", StringComparison.Ordinal)));
    }
}

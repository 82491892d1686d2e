using DeepDread.Engine.UI;

namespace DeepDread.Scenes.Tests;

/// <summary>The escape's keys lie in the level from the first frame: the selector's shade hides the whole view under it.</summary>
public class SelectorShadeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void GlowingKeysDoNotShowThroughTheEscapeSSelector(int width, int height)
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(3);
        Assert.NotNull(h.World.Find("Key"));

        var shade = h.Object("MainCanvas/SelectContainer/Shade");
        Assert.Equal(1f, shade.GetComponent<Image>()!.Color.A);
        var rect = shade.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= width && rect.Y + rect.Height >= height, $"shade {rect} on {width} x {height}");
    }
}

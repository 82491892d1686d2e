/*
 * Opens the control dialog in a world without a window, presses a mode button where the case names
 * one, and compares the hint's text with the rectangles of the hint and the play button. Steps
 * between the presses and the measuring let the dialog take its new state. Text widths come from
 * UiFontMetrics at the size in screen pixels.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Desktop.Tests;

/// <summary>The "Choose control" dialog's hint, measured in the UI font: it stays in its rect and clear of the play button.</summary>
public class ControlDialogLayoutTests
{
    /// <summary>
    /// Two games, two languages and four modes give 16 cases; null means that no mode has been
    /// pressed.
    /// </summary>
    public static TheoryData<string, string, string?> Cases()
    {
        var data = new TheoryData<string, string, string?>();
        foreach (string game in new[] { "dive", "escape" })
        {
            foreach (string language in new[] { "English", "Russian" })
            {
                foreach (string? mode in new[] { null, "ModeTouch", "ModeGyro", "ModeViewer" })
                {
                    data.Add(game, language, mode);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheHintFitsItsRectBesideThePlayButton(string game, string language, string? mode)
    {
        // Class-wide values would carry over from an earlier case, so they are reset before the
        // world is built.
        ClassWideState.Reset();
        var world = new World(WorldServices.ForTests(s => s.SystemLanguage = language));
        world.Services.Screen.Width = 1280;
        world.Services.Screen.Height = 720;
        SceneCatalog.Register(world, game);
        world.Scenes.Load(SceneCatalog.GameScene);
        world.Step(1f / 60f);
        world.Find("ChooseControl")!.GetComponent<Button>()!.Press();
        world.Step(1f / 60f);
        if (mode != null)
        {
            world.Find(mode)!.GetComponent<Button>()!.Press();
        }

        world.Step(1f / 60f);
        world.Step(1f / 60f);

        var panel = world.Find("ControlContainer")!.Transform.Find("Panel")!;
        var hint = panel.Find("Hint")!.GameObject.GetComponent<Label>()!;
        var rect = hint.GetComponent<RectTransform>()!.ScreenRect;
        var play = panel.Find("Play")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // FontSize is in canvas units and the rects are in screen pixels: a size of 20 at a scale
        // of 1.5 is 30 px.
        float scale = Canvas.Of(hint.GameObject)!.Scale;
        float size = hint.FontSize * scale;
        // Only explicit line feeds are counted as breaks. Two lines at 30 px need 2 x 30 x 1.2 =
        // 72 px of height.
        string[] lines = hint.Text.Split('\n');

        // The renderer gives each line 1.2 font sizes; descenders reach below the text's size.
        Assert.True(lines.Length * size * 1.2f <= rect.Height, $"{lines.Length} line(s) at {size:0} px need {lines.Length * size * 1.2f:0} px; the rect is {rect.Height:0} px high");
        Assert.True(rect.X + rect.Width <= play.X, $"the hint's rect ends at {rect.X + rect.Width:0}, over the play button from {play.X:0}");
        // Each line is measured by itself, since the widest one decides whether the hint fits.
        foreach (string line in lines)
        {
            float width = Measure(line, size);
            Assert.True(width <= rect.Width, $"\"{line}\" is {width:0} px wide in a {rect.Width:0} px rect");
        }
    }

    /// <summary>
    /// A missing font throws, so the test cannot pass without having measured anything.
    /// </summary>
    private static float Measure(string text, float pixelSize) =>
        (UiFontMetrics.Load() ?? throw new InvalidOperationException("no UI font")).Measure(text, pixelSize);
}

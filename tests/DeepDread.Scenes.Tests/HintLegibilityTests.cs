/*
 * Measures whether hint texts over the 3D view can be read, at several screen sizes and in two
 * languages. The test opens a game, finds the label and the sibling named after it with "Back"
 * added, and checks that this backing is drawn first, spans the text and stays on the screen. It
 * then blends the backing over white and the text over that result, and computes the contrast from
 * the relative luminance of the two colours, as the web accessibility guidelines define it.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes.Tests;

/// <summary>
/// Hint lines drawn over the 3D view stay readable whatever lies behind them: each sits on a dark backing drawn beneath
/// it, across its text, so even a white lamp behind it leaves a contrast of 4.5:1.
/// </summary>
public class HintLegibilityTests
{
    [Theory]
    [InlineData("escape", "Goal", 1280, 720, "English")]
    [InlineData("escape", "Goal", 800, 600, "English")]
    [InlineData("escape", "Goal", 720, 1280, "Russian")]
    [InlineData("escape", "TouchCanvas/Hint", 800, 600, "Russian")]
    [InlineData("escape", "TouchCanvas/Hint", 720, 1280, "English")]
    [InlineData("dive", "TouchCanvas/Hint", 1280, 720, "English")]
    public void AHintOverTheViewReadsAt45To1EvenOverAWhiteLamp(string game, string path, int width, int height, string language)
    {
        var h = new SceneHarness(game, language: language);
        h.Audio.Record = false;
        // Set before the first frame, so the scene is laid out for this size from the start.
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch", 4);

        var label = h.Object(path).GetComponent<Label>()!;
        var parent = label.Transform.Parent!;
        var back = parent.Find(label.GameObject.Name + "Back");
        Assert.True(back != null && back.GameObject.ActiveInHierarchy, $"{path} has no backing");
        // Siblings are drawn in child order, so the lower index lies beneath.
        Assert.True(IndexOf(parent, back!) < IndexOf(parent, label.Transform), "the backing is drawn beneath the text");

        // The backing spans the text: at least half an em per character (the UI font's narrowest average) and a line.
        var text = label.Rect.ScreenRect;
        var panel = back!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        float scale = Canvas.Of(label.GameObject)!.Scale;
        // An estimate in screen pixels: 30 characters at font size 20 and scale 1.5 need 30 * 20 *
        // 0.5 * 1.5 = 450.
        float ink = Longest(label.Text) * label.FontSize * 0.5f * scale;
        Assert.True(panel.Width >= ink, $"{path}: backing {panel.Width:0} px wide under {ink:0} px of text");
        Assert.True(panel.Height >= label.FontSize * scale, $"{path}: backing {panel.Height:0} px high");
        Assert.InRange(text.Center.X, panel.X, panel.X + panel.Width);
        Assert.InRange(text.Center.Y, panel.Y, panel.Y + panel.Height);
        Assert.True(panel.X >= 0 && panel.X + panel.Width <= width && panel.Y >= 0 && panel.Y + panel.Height <= height, $"{path}: backing {panel} off a {width} x {height} screen");

        // White is the brightest thing that can lie behind. A black backing with alpha 0.7, for
        // example, would let 0.3 of it through.
        var behind = Over(back.GameObject.GetComponent<Image>()!.Color, Color.White);
        // Letters that are partly transparent take on some of the backing, so they are blended too
        // before the comparison.
        var letters = Over(label.Color, behind);
        double ratio = Contrast(letters, behind);
        Assert.True(ratio >= 4.5, $"{path}: {label.Color} on {behind} reads at {ratio:0.00}:1");
    }

    /// <summary>
    /// The position among the direct children, or -1 if the child is not one of them.
    /// </summary>
    private static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Lines stand below each other, so the longest one decides the width needed.
    /// </summary>
    private static int Longest(string text) => text.Split('\n').Max(line => line.Length);

    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)));

    /// <summary>
    /// The order of the colours does not matter. The ratio runs from 1 for equal colours to 1.05 /
    /// 0.05 = 21 for black and white.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Lin(c.R)) + (0.7152 * Lin(c.G)) + (0.0722 * Lin(c.B));

    /// <summary>
    /// Turns an sRGB channel into linear light, which the weights in Luminance expect: 0.5 becomes
    /// about 0.21.
    /// </summary>
    private static double Lin(double c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}

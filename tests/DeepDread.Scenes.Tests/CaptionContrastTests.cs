/*
 * Measures how well captions read against what lies behind them, and whether end-screen controls
 * and panels keep their places and opacity. Each test drives a headless scene through SceneHarness
 * to the screen in question, then reads Image and Label colours or screen rectangles from the live
 * objects. The colour tests meet in Contrast, which turns a fill and a text colour into a
 * luminance ratio: 3 is the floor for ordinary buttons, 4.5 for the extra-life control. The game
 * singletons are static, so they are read only once a harness has built its scene.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes.Tests;

/// <summary>Captions stay legible on their buttons: the chosen mode's gold and the end screen's gold Play again included.</summary>
public class CaptionContrastTests
{
    [Theory]
    [InlineData("dive", "ModeTouch")]
    [InlineData("dive", "ModeGyro")]
    [InlineData("escape", "ModeViewer")]
    public void TheChosenModeButtonAndTheEndScreenSButtonsReadAtAContrastOfThreeOrMore(string game, string mode)
    {
        var h = new SceneHarness(game);
        h.Audio.Record = false;
        h.Step(2);
        h.Press("ChooseControl");
        h.Step();
        h.Press(mode);
        h.Step(2);
        // All three are checked with one mode chosen, so each run covers the chosen look and the
        // unchosen one.
        foreach (string name in (string[])["ModeTouch", "ModeGyro", "ModeViewer"])
        {
            AssertLegible(h.Object(name));
        }

        h.Press("Play");
        h.Step(3);
        // Started by hand, because a viewer-mode game would otherwise still be counting down when
        // it is ended.
        Game.TUMO_Game.Instance!.StartGame();
        // Where a HorrorGame exists the end has to go through it; the dive ends through TUMO_Game
        // itself.
        if (Game.HorrorGame.Instance != null)
        {
            Game.HorrorGame.Instance.GameOver();
        }
        else
        {
            Game.TUMO_Game.Instance.GameOver();
        }

        h.Step();
        // The two games don't share all these names, so one that is absent is passed over.
        // World.Objects holds hidden objects too, which lets buttons of screens not on show be
        // measured.
        foreach (string name in (string[])["EndBack", "PlayAgain", "EndBackVR", "PlayAgainVR", "CloseViewer", "Retry", "RetryVR", "NextLocation", "NextLocationVR"])
        {
            // The success screen's controls too, hidden behind the caught screen for now.
            if (h.World.Objects.FirstOrDefault(o => o.Name == name) is { } button)
            {
                AssertLegible(button);
            }
        }
    }

    [Fact]
    public void TheExtraLifeControlReadsAtAContrastOfFourAndAHalfOrMore()
    {
        var h = CaughtInTheEscape();

        var button = h.Object("ExtraLife");
        foreach (var label in button.GetComponentsInChildren<Label>(true))
        {
            // What a line is read on: the nearest solid fill behind it (the glow over the button is a tint).
            var t = label.Transform.Parent;
            // Climbs from the label's parent to the first Image at least 0.9 opaque. An object
            // without an Image fails the pattern and the climb goes on; running out of parents
            // throws, so a label with no solid fill behind it fails the test.
            while (t!.GameObject.GetComponent<Image>() is not { Color.A: >= 0.9f })
            {
                t = t.Parent;
            }

            var fill = t.GameObject.GetComponent<Image>()!.Color;
            double ratio = Contrast(fill, label.Color);
            Assert.True(ratio >= 4.5, $"\"{label.Text}\" ({label.GameObject.Name}): {label.Color} on {fill} has a contrast of {ratio:0.00}");
        }
    }

    [Fact]
    public void OnTheCaughtScreenTryAgainAndTheExtraLifeStandApartInsideThePanel()
    {
        var h = CaughtInTheEscape();

        var panel = Rect(h.Object("EndGameContainer").Transform.Find("Panel")!.GameObject);
        var retry = Rect(h.Object("Retry"));
        var life = Rect(h.Object("ExtraLife"));
        // Only the horizontal spans are compared. Edges may touch: 100..200 beside 200..300
        // passes, 100..201 beside 200..300 does not.
        Assert.True(retry.X + retry.Width <= life.X || life.X + life.Width <= retry.X, $"Try again ({retry.X:0}..{retry.X + retry.Width:0}) and +1 life ({life.X:0}..{life.X + life.Width:0}) overlap");
        foreach (var r in new[] { retry, life })
        {
            Assert.True(r.X >= panel.X && r.X + r.Width <= panel.X + panel.Width, $"{r.X:0}..{r.X + r.Width:0} is not inside the panel {panel.X:0}..{panel.X + panel.Width:0}");
        }
    }

    // The escape's caught screen, reached through the touch mode.
    private static SceneHarness CaughtInTheEscape()
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        Game.TUMO_Game.Instance!.StartGame();
        h.Step(2);
        Game.HorrorGame.Instance!.GameOver();
        h.Step(2);
        return h;
    }

    private static ScreenRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData("ControlContainer")]
    [InlineData("EndGameContainer")]
    public void PanelsOverTheGameHaveAnOpaqueBodyOverADimmedScreen(string container)
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        h.Step(2);
        var root = h.World.Objects.Single(o => o.Name == container).Transform;
        // The body must be opaque but for float rounding, while the shade has to dim the scene
        // without hiding it.
        Assert.True(root.Find("Panel")!.GameObject.GetComponent<Image>()!.Color.A >= 0.999f, $"{container}'s body lets the screen behind show through");
        Assert.InRange(root.Find("Shade")!.GameObject.GetComponent<Image>()!.Color.A, 0.5f, 0.9f);
    }

    /// <summary>
    /// Expects an Image on the button itself and a direct child named Label; either one missing
    /// throws.
    /// </summary>
    private static void AssertLegible(GameObject button)
    {
        var fill = button.GetComponent<Image>()!.Color;
        var text = button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!.Color;
        double ratio = Contrast(fill, text);
        Assert.True(ratio >= 3.0, $"{button.Name}: caption {text} on {fill} has a contrast of {ratio:0.00}");
    }

    // The usual relative-luminance contrast, the fill taken as drawn over a dark scene.
    private static double Contrast(Color a, Color b)
    {
        // Scaling by alpha equals blending over black, and it is done for the fill only, so the
        // argument order matters. White at alpha 0.5 counts as 0.5 grey, luminance about 0.214;
        // white text on it gives 1.05 / 0.264, about 3.98.
        double la = Luminance(a.R * a.A, a.G * a.A, a.B * a.A);
        double lb = Luminance(b.R, b.G, b.B);
        // Max and Min make the result the same whichever colour is lighter. It runs from 1 for
        // equal colours to 1.05 / 0.05 = 21 for white on black.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(double r, double g, double b) => 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights hold for linear light only; the curve is a
    /// straight line near black.
    /// </summary>
    private static double Lin(double c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}

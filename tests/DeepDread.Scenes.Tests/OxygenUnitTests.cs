/*
 * Runs the dive scene through SceneHarness and reads its labels and screen rectangles. One test
 * walks the selector through its items and compares each label with the tank sizes held by the
 * game; the other starts a dive on a wide and on a tall screen and measures where the unit stands.
 * In both, a couple of steps pass before the interface is read.
 */
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The oxygen figures say their unit: seconds of diving, on the selector's bar and beside the HUD's number.</summary>
public class OxygenUnitTests
{
    [Fact]
    public void TheSelectorsBarNamesEachSitesTankInSeconds()
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        h.Step(2);
        var tanks = TUMO_GameNew.Instance!.amountOfOxygen;
        var label = h.Object("OxygenSeconds").GetComponent<Label>()!;
        for (int i = 0; i < tanks.Length; i++)
        {
            Assert.Equal(i, TUMO_Select.Instance!.itemIndex);
            // The number is rounded to a whole one before it is formatted, so a tank of 59.6 would
            // read "60 sec".
            Assert.Equal($"{MathF.Round(tanks[i]):0} sec", label.Text);
            TUMO_Select.Instance.SwitchRight();
            h.Step();
        }

        // One switch past the last item has to come round to the first, so the label shows the
        // first tank again.
        Assert.Equal($"{MathF.Round(tanks[0]):0} sec", label.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheHudsNumberHasItsUnitBesideItWhileItShows(int width, int height)
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        // The size is set before the first step, so the interface is already laid out for it when
        // the dive opens.
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch");
        h.Step(400);
        Assert.Equal(OxygenPhase.Diving, TUMO_GameNew.Instance!.Phase);

        var number = h.Object("OxygenValue").GetComponent<RectTransform>()!.ScreenRect;
        var unit = h.Object("OxygenUnit").GetComponent<Label>()!;
        Assert.Equal(OxygenLook.UnitText, unit.Text);
        var u = unit.Rect.ScreenRect;
        // The gap may be 0 but must stay under 12: a number that ends at x = 140 needs its unit to
        // begin from 140 up to just short of 152.
        Assert.True(u.X >= number.X + number.Width && u.X - (number.X + number.Width) < 12f, $"the unit {u} is not just right of the number {number}");
        var panel = h.Object("OxygenPanel").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(u.X + u.Width <= panel.X + panel.Width, $"the unit {u} runs out of its panel {panel}");
    }
}

/*
 * Lays out the settings screen for one eye of the viewer and checks the geometry of the composed
 * boxes and texts, for three window sizes in two languages. The test walks the pages, steps the
 * rows of pages other than the keys page through their values, then brings up the messages. After
 * each change the local Look composes the screen without and with a pad and hands the picture to
 * Check. Check adds to a shared fault list instead of asserting, so one run reports many misplaced
 * texts together. Each step starts from the page, focus and values the step before left.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests;

/// <summary>
/// The settings screen as one eye of the viewer draws it, every page, value and message, measured in the UI font: whole in
/// the eye, every text legible and inside its place.
/// </summary>
public class ViewerSettingsLayoutTests
{
    /// <summary>
    /// Smallest accepted text size in pixels; Check lets a size fall 0.01 below it so float
    /// rounding is not a fault.
    /// </summary>
    private const float Legible = 12f;

    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280) })
        {
            foreach (string language in new[] { "English", "Russian" })
            {
                data.Add(w, h, language);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPageIsWholeInTheEyeWithLegibleTextThatFitsItsPlace(int width, int height, string language)
    {
        // The language is set as the test world's system language, and both the screen and the
        // renderer take their words from that world's texts.
        var world = new World(WorldServices.ForTests(s => s.SystemLanguage = language));
        GameTexts.Install(world);
        var texts = world.Texts;
        var screen = new SettingsScreen(new GameSettings(false)) { Translate = texts.Translate };
        // The layout takes the width of one eye, not of the window, with the window's full height.
        var layout = SettingsLayout.ForEye(StereoEye.Width(width), height);
        var metrics = UiFontMetrics.Load() ?? throw new InvalidOperationException("no UI font");
        Func<string, float, float> measure = (text, size) => metrics.Measure(text, size);
        var faults = new List<string>();
        var picture = new SettingsPicture();
        void Look(string what)
        {
            // The same picture serves each look, so it is emptied first; texts left from the last
            // look would be reported under this label.
            picture.Clear();
            SettingsRenderer.Compose(screen, texts, padInUse: false, layout, measure, picture);
            Check(picture, layout, measure, what, faults);
            picture.Clear();
            SettingsRenderer.Compose(screen, texts, padInUse: true, layout, measure, picture);
            Check(picture, layout, measure, what + " (pad)", faults);
        }

        screen.Open();
        for (int p = 0; p < SettingsScreen.PageNames.Length; p++)
        {
            screen.ShowPage((SettingsPage)p);
            Look(SettingsScreen.PageNames[p]);
            // The keys page is looked at once here and its rows are not stepped; its messages
            // follow after the loop.
            if (screen.Page == SettingsPage.Keys)
            {
                continue;
            }

            // Every value each row can show.
            for (int row = 0; row < screen.RowCount; row++)
            {
                var id = screen.SettingAt(row);
                var info = SettingsTable.Get(id);
                // Starting from the minimum, steps of 1 climb through the row's values until Step
                // returns false. The guard ends the loop after 400 looks if that never comes.
                screen.Settings.Set(id, info.Min);
                for (int guard = 0; guard < 400; guard++)
                {
                    Look($"{id} = {screen.Settings.Text(id)}");
                    if (!screen.Settings.Step(id, 1))
                    {
                        break;
                    }
                }
            }
        }

        // The messages: a key waited for, refused as the menu's or as taken, and everything reset.
        screen.ShowPage(SettingsPage.Keys);
        screen.Key(Key.Down);
        screen.Key(Key.Enter);
        Look("waiting for a key");
        screen.Key(Key.Right);
        Look("a menu key refused");
        screen.Key(Key.Enter);
        screen.Key(Key.Space);
        Look("a taken key refused");
        screen.Key(Key.Escape);
        // Ends only when the focus arrives, so the reset control must stay reachable with Down
        // from here.
        while (screen.Focus != screen.ResetFocus)
        {
            screen.Key(Key.Down);
        }

        screen.Key(Key.Enter);
        Look("reset");

        // The list is shortened to 40 distinct faults for the message only; a single fault fails
        // the test.
        Assert.True(faults.Count == 0, $"{width}x{height} {language}, eye {layout.Width}x{layout.Height}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    private static void Check(SettingsPicture picture, SettingsLayout layout, Func<string, float, float> measure, string what, List<string> faults)
    {
        var eye = new ScreenRect(0f, 0f, layout.Width, layout.Height);
        if (!Inside(layout.Panel, eye))
        {
            faults.Add($"{what}: the panel {Show(layout.Panel)} leaves the eye");
        }

        foreach (var box in picture.Boxes.Where(b => b.Line == 0f))
        {
            if (!Inside(box.Rect, layout.Panel))
            {
                faults.Add($"{what}: a box {Show(box.Rect)} leaves the panel");
            }
        }

        foreach (var words in picture.Texts)
        {
            float wide = measure(words.Text, words.Size);
            if (words.Size < Legible - 0.01f)
            {
                faults.Add($"{what}: \"{words.Text}\" at {words.Size:0.0} px");
            }

            // The width is measured in the font, but the height is judged by the text size: 12 px
            // text passes in a place 11.6 px high and fails in one of 11.4.
            if (wide > words.Rect.Width + 0.5f || words.Size > words.Rect.Height + 0.5f)
            {
                faults.Add($"{what}: \"{words.Text}\" is {wide:0} x {words.Size:0} px in {words.Rect.Width:0} x {words.Rect.Height:0}");
            }

            if (!Inside(words.Rect, layout.Panel))
            {
                faults.Add($"{what}: \"{words.Text}\" at {Show(words.Rect)} leaves the panel");
            }
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side: in an eye 640 px wide, a right edge at 640.4 is inside
    /// and one at 640.6 is not.
    /// </summary>
    private static bool Inside(ScreenRect r, ScreenRect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    private static string Show(ScreenRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}

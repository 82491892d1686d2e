/*
 * Measures the settings screen's texts without drawing them: each is translated, measured with
 * UiFontMetrics and compared with the rectangle that SettingsLayout gives it. Cases supplies each
 * language and window size, and the local function Fits collects what is too wide. The font sizes
 * and offsets are written out here times the layout's scale, so they must be kept in step with the
 * renderer's. The key page has its own branch, because its rows hold a key box instead of two
 * arrows.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests.Settings;

/// <summary>
/// The flat settings screen's every text, measured in the UI font at the size it is drawn, stays inside its place: a
/// row's name clear of its arrows or key box, each value a setting can take between its arrows, the tabs, buttons, help
/// and messages in their rects, in both languages at five window sizes.
/// </summary>
public class SettingsFitTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string language in new[] { "English", "Russian" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280), (1080, 1920), (900, 1000) })
            {
                data.Add(language, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextOfEveryPageFitsItsPlace(string language, int width, int height)
    {
        // Without the font there is nothing to measure, so a missing one stops the test and does
        // not let it pass.
        var font = UiFontMetrics.Load() ?? throw new InvalidOperationException("no UI font (fonts-dejavu-core)");
        var world = new World(WorldServices.ForTests(s => s.SystemLanguage = language));
        GameTexts.Install(world);
        var texts = world.Texts;
        var layout = new SettingsLayout(width, height);
        float s = layout.Scale;
        // Gathered and reported together at the end, so one run shows each text that is too wide.
        var faults = new List<string>();

        // Without a start the text is centred: 90 px in a 100 px rectangle begins 5 px in. With
        // one, it begins there and only the room to its right matters. NaN marks the missing start
        // because any real number could be a position.
        void Fits(string english, ScreenRect r, float size, float from = float.NaN)
        {
            string text = texts.Translate(english);
            float w = font.Measure(text, size);
            float left = float.IsNaN(from) ? r.X + ((r.Width - w) / 2f) : from;
            // Half a pixel is allowed on either side, which keeps rounding in the measurement from
            // counting as a fault.
            if (left < r.X - 0.5f || left + w > r.X + r.Width + 0.5f)
            {
                faults.Add($"\"{text}\" is {w:0} px wide at {size:0.0} px, from {left - r.X:0} in {r.Width:0} px");
            }
        }

        Fits("Settings", layout.Title, 36f * s);
        for (int p = 0; p < SettingsScreen.PageNames.Length; p++)
        {
            Fits(SettingsScreen.PageNames[p], layout.Tab(p, SettingsScreen.PageNames.Length), 24f * s);
        }

        foreach (string message in SettingsScreen.Messages)
        {
            Fits(message, layout.Message, 22f * s);
        }

        Fits("Reset to defaults", layout.Reset, 28f * s);
        Fits("Back", layout.Back, 28f * s);
        Fits(SettingsRenderer.KeyboardHelp, layout.Help, 18f * s);
        Fits(SettingsRenderer.PadHelp, layout.Help, 18f * s);

        var screen = new SettingsScreen(new GameSettings());
        screen.Open();
        foreach (SettingsPage page in Enum.GetValues<SettingsPage>())
        {
            screen.ShowPage(page);
            // Row 0 stands for the whole page, as only the widths and horizontal places are
            // compared. RowRect gives null for a row out of view, so the page is measured right
            // after it is shown.
            var row = screen.RowRect(layout, 0)!.Value;
            if (page == SettingsPage.Keys)
            {
                // The name from its row's left, up to the key box; the key's name inside the box.
                var box = new ScreenRect(row.X + row.Width - (150f * s), row.Y, 140f * s, row.Height);
                var name = new ScreenRect(row.X, row.Y, box.X - row.X - (4f * s), row.Height);
                for (int i = 0; i < screen.RowCount; i++)
                {
                    var action = (KeyAction)i;
                    Fits(KeyBindings.Label(action), name, 22f * s, row.X + (12f * s));
                    Fits(KeyNames.Of(screen.Settings.Keys[action]), box, 22f * s);
                }

                continue;
            }

            var less = SettingsLayout.Less(row);
            var more = SettingsLayout.More(row);
            var label = new ScreenRect(row.X, row.Y, less.X - row.X - (4f * s), row.Height);
            // Runs from the right edge of the left arrow to the left edge of the right one.
            var value = new ScreenRect(less.X + less.Width, row.Y, more.X - less.X - less.Width, row.Height);
            for (int i = 0; i < screen.RowCount; i++)
            {
                var info = SettingsTable.Get(screen.SettingAt(i));
                Fits(info.Label, label, 22f * s, row.X + (14f * s));
                // Tries each whole number in the range and lets Allows drop the gaps, such as
                // those between frame caps, so a new choice is measured without a change here.
                for (int v = info.Min; v <= info.Max; v++)
                {
                    if (info.Allows(v))
                    {
                        Fits(info.Format(v), value, 22f * s);
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"{language} at {width} x {height}:\n{string.Join("\n", faults)}");
    }
}

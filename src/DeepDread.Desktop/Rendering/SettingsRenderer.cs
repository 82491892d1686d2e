using System.Numerics;
using DeepDread.Desktop.Settings;
using DeepDread.Engine.Text;
using DeepDread.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws the settings screen: page tabs, the rows of the page, the key change line, reset and back, the controls help.</summary>
public sealed class SettingsRenderer(UiFont font)
{
    private static readonly RColor s_shade = new(0, 0, 0, 170);
    // Opaque: the game's screen behind shows only around the panel, dimmed.
    private static readonly RColor s_panelColor = new(18, 24, 34, 255);
    private static readonly RColor s_rowColor = new(38, 50, 68, 255);
    private static readonly RColor s_hot = new(70, 110, 150, 255);
    private static readonly RColor s_chosen = new(214, 150, 40, 255);
    private static readonly RColor s_text = new(235, 240, 245, 255);
    private static readonly RColor s_dim = new(170, 182, 196, 255);
    private static readonly RColor s_refusal = new(255, 120, 110, 255);
    /// <summary>The shade over the game behind the screen.</summary>
    public static RColor Shade => s_shade;

    private static readonly RColor s_focusRing = new(255, 214, 90, 255);

    /// <summary>The help line while the keyboard is in use.</summary>
    public const string KeyboardHelp = "Arrows: move   Left/Right: change   Enter: choose   Tab: next page   Esc: back";

    /// <summary>The help line while a gamepad is in use.</summary>
    public const string PadHelp = "D-pad: move   Left/Right: change   A: choose   LB/RB: page   B: back";

    private readonly SettingsPicture _picture = new();
    private readonly Func<string, float, float> _measure = (text, size) => font.Measure(text, 0, text.Length, size);

    /// <summary>Draws the screen over a window of this size (without the shade over the game when <paramref name="shade"/> is false).</summary>
    public void Draw(SettingsScreen screen, TextTable texts, bool padInUse, int w, int h, bool shade = true) =>
        Draw(screen, texts, padInUse, new SettingsLayout(w, h), shade);

    /// <summary>Draws the screen in <paramref name="layout"/> (a window's, or one eye's of the viewer).</summary>
    public void Draw(SettingsScreen screen, TextTable texts, bool padInUse, SettingsLayout layout, bool shade = true)
    {
        if (shade)
        {
            Raylib.DrawRectangle(0, 0, layout.Width, layout.Height, s_shade);
        }

        _picture.Clear();
        Compose(screen, texts, padInUse, layout, _measure, _picture);
        foreach (var box in _picture.Boxes)
        {
            var r = new Rectangle(box.Rect.X, box.Rect.Y, box.Rect.Width, box.Rect.Height);
            if (box.Line > 0f)
            {
                Raylib.DrawRectangleRoundedLinesEx(r, box.Round, 8, box.Line, box.Color);
            }
            else
            {
                Raylib.DrawRectangleRounded(r, box.Round, 8, box.Color);
            }
        }

        foreach (var words in _picture.Texts)
        {
            var r = words.Rect;
            float x = words.Centred ? r.X + ((r.Width - _measure(words.Text, words.Size)) / 2f) : r.X;
            font.Draw(words.Text, 0, words.Text.Length, new Vector2(x, r.Y + ((r.Height - words.Size) / 2f)), words.Size, words.Color);
        }
    }

    /// <summary>
    /// Lays the screen out in <paramref name="layout"/> into <paramref name="picture"/>, texts measured by
    /// <paramref name="measure"/> (width in pixels of a text at a pixel size). In a viewer's eye a text too wide for its
    /// place is drawn smaller to fit, and the controls help breaks into lines.
    /// </summary>
    public static void Compose(SettingsScreen screen, TextTable texts, bool padInUse, SettingsLayout layout, Func<string, float, float> measure, SettingsPicture picture)
    {
        screen.KeepFocusInView(layout.VisibleRows);
        var page = new Page(picture, layout, measure);
        float s = layout.Scale;
        page.Fill(layout.Panel, s_panelColor, 0.05f);
        page.Centered(texts.Translate("Settings"), layout.Title, 36f * s, s_text);

        int pages = SettingsScreen.PageNames.Length;
        for (int p = 0; p < pages; p++)
        {
            var tab = layout.Tab(p, pages);
            bool shown = (int)screen.Page == p;
            page.Fill(tab, shown ? s_chosen : screen.Hovered == -2 - p ? s_hot : s_rowColor, 0.3f);
            if (shown && screen.Focus == SettingsScreen.TabsFocus)
            {
                page.Ring(tab);
            }

            page.Centered(texts.Translate(SettingsScreen.PageNames[p]), tab, (layout.Stacked ? 20f : 24f) * s, s_text);
        }

        if (screen.Message.Length > 0)
        {
            page.Centered(screen.Message, layout.Message, 22f * s, screen.MessageIsRefusal ? s_refusal : s_dim);
        }

        for (int i = 0; i < screen.RowCount; i++)
        {
            if (screen.RowRect(layout, i) is not { } row)
            {
                continue;
            }

            bool focused = screen.Focus == i;
            page.Fill(row, focused || screen.Hovered == i ? s_hot : s_rowColor, 0.25f);
            if (focused)
            {
                page.Ring(row);
            }

            if (screen.Page == SettingsPage.Keys)
            {
                KeyRow(page, screen, texts, (KeyAction)i, row);
            }
            else
            {
                SettingRow(page, screen, texts, screen.SettingAt(i), row);
            }
        }

        page.Button(texts.Translate("Reset to defaults"), layout.Reset, screen.Focus == screen.ResetFocus, screen.Hovered == screen.ResetFocus);
        page.Button(texts.Translate("Back"), layout.Back, screen.Focus == screen.BackFocus, screen.Hovered == screen.BackFocus);
        string help = texts.Translate(padInUse ? PadHelp : KeyboardHelp);
        if (layout.Stacked)
        {
            page.Lines(help, layout.Help, 19f * s, s_dim);
        }
        else
        {
            page.Centered(help, layout.Help, 18f * s, s_dim);
        }
    }

    private static void SettingRow(Page page, SettingsScreen screen, TextTable texts, SettingId id, ScreenRect row)
    {
        var layout = page.Layout;
        float s = layout.Scale;
        var info = SettingsTable.Get(id);
        float size = 22f * s;
        var less = layout.StepDown(row);
        var more = layout.StepUp(row);
        var label = layout.LabelLine(row);
        float x = row.X + (14f * s);
        page.Left(texts.Translate(info.Label), new ScreenRect(x, label.Y, (layout.Stacked ? label.X + label.Width : less.X) - x - (6f * s), label.Height), size, s_text);
        page.Centered("\u25C0", less, size, s_text);
        page.Centered("\u25B6", more, size, s_text);
        var value = new ScreenRect(less.X + less.Width, less.Y, more.X - less.X - less.Width, less.Height);
        page.Centered(texts.Translate(screen.Settings.Text(id)), value, size, s_text);
    }

    private static void KeyRow(Page page, SettingsScreen screen, TextTable texts, KeyAction action, ScreenRect row)
    {
        var layout = page.Layout;
        float s = layout.Scale;
        float size = 22f * s;
        var box = layout.KeyBox(row);
        var label = layout.LabelLine(row);
        float x = row.X + (12f * s);
        page.Left(texts.Translate(KeyBindings.Label(action)), new ScreenRect(x, label.Y, (layout.Stacked ? label.X + label.Width : box.X) - x - (6f * s), label.Height), size, s_text);
        bool waiting = screen.Capturing == action;
        page.Fill(box, waiting ? s_chosen : new RColor(22, 30, 42, 255), 0.3f);
        page.Centered(waiting ? "..." : texts.Translate(KeyNames.Of(screen.Settings.Keys[action])), box, size, s_text);
    }

    /// <summary>The focus outline drawn around a control.</summary>
    public static void Ring(ScreenRect r, float s)
    {
        float t = MathF.Max(2f, 3f * s);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - t, r.Y - t, r.Width + (2f * t), r.Height + (2f * t)), 0.3f, 8, t, s_focusRing);
    }

    // Adds the screen's parts to its picture.
    private readonly struct Page(SettingsPicture picture, SettingsLayout layout, Func<string, float, float> measure)
    {
        public SettingsLayout Layout => layout;

        public void Fill(ScreenRect r, RColor color, float round) => picture.Boxes.Add(new SettingsPicture.Box(r, color, round, 0f));

        public void Ring(ScreenRect r)
        {
            float t = MathF.Max(2f, 3f * layout.Scale);
            picture.Boxes.Add(new SettingsPicture.Box(new ScreenRect(r.X - t, r.Y - t, r.Width + (2f * t), r.Height + (2f * t)), s_focusRing, 0.3f, t));
        }

        public void Button(string label, ScreenRect r, bool focused, bool hovered)
        {
            Fill(r, focused || hovered ? s_hot : s_rowColor, 0.3f);
            if (focused)
            {
                Ring(r);
            }

            Centered(label, r, (layout.Stacked ? 24f : 28f) * layout.Scale, s_text);
        }

        public void Centered(string text, ScreenRect r, float size, RColor color) =>
            picture.Texts.Add(new SettingsPicture.Words(text, r, Fit(text, r.Width, size), true, color));

        public void Left(string text, ScreenRect r, float size, RColor color) =>
            picture.Texts.Add(new SettingsPicture.Words(text, r, Fit(text, r.Width, size), false, color));

        // The help's parts (split where three spaces part them), as many to a line as fit, the lines centred in the box.
        public void Lines(string text, ScreenRect r, float size, RColor color)
        {
            string[] parts = text.Split("   ");
            var lines = new List<string>();
            string line = string.Empty;
            foreach (string part in parts)
            {
                string longer = line.Length == 0 ? part : line + "   " + part;
                if (line.Length > 0 && measure(longer, size) > r.Width)
                {
                    lines.Add(line);
                    longer = part;
                }

                line = longer;
            }

            lines.Add(line);
            float step = r.Height / lines.Count;
            for (int i = 0; i < lines.Count; i++)
            {
                Centered(lines[i], new ScreenRect(r.X, r.Y + (i * step), r.Width, step), size, color);
            }
        }

        // In a viewer's eye a text too wide for its place is drawn smaller; on a window it stays as designed.
        private float Fit(string text, float width, float size)
        {
            if (!layout.Stacked)
            {
                return size;
            }

            float wide = measure(text, size);
            return wide > width && wide > 0f ? size * width / wide : size;
        }
    }
}

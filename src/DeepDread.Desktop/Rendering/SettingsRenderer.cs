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

    /// <summary>Draws the screen over a window of this size (without the shade over the game when <paramref name="shade"/> is false).</summary>
    public void Draw(SettingsScreen screen, TextTable texts, bool padInUse, int w, int h, bool shade = true)
    {
        var layout = new SettingsLayout(w, h);
        screen.KeepFocusInView(layout.VisibleRows);
        float s = layout.Scale;
        if (shade)
        {
            Raylib.DrawRectangle(0, 0, w, h, s_shade);
        }

        Fill(layout.Panel, s_panelColor, 0.05f);
        Centered(texts.Translate("Settings"), layout.Title, 36f * s, s_text);

        int pages = SettingsScreen.PageNames.Length;
        for (int p = 0; p < pages; p++)
        {
            var tab = layout.Tab(p, pages);
            bool shown = (int)screen.Page == p;
            Fill(tab, shown ? s_chosen : screen.Hovered == -2 - p ? s_hot : s_rowColor, 0.3f);
            if (shown && screen.Focus == SettingsScreen.TabsFocus)
            {
                Ring(tab, s);
            }

            Centered(texts.Translate(SettingsScreen.PageNames[p]), tab, 24f * s, s_text);
        }

        if (screen.Message.Length > 0)
        {
            Centered(screen.Message, layout.Message, 22f * s, screen.MessageIsRefusal ? s_refusal : s_dim);
        }

        for (int i = 0; i < screen.RowCount; i++)
        {
            if (screen.RowRect(layout, i) is not { } row)
            {
                continue;
            }

            bool focused = screen.Focus == i;
            Fill(row, focused || screen.Hovered == i ? s_hot : s_rowColor, 0.25f);
            if (focused)
            {
                Ring(row, s);
            }

            if (screen.Page == SettingsPage.Keys)
            {
                DrawKeyRow(screen, texts, (KeyAction)i, row, s);
            }
            else
            {
                DrawSettingRow(screen, texts, screen.SettingAt(i), row, layout, s);
            }
        }

        Button(texts.Translate("Reset to defaults"), layout.Reset, screen.Focus == screen.ResetFocus, screen.Hovered == screen.ResetFocus, s);
        Button(texts.Translate("Back"), layout.Back, screen.Focus == screen.BackFocus, screen.Hovered == screen.BackFocus, s);
        Centered(texts.Translate(padInUse ? PadHelp : KeyboardHelp), layout.Help, 18f * s, s_dim);
    }

    private void DrawSettingRow(SettingsScreen screen, TextTable texts, SettingId id, ScreenRect row, SettingsLayout layout, float s)
    {
        var info = SettingsTable.Get(id);
        float size = 22f * s;
        Left(texts.Translate(info.Label), row.X + (14f * s), row, size, s_text);
        var less = SettingsLayout.Less(row);
        var more = SettingsLayout.More(row);
        Centered("\u25C0", less, size, s_text);
        Centered("\u25B6", more, size, s_text);
        var value = new ScreenRect(less.X + less.Width, row.Y, more.X - less.X - less.Width, row.Height);
        Centered(texts.Translate(screen.Settings.Text(id)), value, size, s_text);
    }

    private void DrawKeyRow(SettingsScreen screen, TextTable texts, KeyAction action, ScreenRect row, float s)
    {
        float size = 22f * s;
        Left(texts.Translate(KeyBindings.Label(action)), row.X + (12f * s), row, size, s_text);
        var box = new ScreenRect(row.X + row.Width - (150f * s), row.Y + (4f * s), 140f * s, row.Height - (8f * s));
        bool waiting = screen.Capturing == action;
        Fill(box, waiting ? s_chosen : new RColor(22, 30, 42, 255), 0.3f);
        Centered(waiting ? "..." : texts.Translate(KeyNames.Of(screen.Settings.Keys[action])), box, size, s_text);
    }

    private void Button(string label, ScreenRect r, bool focused, bool hovered, float s)
    {
        Fill(r, focused || hovered ? s_hot : s_rowColor, 0.3f);
        if (focused)
        {
            Ring(r, s);
        }

        Centered(label, r, 28f * s, s_text);
    }

    /// <summary>The focus outline drawn around a control.</summary>
    public static void Ring(ScreenRect r, float s)
    {
        float t = MathF.Max(2f, 3f * s);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X - t, r.Y - t, r.Width + (2f * t), r.Height + (2f * t)), 0.3f, 8, t, s_focusRing);
    }

    private static void Fill(ScreenRect r, RColor color, float round) =>
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), round, 8, color);

    private void Centered(string text, ScreenRect r, float size, RColor color)
    {
        float tw = font.Measure(text, 0, text.Length, size);
        font.Draw(text, 0, text.Length, new Vector2(r.X + ((r.Width - tw) / 2f), r.Y + ((r.Height - size) / 2f)), size, color);
    }

    private void Left(string text, float x, ScreenRect r, float size, RColor color) =>
        font.Draw(text, 0, text.Length, new Vector2(x, r.Y + ((r.Height - size) / 2f)), size, color);
}

using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Settings;

/// <summary>
/// The settings screen over the game: pages of settings and key bindings worked by pointer, arrows or the pad's d-pad;
/// every change goes into <see cref="GameSettings"/> at once. Focus -1 is the page tabs, then the rows, then
/// "Reset to defaults" and "Back".
/// </summary>
public sealed class SettingsScreen
{
    /// <summary>The page names, in tab order.</summary>
    public static readonly string[] PageNames = ["Sound", "Look", "Display", "Comfort", "Keys"];

    /// <summary>The messages the screen shows that are not about one key.</summary>
    public static readonly string[] Messages = ["Every setting and key is back to its default.", "Press the new key (Esc keeps the old one)."];

    /// <summary>The focus on the page tabs.</summary>
    public const int TabsFocus = -1;

    private readonly SettingId[][] _rows;
    private readonly GameSettings _settings;
    private int _pressed = int.MinValue;

    /// <summary>A screen over these settings.</summary>
    public SettingsScreen(GameSettings settings)
    {
        _settings = settings;
        _rows = new SettingId[PageNames.Length][];
        for (int p = 0; p < PageNames.Length; p++)
        {
            _rows[p] = Array.FindAll(SettingsTable.All, s => (int)s.Page == p).Select(s => s.Id).ToArray();
        }
    }

    /// <summary>Puts a text into the player's language; its messages are made with it when they are set.</summary>
    public Func<string, string> Translate { get; set; } = static text => text;

    /// <summary>The settings it changes.</summary>
    public GameSettings Settings => _settings;

    /// <summary>True while it shows.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The page shown.</summary>
    public SettingsPage Page { get; private set; }

    /// <summary>What the keys point at: <see cref="TabsFocus"/>, a row, <see cref="ResetFocus"/> or <see cref="BackFocus"/>.</summary>
    public int Focus { get; private set; } = TabsFocus;

    /// <summary>The element under the pointer (same numbering as <see cref="Focus"/>), or int.MinValue.</summary>
    public int Hovered { get; private set; } = int.MinValue;

    /// <summary>The first line of rows shown.</summary>
    public int Scroll { get; private set; }

    /// <summary>The action waiting for its new key, if any.</summary>
    public KeyAction? Capturing { get; private set; }

    /// <summary>What the last key change or reset did, in words (the player's language); empty for none.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>True when <see cref="Message"/> is a refusal.</summary>
    public bool MessageIsRefusal { get; private set; }

    /// <summary>The rows on the page shown.</summary>
    public int RowCount => Page == SettingsPage.Keys ? KeyBindings.Count : _rows[(int)Page].Length;

    /// <summary>The focus of "Reset to defaults".</summary>
    public int ResetFocus => RowCount;

    /// <summary>The focus of "Back".</summary>
    public int BackFocus => RowCount + 1;

    /// <summary>Rows side by side on the page shown (the keys take two columns).</summary>
    public int Columns => Page == SettingsPage.Keys ? 2 : 1;

    /// <summary>The setting of row <paramref name="row"/> on a settings page.</summary>
    public SettingId SettingAt(int row) => _rows[(int)Page][row];

    /// <summary>Every fixed text the screen shows, for the text table.</summary>
    public static IEnumerable<string> Texts()
    {
        var texts = new List<string>(PageNames) { "Settings", "Reset to defaults", "Back", Rendering.SettingsRenderer.KeyboardHelp, Rendering.SettingsRenderer.PadHelp };
        texts.AddRange(Messages);
        foreach (var info in SettingsTable.All)
        {
            texts.Add(info.Label);
            for (int v = info.Min; v <= info.Max; v++)
            {
                if (info.Allows(v))
                {
                    texts.Add(info.Format(v));
                }
            }
        }

        texts.AddRange(KeyBindings.Texts());
        return texts.Distinct();
    }

    /// <summary>Opens on the first page.</summary>
    public void Open()
    {
        IsOpen = true;
        Page = SettingsPage.Sound;
        Focus = TabsFocus;
        Scroll = 0;
        Capturing = null;
        SetMessage(string.Empty, false);
        _pressed = int.MinValue;
    }

    /// <summary>Closes (the host goes back to where it was opened from).</summary>
    public void Close()
    {
        IsOpen = false;
        Capturing = null;
    }

    /// <summary>Shows page <paramref name="page"/>.</summary>
    public void ShowPage(SettingsPage page)
    {
        Page = page;
        Scroll = 0;
        Capturing = null;
        SetMessage(string.Empty, false);
        Focus = Math.Min(Focus, BackFocus);
    }

    /// <summary>A key press. True when the screen closed.</summary>
    public bool Key(Key key)
    {
        if (Capturing is { } action)
        {
            Capture(action, key);
            return false;
        }

        switch (key)
        {
            case Engine.Key.Escape:
                Close();
                return true;
            case Engine.Key.Tab:
                ShowPage((SettingsPage)(((int)Page + 1) % PageNames.Length));
                return false;
            case Engine.Key.Up:
                MoveFocus(Focus > TabsFocus && Focus < RowCount ? -Columns : -1);
                return false;
            case Engine.Key.Down:
                MoveFocus(Focus >= TabsFocus && Focus < RowCount ? (Focus == TabsFocus ? 1 : Columns) : 1);
                return false;
            case Engine.Key.Left:
                Sideways(-1);
                return false;
            case Engine.Key.Right:
                Sideways(1);
                return false;
            case Engine.Key.Enter:
            case Engine.Key.Space:
                return Choose(Focus);
        }

        return false;
    }

    /// <summary>A pointer event in window pixels; a click (down and up on one element) works it. True when the screen closed.</summary>
    public bool Pointer(PointerInputKind kind, Vector2 position, int width, int height) => Pointer(kind, position, new SettingsLayout(width, height));

    /// <summary>A pointer event at a point of <paramref name="layout"/>; true when the screen closed.</summary>
    public bool Pointer(PointerInputKind kind, Vector2 position, SettingsLayout layout)
    {
        int at = HitTest(layout, position, out int arrow);
        Hovered = at;
        if (kind == PointerInputKind.Down)
        {
            _pressed = at;
            return false;
        }

        if (kind != PointerInputKind.Up)
        {
            return false;
        }

        int pressed = _pressed;
        _pressed = int.MinValue;
        if (at == int.MinValue || at != pressed)
        {
            return false;
        }

        if (at <= -2)
        {
            ShowPage((SettingsPage)(-2 - at));
            Focus = TabsFocus;
            return false;
        }

        Focus = at;
        if (arrow != 0 && at >= 0 && at < RowCount && Page != SettingsPage.Keys)
        {
            _settings.Step(SettingAt(at), arrow);
            return false;
        }

        return Choose(at);
    }

    /// <summary>
    /// The element at a point: a row, reset or back as in <see cref="Focus"/>, -2 - page for a tab, int.MinValue for none;
    /// <paramref name="arrow"/> is -1 or 1 on a row's step arrows.
    /// </summary>
    public int HitTest(SettingsLayout layout, Vector2 position, out int arrow)
    {
        arrow = 0;
        for (int p = 0; p < PageNames.Length; p++)
        {
            if (layout.Tab(p, PageNames.Length).Contains(position))
            {
                return -2 - p;
            }
        }

        for (int i = 0; i < RowCount; i++)
        {
            if (RowRect(layout, i) is { } r && r.Contains(position))
            {
                arrow = layout.StepDown(r).Contains(position) ? -1 : layout.StepUp(r).Contains(position) ? 1 : 0;
                return i;
            }
        }

        return layout.Reset.Contains(position) ? ResetFocus : layout.Back.Contains(position) ? BackFocus : int.MinValue;
    }

    /// <summary>Where row <paramref name="row"/> is drawn, or null while scrolled out of view.</summary>
    public ScreenRect? RowRect(SettingsLayout layout, int row)
    {
        int line = (row / Columns) - Scroll;
        if (line < 0 || line >= layout.VisibleRows)
        {
            return null;
        }

        var r = layout.Row(line);
        if (Columns == 1)
        {
            return r;
        }

        float gap = 8f * layout.Scale;
        float w = (r.Width - gap) / 2f;
        return new ScreenRect(r.X + ((row % 2) * (w + gap)), r.Y, w, r.Height);
    }

    /// <summary>Keeps the focused row among the <paramref name="visibleRows"/> lines shown.</summary>
    public void KeepFocusInView(int visibleRows)
    {
        int lines = (RowCount + Columns - 1) / Columns;
        if (Focus >= 0 && Focus < RowCount)
        {
            int line = Focus / Columns;
            if (line < Scroll)
            {
                Scroll = line;
            }
            else if (line >= Scroll + visibleRows)
            {
                Scroll = line - visibleRows + 1;
            }
        }

        Scroll = Math.Clamp(Scroll, 0, Math.Max(0, lines - visibleRows));
    }

    private void MoveFocus(int delta)
    {
        int next = Focus + delta;
        if (Focus < RowCount && next >= RowCount && delta > 1)
        {
            // Down from the last line of two columns lands on reset.
            next = ResetFocus;
        }

        Focus = Math.Clamp(next, TabsFocus, BackFocus);
    }

    private void Sideways(int direction)
    {
        if (Focus == TabsFocus)
        {
            ShowPage((SettingsPage)((((int)Page + direction) % PageNames.Length + PageNames.Length) % PageNames.Length));
            Focus = TabsFocus;
        }
        else if (Focus >= 0 && Focus < RowCount)
        {
            if (Page == SettingsPage.Keys)
            {
                Focus = Math.Clamp(Focus + direction, 0, RowCount - 1);
            }
            else
            {
                _settings.Step(SettingAt(Focus), direction);
            }
        }
        else
        {
            Focus = direction < 0 ? ResetFocus : BackFocus;
        }
    }

    private bool Choose(int focus)
    {
        if (focus == BackFocus)
        {
            Close();
            return true;
        }

        if (focus == ResetFocus)
        {
            _settings.Reset();
            SetMessage(Translate(Messages[0]), false);
            return false;
        }

        if (focus < 0 || focus >= RowCount)
        {
            return false;
        }

        if (Page == SettingsPage.Keys)
        {
            Capturing = (KeyAction)focus;
            SetMessage(Translate(Messages[1]), false);
            return false;
        }

        // Enter on a setting moves it on, round from the last value to the first.
        var id = SettingAt(focus);
        var info = SettingsTable.Get(id);
        int before = _settings[id];
        _settings.Step(id, 1);
        if (_settings[id] == before)
        {
            _settings.Set(id, info.Choices?[0] ?? info.Min);
        }

        return false;
    }

    private void Capture(KeyAction action, Key key)
    {
        if (key == Engine.Key.Escape)
        {
            Capturing = null;
            SetMessage(string.Empty, false);
            return;
        }

        if (_settings.TryBind(action, key, out string refusal, Translate))
        {
            Capturing = null;
            SetMessage(Translate(KeyBindings.Label(action)) + ": " + Translate(KeyBindings.Name(key)), false);
        }
        else
        {
            SetMessage(refusal, true);
        }
    }

    private void SetMessage(string text, bool refusal)
    {
        Message = text;
        MessageIsRefusal = refusal;
    }
}

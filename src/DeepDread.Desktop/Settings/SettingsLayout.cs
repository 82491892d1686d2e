using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Settings;

/// <summary>Where the settings screen's parts sit on a screen of a given size, in pixels (portrait screens get a taller panel).</summary>
public readonly struct SettingsLayout
{
    /// <summary>The layout for a screen of this size.</summary>
    public SettingsLayout(int width, int height)
    {
        Width = width;
        Height = height;
        Scale = MathF.Max(0.4f, MathF.Min(width / 900f, height / 720f));
        float s = Scale;
        float w = MathF.Min(width - (16f * s), 860f * s);
        float h = MathF.Min(height - (24f * s), 1100f * s);
        Panel = new ScreenRect((width - w) / 2f, (height - h) / 2f, w, h);
        RowUnits = RowHeight;
        HelpUnits = 26f;
        float rowsTop = Panel.Y + (50f + 60f + 40f) * s;
        float rowsBottom = Panel.Y + Panel.Height - (90f + 34f) * s;
        VisibleRows = Math.Max(1, (int)((rowsBottom - rowsTop) / (RowHeight * s)));
        RowsTop = rowsTop;
    }

    // One eye of the viewer: a panel narrow enough to keep the text as large as in a window while it stays whole in the
    // eye, each row's label over its value, and room for the tallest page (the keys, two columns) without scrolling.
    private SettingsLayout(int width, int height, float rowUnits)
    {
        Width = width;
        Height = height;
        Stacked = true;
        RowUnits = rowUnits;
        HelpUnits = 52f;
        const float EyePanelWidth = 520f;
        float panelHeight = (50f + 60f + 40f) + (s_eyeLines * rowUnits) + (90f + 10f + HelpUnits);
        Scale = MathF.Max(0.1f, MathF.Min(width / (EyePanelWidth + 16f), height / (panelHeight + 24f)));
        float s = Scale;
        Panel = new ScreenRect((width - (EyePanelWidth * s)) / 2f, (height - (panelHeight * s)) / 2f, EyePanelWidth * s, panelHeight * s);
        RowsTop = Panel.Y + (50f + 60f + 40f) * s;
        VisibleRows = s_eyeLines;
    }

    // The lines of rows an eye's panel holds: the longest page's (the keys, two to a line).
    private static readonly int s_eyeLines = Math.Max((KeyBindings.Count + 1) / 2, SettingsTable.All.GroupBy(s => s.Page).Max(g => g.Count()));

    /// <summary>The layout for one eye of the viewer, this size in pixels.</summary>
    public static SettingsLayout ForEye(int width, int height) => new(width, height, 76f);

    /// <summary>A row's height in design units on a flat screen.</summary>
    public const float RowHeight = 48f;

    /// <summary>True when each row shows its label on a line of its own above its value (one eye of the viewer).</summary>
    public bool Stacked { get; }

    /// <summary>A row's height in design units.</summary>
    public float RowUnits { get; }

    /// <summary>The controls help's height in design units (two lines in a viewer's eye).</summary>
    public float HelpUnits { get; }

    /// <summary>Screen width.</summary>
    public int Width { get; }

    /// <summary>Screen height.</summary>
    public int Height { get; }

    /// <summary>Pixels per design unit.</summary>
    public float Scale { get; }

    /// <summary>The panel.</summary>
    public ScreenRect Panel { get; }

    /// <summary>How many rows fit; the list scrolls to keep the focus among them.</summary>
    public int VisibleRows { get; }

    /// <summary>Top of the first visible row.</summary>
    public float RowsTop { get; }

    /// <summary>The title's line.</summary>
    public ScreenRect Title => new(Panel.X, Panel.Y + (10f * Scale), Panel.Width, 40f * Scale);

    /// <summary>Tab <paramref name="index"/> of <paramref name="count"/>.</summary>
    public ScreenRect Tab(int index, int count)
    {
        float s = Scale;
        float inner = Panel.Width - (32f * s);
        float w = inner / count;
        return new ScreenRect(Panel.X + (16f * s) + (index * w) + (3f * s), Panel.Y + (58f * s), w - (6f * s), 48f * s);
    }

    /// <summary>The line under the tabs that tells what a key change did.</summary>
    public ScreenRect Message => new(Panel.X + (16f * Scale), Panel.Y + (112f * Scale), Panel.Width - (32f * Scale), 32f * Scale);

    /// <summary>The visible row at <paramref name="slot"/> (0 is the top one shown).</summary>
    public ScreenRect Row(int slot)
    {
        float s = Scale;
        return new ScreenRect(Panel.X + (16f * s), RowsTop + (slot * RowUnits * s), Panel.Width - (32f * s), (RowUnits - 6f) * s);
    }

    /// <summary>The step-down arrow of a row.</summary>
    public static ScreenRect Less(ScreenRect row) => new(row.X + (row.Width * 0.56f), row.Y, row.Height * 1.1f, row.Height);

    /// <summary>The step-up arrow of a row.</summary>
    public static ScreenRect More(ScreenRect row) => new(row.X + row.Width - (row.Height * 1.1f), row.Y, row.Height * 1.1f, row.Height);

    /// <summary>The line of a row its label sits on: the whole row, or the top half when stacked.</summary>
    public ScreenRect LabelLine(ScreenRect row) => Stacked ? new ScreenRect(row.X, row.Y, row.Width, row.Height / 2f) : row;

    /// <summary>The line of a row its value (arrows, key) sits on: the whole row, or the bottom half when stacked.</summary>
    public ScreenRect ValueLine(ScreenRect row) => Stacked ? new ScreenRect(row.X, row.Y + (row.Height / 2f), row.Width, row.Height / 2f) : row;

    /// <summary>The step-down arrow of a row in this layout (stacked: wide, at the start of the value's half).</summary>
    public ScreenRect StepDown(ScreenRect row)
    {
        if (!Stacked)
        {
            return Less(row);
        }

        var line = ValueLine(row);
        return new ScreenRect(line.X + (line.Width * 0.3f), line.Y, line.Height * 1.6f, line.Height);
    }

    /// <summary>The step-up arrow of a row in this layout.</summary>
    public ScreenRect StepUp(ScreenRect row)
    {
        if (!Stacked)
        {
            return More(row);
        }

        var line = ValueLine(row);
        return new ScreenRect(line.X + line.Width - (line.Height * 1.6f), line.Y, line.Height * 1.6f, line.Height);
    }

    /// <summary>The box that shows a key row's key.</summary>
    public ScreenRect KeyBox(ScreenRect row)
    {
        float s = Scale;
        var line = ValueLine(row);
        float inset = Stacked ? 2f * s : 4f * s;
        return new ScreenRect(line.X + line.Width - (150f * s), line.Y + inset, 140f * s, line.Height - (2f * inset));
    }

    /// <summary>"Reset to defaults".</summary>
    public ScreenRect Reset
    {
        get
        {
            float s = Scale;
            return new ScreenRect(Panel.X + (24f * s), Panel.Y + Panel.Height - (HelpUnits + 8f + 74f) * s, (Panel.Width / 2f) - (36f * s), 64f * s);
        }
    }

    /// <summary>"Back".</summary>
    public ScreenRect Back
    {
        get
        {
            float s = Scale;
            return new ScreenRect(Panel.X + (Panel.Width / 2f) + (12f * s), Panel.Y + Panel.Height - (HelpUnits + 8f + 74f) * s, (Panel.Width / 2f) - (36f * s), 64f * s);
        }
    }

    /// <summary>The controls help line at the bottom.</summary>
    public ScreenRect Help => new(Panel.X + (16f * Scale), Panel.Y + Panel.Height - ((HelpUnits + 6f) * Scale), Panel.Width - (32f * Scale), HelpUnits * Scale);
}

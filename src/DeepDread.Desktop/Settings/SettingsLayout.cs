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
        float rowsTop = Panel.Y + (50f + 60f + 40f) * s;
        float rowsBottom = Panel.Y + Panel.Height - (90f + 34f) * s;
        VisibleRows = Math.Max(1, (int)((rowsBottom - rowsTop) / (RowHeight * s)));
        RowsTop = rowsTop;
    }

    /// <summary>A row's height in design units.</summary>
    public const float RowHeight = 48f;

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
        return new ScreenRect(Panel.X + (16f * s), RowsTop + (slot * RowHeight * s), Panel.Width - (32f * s), (RowHeight - 6f) * s);
    }

    /// <summary>The step-down arrow of a row.</summary>
    public static ScreenRect Less(ScreenRect row) => new(row.X + (row.Width * 0.56f), row.Y, row.Height * 1.1f, row.Height);

    /// <summary>The step-up arrow of a row.</summary>
    public static ScreenRect More(ScreenRect row) => new(row.X + row.Width - (row.Height * 1.1f), row.Y, row.Height * 1.1f, row.Height);

    /// <summary>"Reset to defaults".</summary>
    public ScreenRect Reset
    {
        get
        {
            float s = Scale;
            return new ScreenRect(Panel.X + (24f * s), Panel.Y + Panel.Height - (34f + 74f) * s, (Panel.Width / 2f) - (36f * s), 64f * s);
        }
    }

    /// <summary>"Back".</summary>
    public ScreenRect Back
    {
        get
        {
            float s = Scale;
            return new ScreenRect(Panel.X + (Panel.Width / 2f) + (12f * s), Panel.Y + Panel.Height - (34f + 74f) * s, (Panel.Width / 2f) - (36f * s), 64f * s);
        }
    }

    /// <summary>The controls help line at the bottom.</summary>
    public ScreenRect Help => new(Panel.X + (16f * Scale), Panel.Y + Panel.Height - (32f * Scale), Panel.Width - (32f * Scale), 26f * Scale);
}

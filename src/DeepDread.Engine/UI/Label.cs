namespace DeepDread.Engine.UI;

/// <summary>A line (or lines) of text in its rectangle.</summary>
public sealed class Label : Graphic
{
    /// <summary>A label takes no pointer events unless asked to.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text; "\n" breaks lines.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Horizontal alignment.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>When true the text gets a dark drop shadow for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
}

using DeepDread.Engine.UI;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>The settings screen as it is drawn: its boxes in drawing order, then its words over them.</summary>
public sealed class SettingsPicture
{
    /// <summary>A filled rounded box, or with <see cref="Line"/> above 0 an outline of that thickness around it.</summary>
    public readonly record struct Box(ScreenRect Rect, RColor Color, float Round, float Line);

    /// <summary>A text, its size in pixels, placed in a box: centred in it, or from its left edge and centred up and down.</summary>
    public readonly record struct Words(string Text, ScreenRect Rect, float Size, bool Centred, RColor Color);

    /// <summary>The boxes, drawn first.</summary>
    public List<Box> Boxes { get; } = new();

    /// <summary>The texts, drawn over the boxes.</summary>
    public List<Words> Texts { get; } = new();

    /// <summary>Empties the picture for the next frame.</summary>
    public void Clear()
    {
        Boxes.Clear();
        Texts.Clear();
    }
}

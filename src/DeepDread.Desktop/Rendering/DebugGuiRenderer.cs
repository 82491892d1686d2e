/*
 * Paints the item list a DebugGui holds, in list order, so a later item covers an earlier one
 * where they overlap. Draw keeps no state and handles no input: the item's rectangle, kind, held
 * flag and text come from the GUI, and the font only measures and draws.
 */
using System.Numerics;
using DeepDread.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>Draws the items of the immediate-mode debug GUI: labels on a dark strip, buttons as boxes that light up while held.</summary>
public static class DebugGuiRenderer
{
    private const float TextSize = 18f;
    private static readonly RColor s_labelBack = new(0, 0, 0, 150);
    private static readonly RColor s_buttonBack = new(40, 44, 52, 225);
    private static readonly RColor s_buttonHeld = new(90, 120, 160, 235);
    private static readonly RColor s_buttonEdge = new(150, 160, 175, 255);
    private static readonly RColor s_text = new(240, 240, 240, 255);

    /// <summary>Draws the last pass's items in screen pixels.</summary>
    public static void Draw(DebugGui gui, UiFont font)
    {
        var items = gui.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var r = item.Rect;
            var text = gui.TextOf(item);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (item.Kind == DebugGuiItemKind.Button)
            {
                Raylib.DrawRectangleRec(rect, item.Held ? s_buttonHeld : s_buttonBack);
                Raylib.DrawRectangleLinesEx(rect, 1f, s_buttonEdge);
                float w = font.Measure(text, 0, text.Length, TextSize);
                // Half the leftover space goes on either side: a 60-pixel text in a 100 by 30
                // button starts 20 in and 6 down. A text wider than the button spills out equally
                // on both sides.
                font.Draw(text, 0, text.Length, new Vector2(r.X + (r.Width - w) / 2f, r.Y + (r.Height - TextSize) / 2f), TextSize, s_text);
            }
            else
            {
                float w = font.Measure(text, 0, text.Length, TextSize);
                // The strip hugs the text with 6 pixels on either side but stops at the item's
                // width; the text itself is not cut.
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, MathF.Min(r.Width, w + 12f), r.Height), s_labelBack);
                font.Draw(text, 0, text.Length, new Vector2(r.X + 6f, r.Y + (r.Height - TextSize) / 2f), TextSize, s_text);
            }
        }
    }
}

using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>
/// Keeps a dark panel behind a line of text drawn over the 3D view as wide as the text, so a lamp behind it never
/// washes it out; follows the label's text (a translation, a new mode's wording).
/// </summary>
public class TextBacking : Behaviour
{
    /// <summary>Widest glyph advance of the UI font as a share of the font size, so the estimate errs wide.</summary>
    public const float CharWidth = 0.62f;

    public Label? label;
    public RectTransform? panel;
    public float padding = 18f;

    private int seenVersion = -1;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the panel to the label's longest line and its lines.</summary>
    public void Fit()
    {
        if (label == null || panel == null)
        {
            return;
        }

        if (label.Version == seenVersion)
        {
            return;
        }

        seenVersion = label.Version;
        var text = label.TextSpan;
        int longest = 0;
        int lines = 1;
        int run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                run = 0;
                continue;
            }

            run++;
            longest = Math.Max(longest, run);
        }

        float width = (longest * label.FontSize * CharWidth) + (2f * padding);
        float height = MathF.Max(label.Rect.SizeDelta.Y, lines * label.FontSize * 1.2f);
        panel.SizeDelta = new Vector2(width, height);
    }
}

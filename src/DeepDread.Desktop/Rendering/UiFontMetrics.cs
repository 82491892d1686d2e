using Raylib_cs;

namespace DeepDread.Desktop.Rendering;

/// <summary>
/// The UI font's advance widths read without a window or a GPU, so a layout can be measured as <see cref="UiFont"/>
/// will draw it (the same file, codepoints and fallback glyph).
/// </summary>
public sealed class UiFontMetrics
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallback;

    private UiFontMetrics(Dictionary<int, float> advances)
    {
        _advances = advances;
        _fallback = advances.GetValueOrDefault('?');
    }

    /// <summary>Reads the system's UI font, or null when there is none.</summary>
    public static unsafe UiFontMetrics? Load()
    {
        string? path = UiFont.Find();
        if (path == null)
        {
            return null;
        }

        byte[] data = DeepDread.Platform.BoundedFile.ReadAllBytes(path, UiFont.MaxFontBytes);
        int[] codepoints = UiFont.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, UiFont.BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        try
        {
            var advances = new Dictionary<int, float>(codepoints.Length);
            for (int i = 0; i < codepoints.Length; i++)
            {
                // As the drawn font: a glyph without an advance moves on by its image's width.
                var g = glyphs[i];
                advances[g.Value] = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)UiFont.BaseSize;
            }

            return new UiFontMetrics(advances);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    /// <summary>The width of one line of text at a font size, in the size's units.</summary>
    public float Measure(ReadOnlySpan<char> line, float size)
    {
        float width = 0f;
        for (int i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                cp = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }

            width += _advances.TryGetValue(cp, out float a) ? a : _fallback;
        }

        return width * size;
    }
}

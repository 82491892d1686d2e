using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace DeepDread.Desktop.Rendering;

/// <summary>The UI's TTF font (Latin and Cyrillic) with glyph lookup and measuring that allocate nothing per frame.</summary>
public sealed unsafe class UiFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; labels scale from it.</summary>
    public const int BaseSize = 64;

    private const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    // Codepoints below this come from a table; the rest from a dictionary.
    private const int TableSize = 0x500;

    private readonly int[] _table = new int[TableSize];
    private readonly Dictionary<int, int> _others = new();
    private readonly bool _owned;
    private Font _font;

    private UiFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        Array.Fill(_table, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < TableSize)
            {
                _table[cp] = i;
            }
            else
            {
                _others[cp] = i;
            }
        }

        Fallback = Index('?');
    }

    /// <summary>The raylib font.</summary>
    public Font Font => _font;

    private int Fallback { get; }

    /// <summary>Loads the system's sans font with Latin, Cyrillic and common punctuation, or raylib's own font with one warning.</summary>
    public static UiFont Load(Action<string> warn)
    {
        string? path = Find();
        if (path != null)
        {
            int[] codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new UiFont(font, true);
            }
        }

        warn("UI font not found (install fonts-dejavu-core): text uses the built-in font, without Cyrillic.");
        return new UiFont(Raylib.GetFontDefault(), false);
    }

    /// <summary>The glyph index of a codepoint ('?' when the font lacks it).</summary>
    public int Index(int codepoint)
    {
        int i = codepoint >= 0 && codepoint < TableSize ? _table[codepoint] : _others.GetValueOrDefault(codepoint, -1);
        return i >= 0 ? i : Fallback >= 0 ? Fallback : 0;
    }

    /// <summary>Width in pixels of the characters [start, end) of <paramref name="text"/> at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, int start, int end, float size)
    {
        float scale = size / _font.BaseSize;
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            width += Advance(Index(cp)) * scale;
        }

        return width;
    }

    /// <summary>Draws the characters [start, end) of <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, int start, int end, Vector2 position, float size, RColor color)
    {
        float scale = size / _font.BaseSize;
        float x = position.X;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            int g = Index(cp);
            if (cp != ' ' && cp != '\t')
            {
                Raylib.DrawTextCodepoint(_font, _font.Glyphs[g].Value, new Vector2(x, position.Y), size, color);
            }

            x += Advance(g) * scale;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0)
        {
            Raylib.UnloadFont(_font);
        }

        _font = default;
    }

    private float Advance(int g) => _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;

    // Surrogate pairs count as one codepoint; i is left on the pair's second half.
    private static int CodepointAt(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }

        return c;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        for (int c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullet, ellipsis, numero sign, arrows, the rouble and a check mark.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x20BD, 0x2713, 0x25B6, 0x25C0]);
        return list.ToArray();
    }

    internal static string? Find()
    {
        if (File.Exists(DefaultPath))
        {
            return DefaultPath;
        }

        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                StandardOutputEncoding = Encoding.UTF8,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif:lang=ru");
            using var p = Process.Start(start);
            if (p == null)
            {
                return null;
            }

            // A hung font lookup must not hold up the window: wait a bounded time for its answer.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000) || !output.Wait(1000))
            {
                p.Kill();
                return null;
            }

            string file = output.Result.Trim();
            return file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}

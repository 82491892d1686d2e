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

    // The largest font file read; the usual ones are well under a megabyte.
    internal const long MaxFontBytes = 64L << 20;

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

    // Glyph spacing in the atlas, as raylib's own loader uses.
    private const int AtlasPadding = 4;

    private static Task<Glyphs?>? s_preparing;

    /// <summary>
    /// Starts rasterising the font's glyphs and their atlas, with its mip levels, on another thread while the first frame
    /// is made (the sound device, the scene); <see cref="Load"/> then only uploads the result. Call it once the window is
    /// open: rasterising while the window library opens the display crashed the process now and then.
    /// </summary>
    public static void StartPreparing() => s_preparing ??= Task.Run(Prepare);

    /// <summary>Loads the system's sans font with Latin, Cyrillic and common punctuation, or raylib's own font with one warning.</summary>
    public static UiFont Load(Action<string> warn)
    {
        var glyphs = s_preparing != null ? s_preparing.Result : Prepare();
        s_preparing = null;
        if (glyphs != null)
        {
            var atlas = glyphs.Atlas;
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = AtlasPadding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = glyphs.Recs,
                Glyphs = glyphs.Info,
            };
            Raylib.UnloadImage(atlas);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new UiFont(font, true);
            }

            Raylib.UnloadFont(font);
        }

        warn("UI font not found (install fonts-dejavu-core): text uses the built-in font, without Cyrillic.");
        return new UiFont(Raylib.GetFontDefault(), false);
    }

    // The glyphs and their atlas on the CPU. The mip levels are made here too: generating them on the GPU takes a
    // quarter of a second under software GL.
    private static Glyphs? Prepare()
    {
        string? path = Find();
        if (path == null)
        {
            return null;
        }

        byte[] data;
        try
        {
            // A font found on the system is read whole: only a regular file of a sane size.
            data = DeepDread.Platform.BoundedFile.ReadAllBytes(path, MaxFontBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        int[] codepoints = Codepoints();
        GlyphInfo* info;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            info = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        }

        if (info == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, BaseSize, AtlasPadding, 0);
        AddMipmaps(ref atlas);
        return new Glyphs(info, recs, codepoints.Length, atlas);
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

    internal static int[] Codepoints()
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

    // Box-filtered mip levels after the atlas in one raylib allocation, as the GPU would make them (raylib's own image
    // mipmaps filter more softly, which blurs small text).
    private static void AddMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps > 1)
        {
            return;
        }

        const int channels = 2;
        int levels = 1;
        long total = (long)atlas.Width * atlas.Height * channels;
        for (int lw = atlas.Width, lh = atlas.Height; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * channels;
        }

        byte* data = (byte*)Raylib.MemAlloc((uint)total);
        long top = (long)atlas.Width * atlas.Height * channels;
        Buffer.MemoryCopy(atlas.Data, data, total, top);
        byte* src = data;
        byte* dst = data + top;
        int sw = atlas.Width;
        int sh = atlas.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2);
            int dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1);
                int y1 = Math.Min((2 * y) + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1);
                    int x1 = Math.Min((2 * x) + 1, sw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = src[(((y0 * sw) + x0) * channels) + c] + src[(((y0 * sw) + x1) * channels) + c]
                            + src[(((y1 * sw) + x0) * channels) + c] + src[(((y1 * sw) + x1) * channels) + c];
                        dst[(((y * dw) + x) * channels) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            src = dst;
            dst += (long)dw * dh * channels;
            sw = dw;
            sh = dh;
        }

        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    // Raylib's allocations of a prepared font: handed to the font on upload, which frees them on unload.
    private sealed class Glyphs(GlyphInfo* info, Rectangle* recs, int count, Image atlas)
    {
        public GlyphInfo* Info { get; } = info;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }
}

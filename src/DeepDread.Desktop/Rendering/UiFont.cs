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

    /// <summary>A label's shadow falls this share of its text size right and down.</summary>
    public const float ShadowShare = 0.06f;

    /// <summary>A label's shadow is black at this share of its text's alpha.</summary>
    public const float ShadowAlpha = 0.6f;

    /// <summary>Added to the u coordinate of a glyph quad that carries its shadow (atlas coordinates stay within 0..1).</summary>
    public const float ShadowMark = 2f;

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

    // The clear margin each glyph quad takes around its glyph, as raylib's own loader uses.
    private const int QuadPadding = 4;

    // The clear room around each glyph in the atlas: wider than the quads' margin, so that a shadow read in place
    // (offset by ShadowShare of the base size) and the blur of the smaller mip levels stay clear of the neighbours.
    internal const int AtlasSpacing = 8;

    // The atlas's width; its height is the power of two its rows need.
    private const int AtlasWidth = 1024;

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
                GlyphPadding = QuadPadding,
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

        var atlas = Pack(info, codepoints.Length, out var recs);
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
    public void Draw(ReadOnlySpan<char> text, int start, int end, Vector2 position, float size, RColor color) => Quads(text, start, end, position, size, color, 0f);

    /// <summary>
    /// Whether <see cref="DrawShadowed"/> can draw a label at this size with its shadow in the glyphs' own quads:
    /// the shadow's offset in the atlas must stay within the space around each glyph.
    /// </summary>
    public bool ShadowsInPlace(float size) => _owned && size * ShadowShare >= 1f && ShadowShare * BaseSize <= AtlasSpacing - QuadPadding;

    /// <summary>
    /// Draws text and its shadow (<see cref="ShadowOffset"/> right and down, black at <see cref="ShadowAlpha"/> of the
    /// text's alpha) in one quad a glyph, for the UI shader to compose; the same picture as the shadow drawn first and
    /// the text over it, with half the blended pixels. Only where <see cref="ShadowsInPlace"/> holds.
    /// </summary>
    public void DrawShadowed(ReadOnlySpan<char> text, int start, int end, Vector2 position, float size, RColor color) => Quads(text, start, end, position, size, color, ShadowOffset(size));

    /// <summary>How far a label's shadow falls right and down at a pixel size: a share of the size, a pixel at least.</summary>
    public static float ShadowOffset(float size) => MathF.Max(1f, size * ShadowShare);

    /// <summary>The shadow's offset in the atlas's texture coordinates when drawn in place (the same at every size).</summary>
    public Vector2 AtlasShadowOffset => _font.Texture.Width > 0 && _font.Texture.Height > 0
        ? new Vector2(ShadowShare * BaseSize / _font.Texture.Width, ShadowShare * BaseSize / _font.Texture.Height)
        : Vector2.Zero;

    // raylib's glyph quads (the glyph with its padding, the same corners and texture coordinates), all in one run; with
    // a shadow each quad grows by its offset and is marked for the UI shader by ShadowMark added to its u.
    private void Quads(ReadOnlySpan<char> text, int start, int end, Vector2 position, float size, RColor color, float shadow)
    {
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        float tw = _font.Texture.Width;
        float th = _font.Texture.Height;
        if (tw <= 0f || th <= 0f)
        {
            return;
        }

        float grow = shadow > 0f ? shadow / scale : 0f;
        float mark = shadow > 0f ? ShadowMark : 0f;
        bool begun = false;
        float x = position.X;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            int g = Index(cp);
            if (cp != ' ' && cp != '\t')
            {
                if (!begun)
                {
                    begun = true;
                    Rlgl.SetTexture(_font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }

                var rec = _font.Recs[g];
                var glyph = _font.Glyphs[g];
                float left = x + ((glyph.OffsetX - pad) * scale);
                float top = position.Y + ((glyph.OffsetY - pad) * scale);
                float right = left + ((rec.Width + (2f * pad)) * scale) + shadow;
                float bottom = top + ((rec.Height + (2f * pad)) * scale) + shadow;
                float u0 = ((rec.X - pad) / tw) + mark;
                float v0 = (rec.Y - pad) / th;
                float u1 = ((rec.X + rec.Width + pad + grow) / tw) + mark;
                float v1 = (rec.Y + rec.Height + pad + grow) / th;
                RlQuad.Textured(left, top, right, bottom, u0, v0, u1, v1);
            }

            x += Advance(g) * scale;
        }

        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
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

    /// <summary>
    /// The glyphs in rows, tallest first, <see cref="AtlasSpacing"/> clear around each, in a grey-and-alpha atlas as
    /// raylib's (white, the glyph's coverage as alpha); the rectangles are raylib allocations, as the font frees them.
    /// </summary>
    internal static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        var order = new int[count];
        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            heights[i] = -glyphs[i].Image.Height;
        }

        Array.Sort(heights, order);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0;
        int y = 0;
        int row = 0;
        foreach (int i in order)
        {
            // Each glyph starts on a multiple of 8 texels, so its first mip levels filter it alone, whatever its neighbours.
            int w = (glyphs[i].Image.Width + (2 * AtlasSpacing) + 7) & ~7;
            int h = (glyphs[i].Image.Height + (2 * AtlasSpacing) + 7) & ~7;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += row;
                row = 0;
            }

            recs[i] = new Rectangle(x + AtlasSpacing, y + AtlasSpacing, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }

        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + row));
        var data = (byte*)Raylib.MemAlloc((uint)(AtlasWidth * height * 2));
        for (long p = 0; p < (long)AtlasWidth * height; p++)
        {
            data[p * 2] = 255;
        }

        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var from = (byte*)image.Data;
            if (from == null || image.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }

            int left = (int)recs[i].X;
            int top = (int)recs[i].Y;
            for (int line = 0; line < image.Height; line++)
            {
                byte* to = data + ((((long)(top + line) * AtlasWidth) + left) * 2) + 1;
                for (int col = 0; col < image.Width; col++)
                {
                    to[col * 2] = from[(line * image.Width) + col];
                }
            }
        }

        return new Image { Data = data, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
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

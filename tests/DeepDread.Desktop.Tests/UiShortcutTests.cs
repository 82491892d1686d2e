/*
 * Compares the UI drawn with its shortcuts to the same UI drawn plainly, then tests the data
 * behind those shortcuts. The picture test starts a probe process on a virtual display and
 * compares the two screenshots it leaves. The remaining tests call SpriteCells and UiFont.Pack
 * directly, to check which cells count as seen and that packed glyphs keep their coverage and
 * spacing. The atlas test works in native memory, which it has to free itself.
 */
using System.Diagnostics;
using DeepDread.Desktop.Rendering;
using Raylib_cs;

namespace DeepDread.Desktop.Tests;

/// <summary>
/// The UI's shortcuts draw the picture the plain way draws: labels' shadows in their glyphs' own quads (the font's atlas
/// leaving the room around each glyph that reading a shadow there needs), pictures without the cells their tint leaves
/// unseen.
/// </summary>
public class UiShortcutTests
{
    // The probe's clear colour, behind the labels.
    private static readonly Color s_background = new(40, 110, 150, 255);

    [Fact]
    public void TheUiDrawnWithItsShortcutsIsThePictureDrawnPlainly()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string file = temp.File("ui.png");
        DrawUi(display, file);
        var inPlace = Screenshot.Read(file);
        // The probe writes the plain drawing beside the first one: ui.png gives ui.plain.png.
        var apart = Screenshot.Read(Path.ChangeExtension(file, ".plain.png"));
        int worst = 0;
        int worstAt = 0;
        int text = 0;
        int shade = 0;
        int edge = 0;
        for (int i = 0; i < inPlace.Pixels.Length; i++)
        {
            var a = inPlace.Pixels[i];
            var b = apart.Pixels[i];
            // The difference is that of the worst channel: (10, 20, 30) against (12, 20, 25) gives
            // 5.
            int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            if (d > worst)
            {
                (worst, worstAt) = (d, i);
            }

            // Against the background this means red above 100 and green above 150.
            text += a.R > s_background.R + 60 && a.G > s_background.G + 40 ? 1 : 0;
            // Dividing the index by the width gives the row, so dark edges are counted only below
            // row 330.
            edge += a.B < s_background.B * 0.5 && a.G < s_background.G * 0.5 && i / inPlace.W > 330 ? 1 : 0;
            shade += a.R < s_background.R * 0.7 && a.G < s_background.G * 0.7 && a.B < s_background.B * 0.7 ? 1 : 0;
        }

        // Rounding aside (a level or two), the same picture; and it holds text, shadows and dark edges to compare.
        Assert.True(worst <= 3, $"off by {worst} at ({worstAt % inPlace.W},{worstAt / inPlace.W})");
        // These minimum counts keep two blank pictures from passing as equal.
        Assert.True(text > 4000, $"text pixels {text}");
        Assert.True(shade > 1500, $"shadow pixels {shade}");
        Assert.True(edge > 3000, $"dark edge pixels {edge}");
    }

    // The scene probe's labels and pictures, drawn both ways.
    private static void DrawUi(VirtualDisplay display, string file)
    {
        var start = new ProcessStartInfo(Dotnet.HostPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display.Name;
        foreach (string a in new[] { WorldPanelWindowTests.ProbePath, "1280", "720", "ui:" + file })
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        // The output is not used but must be drained, or a full pipe could stall the probe.
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the probe did not end in time");
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"probe exit {p.ExitCode}: {stderr.Result}");
        Assert.DoesNotContain("UI font not found", stderr.Result);
    }

    /// <summary>
    /// A 64-pixel picture has 8 × 8 cells of 8 pixels, so pixel (20, 20) lies in column 2, row 2: 2
    /// + 8 × 2 = 18. The 4-pixel picture has only 4 columns, so its pixel (1, 2) is cell 1 + 4 × 2
    /// = 9, seen with its eight neighbours.
    /// </summary>
    public static TheoryData<string, int, int, int, byte, int[]> Cells => new()
    {
        // (because, picture size, one inked pixel x, y and alpha, the cells (column + 8 * row) that see it)
        { "a pixel inside a cell is seen there alone", 64, 20, 20, 255, [18] },
        { "a pixel at a cell's edge reaches the cell beside it, which filters it", 64, 16, 20, 255, [17, 18] },
        { "in a corner cell it reaches round the picture's edges, which repeat", 64, 0, 0, 255, [0, 7, 56, 63] },
        { "a clear pixel is seen nowhere", 64, 20, 20, 0, [] },
        { "a small picture has a cell a pixel", 4, 1, 2, 255, [4, 5, 6, 8, 9, 10, 12, 13, 14] },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void APicturesCellsHoldWhatFilteringCanReadInThem(string because, int size, int x, int y, byte alpha, int[] seen)
    {
        var rgba = new byte[size * size * 4];
        // Alpha is the fourth byte of a pixel; the rest of the picture stays clear.
        rgba[(((y * size) + x) * 4) + 3] = alpha;
        var cells = SpriteCells.Of(rgba, size, size);
        var found = new List<int>();
        // Going row by row yields rising indices, the order in which the expected cells are
        // listed.
        for (int r = 0; r < cells.Rows; r++)
        {
            for (int c = 0; c < cells.Columns; c++)
            {
                if (SpriteCells.Seen(cells.At(c, r), 255))
                {
                    found.Add(c + (cells.Columns * r));
                }
            }
        }

        Assert.True(seen.SequenceEqual(found), $"{because}: seen in [{string.Join(", ", found)}]");
    }

    /// <summary>
    /// The limit is most × tint / 255 ≥ 0.5: 128 × 1 gives 0.502 and is seen, 127 × 1 gives 0.498
    /// and is not; 16 × 8 is again 128, while 15 × 8 is 120.
    /// </summary>
    [Theory]
    [InlineData(255, 1, true)]
    [InlineData(128, 1, true)]
    [InlineData(127, 1, false)]
    [InlineData(255, 0, false)]
    [InlineData(16, 8, true)]
    [InlineData(15, 8, false)]
    public void ACellIsSeenWhenItsAlphaUnderTheTintReachesHalfALevel(byte most, byte tint, bool seen)
    {
        Assert.Equal(seen, SpriteCells.Seen(most, tint));
    }

    [Fact]
    public unsafe void TheAtlasKeepsEachGlyphsCoverageWithClearRoomAroundIt()
    {
        (int W, int H)[] sizes = [(30, 64), (5, 12), (40, 40), (1, 1), (64, 20), (33, 50), (12, 64), (0, 0)];
        int count = sizes.Length * 12;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        for (int i = 0; i < count; i++)
        {
            var (w, h) = sizes[i % sizes.Length];
            // An empty glyph still gets one byte, so it has a pointer of its own to free.
            var pixels = (byte*)Raylib.MemAlloc((uint)Math.Max(1, w * h));
            for (int k = 0; k < w * h; k++)
            {
                // Values run from 1 to 255 and are never 0, so each glyph texel counts as inked
                // below. Starting from i makes neighbouring glyphs differ, which would expose a
                // mix-up.
                pixels[k] = (byte)(1 + ((i + k) % 255));
            }

            glyphs[i].Image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }

        var atlas = UiFont.Pack(glyphs, count, out var recs);
        try
        {
            var alpha = (byte*)atlas.Data;
            int room = UiFont.AtlasSpacing;
            for (int i = 0; i < count; i++)
            {
                var r = recs[i];
                Assert.True(r.Width == glyphs[i].Image.Width && r.Height == glyphs[i].Image.Height, $"glyph {i} is {r.Width}x{r.Height}");
                Assert.True(r.X >= room && r.Y >= room && r.X + r.Width + room <= atlas.Width && r.Y + r.Height + room <= atlas.Height, $"glyph {i} at ({r.X},{r.Y}) lacks room at the atlas's edge");
                for (int j = 0; j < i; j++)
                {
                    var o = recs[j];
                    // Each glyph needs its own room, so two of them must be twice that apart on at
                    // least one axis. Empty glyphs are excused.
                    bool apartX = r.X >= o.X + o.Width + (2 * room) || o.X >= r.X + r.Width + (2 * room);
                    bool apartY = r.Y >= o.Y + o.Height + (2 * room) || o.Y >= r.Y + r.Height + (2 * room);
                    Assert.True(apartX || apartY || r.Width == 0 || o.Width == 0, $"glyphs {j} and {i} are closer than {2 * room} texels");
                }

                var from = (byte*)glyphs[i].Image.Data;
                for (int y = 0; y < r.Height; y++)
                {
                    for (int x = 0; x < r.Width; x++)
                    {
                        // A texel takes two bytes, a constant 255 and then the coverage. In an
                        // atlas 512 wide, texel (3, 2) starts at (2 × 512 + 3) × 2 = 2054.
                        long at = (((long)((int)r.Y + y) * atlas.Width) + (int)r.X + x) * 2;
                        Assert.True(alpha[at] == 255 && alpha[at + 1] == from[(y * (int)r.Width) + x], $"glyph {i} texel ({x},{y})");
                    }
                }
            }

            // Everything outside the glyphs is clear.
            long inked = 0;
            for (long p = 0; p < (long)atlas.Width * atlas.Height; p++)
            {
                inked += alpha[(p * 2) + 1] != 0 ? 1 : 0;
            }

            long expected = 0;
            for (int i = 0; i < count; i++)
            {
                expected += glyphs[i].Image.Width * glyphs[i].Image.Height;
            }

            // The glyphs' own texels were all found inked above, so an equal total leaves no ink
            // outside them.
            Assert.Equal(expected, inked);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            // The pixel buffers go before the glyph array, because the array holds their pointers.
            for (int i = 0; i < count; i++)
            {
                Raylib.MemFree(glyphs[i].Image.Data);
            }

            Raylib.MemFree(glyphs);
        }
    }
}

/*
 * Starts the game in Russian on a virtual display and checks from a screenshot that captions are
 * drawn in Cyrillic glyphs. InkColumns counts the bright pixels in each column of the caption's
 * area. ExpectedColumns builds the same kind of profile from the font's glyphs, once for the real
 * text and once with its Cyrillic letters replaced by '?'. Correlation scores the drawn profile
 * against both, and the real text must win clearly. One test uses fixed pixel positions; the other
 * takes them from a scene built in process at the same screen size.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Game;
using Raylib_cs;

namespace DeepDread.Desktop.Tests;

/// <summary>The channel button in a real window under Xvfb, with the system language Russian: its text is drawn in Cyrillic glyphs.</summary>
public class CyrillicLabelTests
{
    // The channel button's caption on a 1280 x 720 window: the button sits 24 px from the bottom-left corner
    // (400 x 96) and its caption fills the top 44 px after an 8 px margin.
    private const int Left = 24;
    /// <summary>
    /// 720 - 24 - 96 puts the button's top at 600, and the 8 px margin gives 608.
    /// </summary>
    private const int Top = 608;
    private const int Width = 400;
    private const int Height = 44;
    private const float PixelSize = 22f;

    [Fact]
    public unsafe void TheChannelButtonDrawsItsRussianTextInRealGlyphsNotFallbacks()
    {
        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string shot = temp.File("ru.png");
        var r = GameProcess.Run(
            ["--frames", "20", "--store", temp.File("s.db"), "--language", "Russian", "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("UI font not found", r.Stderr);

        float[] drawn = InkColumns(shot);
        string text = TelegramButton.ruSubscribe;
        // Spaces and other characters outside the range U+0400 to U+04FF stay, so both texts have
        // the same length and word breaks.
        string fallback = new(text.Select(c => c >= '\u0400' && c <= '\u04FF' ? '?' : c).ToArray());
        float[] right = ExpectedColumns(text);
        float[] wrong = ExpectedColumns(fallback);

        // The drawn ink spans the width the font's Cyrillic glyphs take, and its column profile matches them far
        // better than the profile of the fallback glyph in their place.
        Assert.InRange(drawn.Length, right.Length * 0.95, right.Length * 1.05);
        // A good score alone could come from word spacing that both texts share, hence the
        // required gap: 0.85 against 0.60 passes, 0.85 against 0.70 does not.
        double withRight = Correlation(drawn, right);
        double withWrong = Correlation(drawn, wrong);
        Assert.True(withRight > 0.75, $"drawn text matches its glyphs poorly ({withRight:0.00}; fallback {withWrong:0.00})");
        Assert.True(withRight > withWrong + 0.2, $"right {withRight:0.00}, fallback {withWrong:0.00}");
    }

    [Fact]
    public void TheSelectorInRussianDrawsItsControlsInRealGlyphs()
    {
        // Where "Choose control" and its text size stand on a 1280 x 720 screen, from the scene itself.
        var world = new DeepDread.Engine.World(DeepDread.Engine.WorldServices.ForTests(s => s.SystemLanguage = "Russian"));
        world.Services.Screen.Width = 1280;
        world.Services.Screen.Height = 720;
        DeepDread.Scenes.SceneCatalog.Register(world, "dive");
        world.Scenes.Load(DeepDread.Scenes.SceneCatalog.GameScene);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var label = world.Find("ChooseControl")!.GetComponentInChildren<DeepDread.Engine.UI.Label>()!;
        var rect = label.GetComponent<DeepDread.Engine.UI.RectTransform>()!.ScreenRect;
        float size = label.FontSize * DeepDread.Engine.UI.Canvas.Of(label.GameObject)!.Scale;
        // An untranslated label would contain no Cyrillic, and its fallback text would be equal to
        // it, leaving nothing to tell apart.
        Assert.NotEqual(label.SourceText, label.Text);

        using var display = VirtualDisplay.Start();
        using var temp = new TempFolder();
        string shot = temp.File("ru-selector.png");
        var r = GameProcess.Run(
            ["--frames", "20", "--store", temp.File("s.db"), "--no-ads", "--language", "Russian", "--screenshot", shot],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("No Russian text", r.Stderr);

        // The rect from the in-process scene fits the screenshot because both are 1280 x 720.
        float[] drawn = InkColumns(shot, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        string fallback = new(label.Text.Select(c => c >= '\u0400' && c <= '\u04FF' ? '?' : c).ToArray());
        float[] right = ExpectedColumns(label.Text, size);
        double withRight = Correlation(drawn, right);
        double withWrong = Correlation(drawn, ExpectedColumns(fallback, size));
        // For 200 expected columns, 180 to 220 drawn ones are accepted.
        Assert.InRange(drawn.Length, right.Length * 0.9, right.Length * 1.1);
        Assert.True(withRight > 0.75 && withRight > withWrong + 0.2, $"drawn text matches its glyphs poorly ({withRight:0.00}; fallback {withWrong:0.00})");
    }

    // Text pixels (near white on the blue button) per column, from the first inked column to the last.
    private static float[] InkColumns(string png) => InkColumns(png, Left, Top, Width, Height);

    private static unsafe float[] InkColumns(string png, int left, int top, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        // The areas are given in pixels of a 1280 x 720 picture, and the raw pointer below has no
        // bounds check, so the size must be confirmed first.
        Assert.True(image.Width == 1280 && image.Height == 720, $"screenshot is {image.Width}x{image.Height}");
        var colours = Raylib.LoadImageColors(image);
        var columns = new float[width];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                // The colours lie row by row, so a pixel's index is its y times the picture's
                // width plus its x.
                var c = colours[((top + y) * image.Width) + left + x];
                // All three channels must be high, which keeps the blue of the button out of the
                // count.
                if (c.R > 190 && c.G > 190 && c.B > 190)
                {
                    columns[x]++;
                }
            }
        }

        // The picture and its colours are native memory and are released before Trim, whose
        // assertion may throw.
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(image);
        return Trim(columns);
    }

    // The same text laid out from the font's own glyphs (as the game lays it out), inked columns at the drawn size.
    private static float[] ExpectedColumns(string text) => ExpectedColumns(text, PixelSize);

    private static unsafe float[] ExpectedColumns(string text, float pixelSize)
    {
        string path = UiFont.Find() ?? throw new InvalidOperationException("no UI font");
        byte[] data = File.ReadAllBytes(path);
        // Each character is loaded once, and its position in this array is also the position of
        // its glyph.
        int[] codepoints = text.Distinct().Select(c => (int)c).ToArray();
        const int baseSize = UiFont.BaseSize;
        GlyphInfo* glyphs;
        // The arrays are pinned only while native code reads them; the glyphs are in memory of
        // their own and stay valid after the block.
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }

        Assert.True(glyphs != null, "font data did not load");
        try
        {
            float scale = pixelSize / baseSize;
            // The text must fit into 2000 px at the drawn size, or the column index below goes out
            // of range.
            var columns = new float[2000];
            float pen = 0f;
            foreach (char ch in text)
            {
                int g = Array.IndexOf(codepoints, (int)ch);
                var glyph = glyphs[g];
                // A space has no ink and only moves the pen.
                if (ch != ' ')
                {
                    var pixels = (byte*)glyph.Image.Data;
                    for (int px = 0; px < glyph.Image.Width; px++)
                    {
                        int ink = 0;
                        for (int py = 0; py < glyph.Image.Height; py++)
                        {
                            // A pixel counts as ink when it is more than about half covered.
                            ink += pixels[(py * glyph.Image.Width) + px] > 128 ? 1 : 0;
                        }

                        // At a scale of 0.5, base columns 10 and 11 both land in column 5 and add
                        // half their ink each. The overall height does not matter, because
                        // Correlation ignores a constant factor.
                        int column = (int)((pen + glyph.OffsetX + px) * scale);
                        columns[column] += ink * scale;
                    }
                }

                // The pen stays in base-size units and is scaled only when a column is placed, so
                // rounding errors do not add up along the text.
                pen += glyph.AdvanceX;
            }

            return Trim(columns);
        }
        finally
        {
            // The glyphs are native memory, freed here even when Trim's assertion fails; the count
            // must equal the number loaded.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private static float[] Smooth(float[] v)
    {
        var s = new float[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // At the ends the edge value stands in for the missing neighbour: 3, 0, 0 starts with
            // (3 + 3 + 0) / 3 = 2.
            s[i] = (v[Math.Max(0, i - 1)] + v[i] + v[Math.Min(v.Length - 1, i + 1)]) / 3f;
        }

        return s;
    }

    private static float[] Trim(float[] columns)
    {
        // Cutting the empty margins makes both profiles start at their first ink, so the caption's
        // offset within its area drops out.
        int first = Array.FindIndex(columns, v => v > 0f);
        int last = Array.FindLastIndex(columns, v => v > 0f);
        // FindIndex gives -1 when no column has ink, which would make the slice below invalid.
        Assert.True(first >= 0, "no ink where the channel button's text should be");
        return columns[first..(last + 1)];
    }

    // Pearson correlation of two profiles smoothed over 3 columns (anti-aliasing and rounding shift ink by a
    // pixel), the second resampled to the first's length.
    private static double Correlation(float[] raw, float[] b)
    {
        var a = Smooth(raw);
        b = Smooth(b);
        var c = new double[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            // Picks the sample at the same relative position: with 100 drawn and 104 expected
            // columns, index 50 reads 52. The long product avoids overflow, and the minimum keeps
            // the index within the array.
            c[i] = b[Math.Min(b.Length - 1, (int)((long)i * b.Length / a.Length))];
        }

        double ma = a.Average(v => (double)v);
        double mc = c.Average();
        double num = 0, da = 0, dc = 0;
        for (int i = 0; i < a.Length; i++)
        {
            num += (a[i] - ma) * (c[i] - mc);
            da += (a[i] - ma) * (a[i] - ma);
            dc += (c[i] - mc) * (c[i] - mc);
        }

        // The result lies between -1 and 1. A flat profile makes the divisor 0 and the result NaN,
        // which fails the callers' comparisons.
        return num / Math.Sqrt(da * dc);
    }
}

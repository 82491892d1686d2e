/*
 * Turns a saved PNG into a managed array of colours that tests can query by pixel, by brightness
 * or by number of different colours. Read copies the pixels out of native memory and frees it, so
 * a Screenshot holds nothing to dispose of, and the queries go through At.
 */
using Raylib_cs;

namespace DeepDread.Desktop.Tests;

/// <summary>A PNG the game saved, decoded (the window library decodes images without a window).</summary>
internal sealed record Screenshot(int W, int H, Color[] Pixels)
{
    public static unsafe Screenshot Read(string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot does not decode: " + png);
            var colours = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i] = colours[i];
            }

            Raylib.UnloadImageColors(colours);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Pixels lie row by row: in a picture 1280 wide, (240, 420) is index 420 * 1280 + 240 =
    /// 537840. Keep x below W, or the index lands in a later row.
    /// </summary>
    public Color At(int x, int y) => Pixels[(y * W) + x];

    public int Brightness(int x, int y)
    {
        var c = At(x, y);
        return (c.R + c.G + c.B) / 3;
    }

    /// <summary>How many different colours a rectangle holds (the whole picture without one).</summary>
    public int Distinct(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        w = w < 0 ? W - x0 : w;
        h = h < 0 ? H - y0 : h;
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var c = At(x, y);
                // Packs red, green and blue into one int; alpha is left out, so colours differing
                // only in alpha count once.
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
        }

        return seen.Count;
    }
}

/*
 * Checks textures whose pixels are filled by a callback: what can be read before the fill ends,
 * that reading the pixels waits for it, and that its failure reaches the reader. A texture made in
 * place serves as the contrast.
 */
using DeepDread.Engine.Rendering;

namespace DeepDread.Engine.Tests.Rendering;

public class ArrivingTextureTests
{
    [Fact]
    public void AnArrivingTextureShowsItsPlaceholderUntilItsPixelsAreMadeAndEveryReaderWaitsForThem()
    {
        using var gate = new ManualResetEventSlim();
        var placeholder = new Color(0.2f, 0.4f, 0.6f);
        var t = Texture2D.Arriving("late", 2, 1, placeholder, pixels =>
        {
            // Holds the fill until the gate opens, so the assertions before gate.Set() surely see
            // an unfinished texture.
            gate.Wait();
            pixels[0] = 7;
            // The last byte of 2 by 1 pixels at four bytes each, so both ends of the buffer are
            // checked.
            pixels[7] = 9;
        });

        Assert.False(t.Arrived);
        Assert.Equal(placeholder, t.Placeholder);
        Assert.Equal(1, t.Version);
        Assert.Equal((2, 1), (t.Width, t.Height));

        gate.Set();
        Assert.Equal(7, t.Pixels[0]);
        Assert.Equal(9, t.Pixels[7]);
        Assert.True(t.Arrived);
    }

    [Fact]
    public void AFillThatFailsFailsEveryReadOfThePixels()
    {
        var t = Texture2D.Arriving("broken", 1, 1, Color.White, _ => throw new InvalidOperationException("no art"));

        Assert.Equal("no art", Assert.Throws<InvalidOperationException>(() => t.Pixels).Message);
        // The second read must fail as well, not hand out unfilled pixels.
        Assert.Equal("no art", Assert.Throws<InvalidOperationException>(() => t.Pixels).Message);
    }

    [Fact]
    public void ATextureMadeInPlaceHasArrivedAtOnce()
    {
        var t = new Texture2D("now", 1, 1);
        t.SetPixel(0, 0, new Color(1f, 0f, 0f));

        Assert.True(t.Arrived);
        Assert.Equal(255, t.Pixels[0]);
    }
}

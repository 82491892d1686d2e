using DeepDread.Desktop.Rendering;

namespace DeepDread.Desktop.Tests;

/// <summary>The viewer's comfort vignette darkens each eye's edges smoothly: no ring, no step, clear in the middle.</summary>
public class VignetteTests
{
    [Theory]
    [InlineData(640, 720, 1f)]
    [InlineData(400, 600, 1f)]
    [InlineData(360, 1280, 0.5f)]
    public void TheDarknessRisesSmoothlyFromAClearMiddleToTheCorners(int width, int height, float strength)
    {
        float corner = MathF.Sqrt((width * width) + (height * height)) / 2f;
        Assert.Equal(0f, HostOverlays.VignetteDarkness(0f, width, height, strength));
        Assert.Equal(0f, HostOverlays.VignetteDarkness(MathF.Min(width, height) * 0.3f, width, height, strength));
        Assert.Equal(0.8f * strength, HostOverlays.VignetteDarkness(corner, width, height, strength), 3);

        // Half a pixel apart the darkness never falls and never jumps (a ring's edge shows as a jump of a few percent).
        float last = 0f;
        for (float r = 0f; r <= corner; r += 0.5f)
        {
            float a = HostOverlays.VignetteDarkness(r, width, height, strength);
            Assert.True(a >= last - 1e-6f, $"darker at {r - 0.5f:0.0} px than at {r:0.0} px");
            Assert.True(a - last < 0.005f, $"a step of {a - last:0.000} at {r:0.0} px");
            last = a;
        }
    }
}

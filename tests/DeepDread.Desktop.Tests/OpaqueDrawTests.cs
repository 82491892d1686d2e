/*
 * Checks the decisions behind drawing opaque meshes: whether a picture or a set of vertex colours
 * has see-through parts, and in which order the meshes go. It calls the helpers of GpuCache and
 * SceneRenderer directly, without a window.
 */
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

/// <summary>Opaque meshes go near to far with blending off, unless a picture or vertex colour has see-through parts.</summary>
public class OpaqueDrawTests
{
    /// <summary>
    /// Each picture is two pixels of four bytes in the order red, green, blue, alpha.
    /// </summary>
    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "every alpha 255", [10, 20, 30, 255, 0, 0, 0, 255], true },
        { "dark colour bytes do not count, only alpha", [0, 0, 0, 255, 255, 255, 255, 255], true },
        { "the last pixel's alpha is 254", [10, 20, 30, 255, 0, 0, 0, 254], false },
        { "the first pixel is clear", [255, 255, 255, 0, 0, 0, 0, 255], false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureIsSolidOnlyWhenEveryAlphaIsFull(string because, byte[] rgba, bool solid)
    {
        Assert.True(GpuCache.IsSolid(rgba) == solid, because);
    }

    [Fact]
    public void VertexColoursCountAsSeeThroughOnlyBelowAFullByte()
    {
        Assert.False(GpuCache.HasSeeThrough(null));
        // What counts is the alpha as a byte: 0.999 * 255 = 254.7 rounds to 255, while 0.99 * 255
        // = 252.5 stays below it.
        Assert.False(GpuCache.HasSeeThrough([Color.White, new Color(0.2f, 0.3f, 0.4f, 0.999f)]));
        Assert.True(GpuCache.HasSeeThrough([Color.White, new Color(1f, 1f, 1f, 0.99f)]));
    }

    [Fact]
    public void NearMeshesComeFirstAndMeshesAroundTheEyeBySizeWithTheBackdropLast()
    {
        // (name, distance of the centre, radius)
        (string Name, float Distance, float Radius)[] meshes =
        [
            ("seabed", 6f, 340f),
            ("far rock", 50f, 2f),
            ("cage", 0.8f, 2.1f),
            ("shark", 7f, 1.3f),
            ("coral", 10f, 38f),
        ];
        // Centre distance alone would put the seabed (6) before the shark (7). The shark's near
        // side is 5.7 away and the far rock's 48; the eye is inside the cage, coral and seabed,
        // whose radii of 2.1, 38 and 340 fit their places in the expected order.
        var order = meshes.OrderBy(m => SceneRenderer.NearKey(m.Distance, m.Radius)).Select(m => m.Name).ToArray();
        Assert.Equal(["cage", "shark", "coral", "far rock", "seabed"], order);
    }
}

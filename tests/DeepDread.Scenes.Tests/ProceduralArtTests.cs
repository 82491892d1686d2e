/*
 * Loads a scene with house ads switched on, gathers its textures with Pictures and keeps those for
 * which TextureBank holds a recipe. One test makes each recipe again on the spot and compares the
 * result with the scene's texture byte for byte. The other compares each texture's placeholder
 * with the average that Mean works out from the finished pixels.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The pictures a scene makes by code: made on workers, the same pixels as made at once, a fair placeholder meanwhile.</summary>
public class ProceduralArtTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void TheSelectorsPreviewsAndTheHouseAdsFramesAreMadeOnWorkersWithTheSamePixelsAsMadeAtOnce(string game)
    {
        var h = new SceneHarness(game, options: new SceneOptions { HouseAds = true });
        var later = Pictures(h.World).Where(t => TextureBank.RecipeOf(t) != null).ToList();

        var previews = h.World.FindObjectOfType<TUMO_Select>(includeInactive: true)!.selectItems
            .Select(item => item.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!.Sprite!.Texture)
            .ToList();
        var frames = h.World.FindObjectOfType<CustomVideoAdsController>(includeInactive: true)!.bannerSprites;
        Assert.NotEmpty(previews);
        Assert.Equal(HouseAdArt.FrameCount, frames.Length);
        // Without this check, a preview or frame that lost its recipe would drop out of the list,
        // and the loop below would pass without ever comparing it.
        Assert.All(previews.Concat(frames), t => Assert.Contains(t, later));

        foreach (var t in later)
        {
            var direct = TextureBank.RecipeOf(t)!.MakeNow();
            Assert.True(direct.Pixels.AsSpan().SequenceEqual(t.Pixels), $"{t.Name}: made on a worker, its pixels differ from the ones made at once");
            // Equal pixels are not enough: the version must match too, so the texture has to end
            // at the same count whichever way it was made.
            Assert.Equal(direct.Version, t.Version);
        }
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void APicturesPlaceholderIsAboutItsAverageColour(string game)
    {
        var h = new SceneHarness(game, options: new SceneOptions { HouseAds = true });
        var far = new List<string>();
        // Sorted by name because a set has no order to rely on; failures are gathered rather than
        // thrown, so one run reports them all in a steady order.
        foreach (var t in Pictures(h.World).Where(t => TextureBank.RecipeOf(t) != null).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            var mean = Mean(t.Pixels);
            var p = t.Placeholder;
            // The largest difference in any one channel decides, whatever its sign: differences of
            // 0.02, -0.09, 0.01 and 0 give 0.09, which is over the limit.
            float off = new[] { p.R - mean.R, p.G - mean.G, p.B - mean.B, p.A - mean.A }.Max(MathF.Abs);
            if (off > 0.08f)
            {
                far.Add($"{t.Name}: placeholder {p}, the picture's average {mean}");
            }
        }

        Assert.True(far.Count == 0, string.Join(Environment.NewLine, far));
    }

    // Every texture the scene's objects show: pictures, surfaces, animated frames.
    private static HashSet<Texture2D> Pictures(World world)
    {
        // Compares by reference, so a texture shared by several objects is held once, while two
        // separate textures stay apart even if they look alike.
        var all = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var o in world.Objects)
        {
            foreach (var image in o.GetComponents<Image>())
            {
                if (image.Sprite?.Texture is { } t)
                {
                    all.Add(t);
                }
            }

            foreach (var r in o.GetComponents<MeshRenderer>())
            {
                if (r.Material?.Texture is { } t)
                {
                    all.Add(t);
                }
            }

            foreach (var ad in o.GetComponents<CustomVideoAdsController>())
            {
                // The whole array is added, so frames that are not on show at the moment are
                // checked as well.
                all.UnionWith(ad.bannerSprites);
            }

            foreach (var shimmer in o.GetComponents<CausticShimmer>())
            {
                all.UnionWith(shimmer.frames);
            }
        }

        return all;
    }

    private static Color Mean(byte[] pixels)
    {
        double r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            r += pixels[i];
            g += pixels[i + 1];
            b += pixels[i + 2];
            a += pixels[i + 3];
        }

        // The number of four-byte pixels times 255 averages and scales to 0..1 in one division:
        // two pixels with red 255 and 0 give 255 / 510 = 0.5.
        double n = pixels.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), (float)(a / n));
    }
}

/*
 * Checks how SpriteAnimation moves through its frames: direction, wrapping, stopping, pace, choice
 * of renderer and default settings. Animation builds an object that carries both an Image and a
 * SpriteRenderer, so that one set-up serves the different renderer types. Run then steps the
 * fixture's world and records the index of the shown frame each time it changes, which turns a run
 * into a short list to compare. The world must be stepped before anything is read, since the first
 * step is what moves the animation off frame 0.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.CustomVideoAds;

public class SpriteAnimationTests
{
    /// <summary>
    /// Frame 0 is where the count starts, not something shown first: at 24 the first image is 1, at
    /// -24 it wraps to 2. Without looping, 24 ends after 2, and -24 has nowhere to go from 0, so
    /// nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(24, true, new[] { 1, 2, 0, 1 })]
    [InlineData(-24, true, new[] { 2, 1, 0, 2 })]
    [InlineData(24, false, new[] { 1, 2 })]
    [InlineData(-24, false, new int[0])]
    public void FramesStepAndWrapInTheDirectionOfTheRate(int rate, bool loop, int[] expected)
    {
        var f = new HouseAdFixture();
        var (animation, image) = Animation(f, CVAC_RendererType.ToolkitTexture, rate, loop, frames: 3);

        // An index of -1 stands for no image yet, which Run leaves out. The 40 steps of 0.01 s
        // cover 0.4 s, more than the four changes of 1/24 s that the longest expectation needs.
        var seen = Run(f, () => image.Sprite == null ? -1 : Array.IndexOf(animation.framesTexture2D, image.Sprite.Texture), 40);

        // The looping cases run on past the expected list, so just its length is compared; the
        // exact count is checked below for those that stop.
        Assert.Equal(expected, seen.Take(expected.Length));
        // An animation that does not loop switches itself off at its end.
        Assert.Equal(loop, animation.Enabled);
        if (!loop)
        {
            // Stopped at the end: what was last shown stays.
            Assert.Equal(expected.Length, seen.Count);
        }
    }

    [Theory]
    [InlineData(CVAC_RendererType.ToolkitTexture)]
    [InlineData(CVAC_RendererType.SpriteRenderer)]
    [InlineData(CVAC_RendererType.Toolkit2DSprite)]
    [InlineData(CVAC_RendererType.ToolkitSprite)]
    public void AnEmptyFrameListShowsNothingAndFailsNowhere(CVAC_RendererType type)
    {
        var f = new HouseAdFixture();
        var (animation, image) = Animation(f, type, 24, true, frames: 0);

        f.Step(10);

        Assert.Null(image.Sprite);
        Assert.Null(animation.GetComponent<SpriteRenderer>()?.Sprite);
        // With no frames the index has to stay at 0 instead of being wrapped by a length of zero.
        Assert.Equal(0, animation.CurrentFrame);
    }

    [Theory]
    [InlineData(CVAC_RendererType.SpriteRenderer)]
    [InlineData(CVAC_RendererType.Toolkit2DSprite)]
    [InlineData(CVAC_RendererType.ToolkitSprite)]
    public void EachRendererKindShowsFramesFromItsOwnList(CVAC_RendererType type)
    {
        var f = new HouseAdFixture();
        var (animation, image) = Animation(f, type, 24, true, frames: 2);
        // One step is enough to go from frame 0 to frame 1, hence index 1 in the checks below.
        f.Step();

        var shown = type == CVAC_RendererType.SpriteRenderer ? animation.GetComponent<SpriteRenderer>()!.Sprite : image.Sprite;
        // This type is given a texture and shows it wrapped in a sprite, so the texture inside is
        // compared; the other two show the very sprite object from framesSprite.
        if (type == CVAC_RendererType.ToolkitSprite)
        {
            Assert.Same(animation.framesTexture2D[1], shown!.Texture);
        }
        else
        {
            Assert.Same(animation.framesSprite[1], shown);
        }
    }

    [Fact]
    public void ARealTimeAnimationMovesWhileTheGameClockIsStopped()
    {
        var f = new HouseAdFixture();
        var (animation, image) = Animation(f, CVAC_RendererType.ToolkitTexture, 24, true, frames: 3);
        animation.useRealTime = true;
        // Scaled time now stands still, so the frames can advance on unscaled time alone.
        f.World.Time.TimeScale = 0f;

        var seen = Run(f, () => Array.IndexOf(animation.framesTexture2D, image.Sprite?.Texture), 20);

        Assert.Equal([1, 2, 0, 1], seen.Take(4));
    }

    [Theory]
    [InlineData(24)]
    [InlineData(-24)]
    public void FramesChangeAtTheRateWhicheverWayTheyRun(int rate)
    {
        var f = new HouseAdFixture();
        var (animation, _) = Animation(f, CVAC_RendererType.ToolkitTexture, rate, true, frames: 3);
        // The first step changes the frame at once; taking it before the count starts keeps that
        // change out of the measured pace.
        f.Step();
        int changes = 0;
        int last = animation.CurrentFrame;

        for (int i = 0; i < 100; i++)
        {
            f.Step();
            if (animation.CurrentFrame != last)
            {
                changes++;
                last = animation.CurrentFrame;
            }
        }

        // One second of 0.01 s steps: a new image every 1/24 s, each shown on the first step after it is due.
        Assert.InRange(changes, 19, 25);
    }

    [Theory]
    [InlineData(nameof(SpriteAnimation.frameRate), 24)]
    [InlineData(nameof(SpriteAnimation.loop), false)]
    [InlineData(nameof(SpriteAnimation.applyTypeOnStart), false)]
    [InlineData(nameof(SpriteAnimation.rendererType), CVAC_RendererType.SpriteRenderer)]
    public void AFrameAnimationLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        // Fields are looked up by name and compared as boxed values, so a changed type fails the
        // test just as a changed default does.
        Assert.Equal(value, typeof(SpriteAnimation).GetField(field)!.GetValue(new SpriteAnimation()));
    }

    private static (SpriteAnimation Animation, Image Image) Animation(HouseAdFixture f, CVAC_RendererType type, int rate, bool loop, int frames)
    {
        var go = new GameObject("Frames");
        var image = go.AddComponent<Image>();
        go.AddComponent<SpriteRenderer>();
        var textures = HouseAdFixture.Frames(frames);
        // Both lists are filled from the same textures before the component starts, so an index
        // means the same picture in either.
        var animation = go.AddComponent<SpriteAnimation>(a =>
        {
            a.rendererType = type;
            a.applyTypeOnStart = true;
            a.frameRate = rate;
            a.loop = loop;
            a.framesTexture2D = textures;
            a.framesSprite = textures.Select(t => new Sprite(t.Name, t)).ToArray();
        });
        return (animation, image);
    }

    private static List<int> Run(HouseAdFixture f, Func<int> shown, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            int s = shown();
            // Negative values and repeats are dropped, leaving one entry per visible change
            // however many steps a frame lasts.
            if (s >= 0 && (seen.Count == 0 || seen[^1] != s))
            {
                seen.Add(s);
            }
        }

        return seen;
    }
}

/*
 * Checks that a video player picks its frame from real elapsed time, draws it into a texture
 * shared with the target image, and loops or holds at the end. The test clips write the frame
 * index into the first byte, which makes the visible frame readable. A link source and the
 * per-frame memory use are checked as well.
 */
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.Rendering;

public class VideoPlayerTests
{
    private readonly List<int> _drawn = new();

    [Theory]
    [InlineData(true, 0.35f, 3, true)]
    [InlineData(true, 1.25f, 2, true)]
    [InlineData(false, 1.25f, 9, false)]
    public void AClipPlaysInRealTimeAndLoopsOrStopsOnItsLastFrame(bool looping, float seconds, int frame, bool playing)
    {
        var world = new World { RethrowExceptions = true };
        world.MakeCurrent();
        var image = new GameObject("Screen").AddComponent<Image>();
        var player = new GameObject("Player").AddComponent<VideoPlayer>(p =>
        {
            p.PlayOnAwake = false;
            p.IsLooping = looping;
            p.Clip = Clip();
            p.TargetImage = image;
        });
        // Stops game time, so any progress below must come from real time.
        world.Time.TimeScale = 0f;

        player.Play();
        // The small margin absorbs rounding in the summed steps, so 0.35 s takes exactly seven of
        // them and not an eighth.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            world.Step(0.05f);
        }

        // Ten frames at 10 a second last 1 s. At 0.35 s frame 3 shows; at 1.25 s a loop is 0.25 s
        // into its second lap, on frame 2, while a single run holds frame 9.
        Assert.Equal(frame, player.Frame);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Same(player.Texture, image.Sprite!.Texture);
        Assert.Equal(frame, player.Texture!.Pixels[0]);

        // A frame is drawn when it comes up, not again on every step it stays.
        Assert.DoesNotContain(_drawn.Zip(_drawn.Skip(1)), p => p.First == p.Second);
    }

    [Fact]
    public void ALinkSourceShowsAStillCardAndAPlayingClipAllocatesNothingPerFrame()
    {
        var world = new World { RethrowExceptions = true };
        world.MakeCurrent();
        var link = new GameObject("Link").AddComponent<VideoPlayer>(p =>
        {
            p.Source = VideoSource.Url;
            p.Url = "https://example.com/v.mp4";
        });
        Assert.True(link.IsPlaying);
        // A link counts as playing but stays on frame 0 with a texture to show.
        Assert.Equal(0, link.Frame);
        Assert.NotNull(link.Texture);

        var player = new GameObject("Player").AddComponent<VideoPlayer>(p => p.Clip = new VideoClip("quiet", 2, 2, 10f, 10, (i, t) => t.Pixels[0] = (byte)i));
        // 1.5 s of warm-up covers a full lap, so each frame has been drawn and the loop has
        // wrapped once before measuring starts.
        for (int i = 0; i < 30; i++)
        {
            world.Step(0.05f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            world.Step(0.05f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(player.IsPlaying);
    }

    private VideoClip Clip() => new("clip", 2, 2, 10f, 10, (i, t) =>
    {
        // Logs every draw, so a test can see a frame drawn twice in a row.
        _drawn.Add(i);
        t.Pixels[0] = (byte)i;
    });
}

using DeepDread.Engine.Ads;
using DeepDread.Engine.UI;

namespace DeepDread.Desktop.Ads;

/// <summary>Where the ad overlay's pieces sit on a screen, shared by drawing and input.</summary>
public static class AdOverlayLayout
{
    /// <summary>The close control of a full-screen ad: a square in the top-right corner.</summary>
    public static ScreenRect CloseButton(int width, int height)
    {
        float size = MathF.Max(40f, height * 0.075f);
        float margin = size * 0.4f;
        return new ScreenRect(width - margin - size, margin, size, size);
    }

    /// <summary>
    /// A banner's rectangle: 8 to 1 wide, at most 70 % of the screen's width, 54 units of the screen canvases tall, so it
    /// takes the same corner of the layout on every screen shape.
    /// </summary>
    public static ScreenRect Banner(int width, int height, BannerPosition position)
    {
        float h = 54f * Canvas.FitScale(width, height);
        float w = MathF.Min(width * 0.7f, h * 8f);
        h = w / 8f;
        float x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.CenterLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.CenterRight or BannerPosition.BottomRight => width - w,
            _ => (width - w) / 2f,
        };
        float y = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 0f,
            BannerPosition.BottomLeft or BannerPosition.BottomCenter or BannerPosition.BottomRight => height - h,
            _ => (height - h) / 2f,
        };
        return new ScreenRect(x, y, w, h);
    }
}

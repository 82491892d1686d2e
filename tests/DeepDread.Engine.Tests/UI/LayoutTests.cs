/*
 * Checks how RectTransform and Canvas turn anchors, pivot, offset and size into screen rectangles.
 * The first test calls Resolve directly with a 1280x720 parent; the others build a canvas tree and
 * read ScreenRect, which combines each parent's rectangle with the canvas scale. The last theory
 * reads a rectangle, edits something it depends on and reads it again, to show that kept results
 * do not go stale.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The anchors span a part of the parent, the size is added to that span, and the pivot says
    /// which point of the result sits at the offset. Second row: x is 1280-10-100=1170 and y is
    /// 720-10-50=660. Fourth row, pivot (0, 1): x is 640+10=650 and y is 360-100=260. Last row: the
    /// full span less 40 is 1240 wide, and centred that starts at 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 660f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 590f, 310f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 10f, 0f, 100f, 100f, 650f, 260f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f)]
    public void AnchorsPivotOffsetAndSizeGiveTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float expectedX, float expectedY)
    {
        TestWorld.Create();
        var rect = new RectTransform
        {
            AnchorMin = new Vector2(minX, minY),
            AnchorMax = new Vector2(maxX, maxY),
            Pivot = new Vector2(pivotX, pivotY),
            AnchoredPosition = new Vector2(posX, posY),
            SizeDelta = new Vector2(sizeX, sizeY),
        };
        var r = rect.Resolve(new ScreenRect(0, 0, 1280, 720));

        // With equal anchors the span is zero and the size stands alone; otherwise it grows or, if
        // negative, shrinks the span.
        float width = 1280 * (maxX - minX) + sizeX;
        float height = 720 * (maxY - minY) + sizeY;
        Assert.Equal(new ScreenRect(expectedX, expectedY, width, height), r);
    }

    [Fact]
    public void StretchAndPlaceHelpers()
    {
        var world = TestWorld.Create();
        var canvas = UiFixture.NewCanvas("canvas");
        var panel = canvas.GameObject.CreateChild("panel").AddComponent<RectTransform>().Stretch(20);
        var corner = panel.GameObject.CreateChild("corner").AddComponent<RectTransform>()
            .Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(30, 10));

        Assert.Equal(new ScreenRect(20, 20, 1240, 680), panel.ScreenRect);
        // The first vector given to Place acts as both anchor and pivot, so the box's right edge
        // sits 5 inside the panel's right edge at 1260. Vertically it starts 5 below the panel's
        // 20.
        Assert.Equal(new ScreenRect(1260 - 5 - 30, 25, 30, 10), corner.ScreenRect);
    }

    /// <summary>
    /// Rows at least as wide as tall match the smaller of width/1280 and height/720: 800x600 gives
    /// min(0.625, 0.833). Taller rows match the smaller of width/960 and height/1280 instead:
    /// 1280x1440 gives min(1.333, 1.125), and 720x1280 gives min(0.75, 1).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.125f)]
    [InlineData(3840, 720, 1f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(720, 1280, 0.75f)]
    [InlineData(480, 1280, 0.5f)]
    public void ScreenSpaceCanvasScalesFromTheReferenceKeepingAspect(int width, int height, float scale)
    {
        var world = TestWorld.Create();
        world.Services.Screen.Width = width;
        world.Services.Screen.Height = height;
        var canvas = UiFixture.NewCanvas("canvas");
        var box = UiFixture.Box(canvas.GameObject, "box", 10, 20, 100, 50);
        var full = canvas.GameObject.CreateChild("full").AddComponent<RectTransform>().Stretch();

        Assert.Equal(scale, canvas.Scale);
        Assert.Equal(new ScreenRect(10 * scale, 20 * scale, 100 * scale, 50 * scale), box.Rect.ScreenRect);
        // A stretched element fills the real screen even where its shape differs from the
        // reference: 3840x720 at scale 1 is 3840 wide, not 1280.
        Near.Equal(new Vector2(width, height), new Vector2(full.ScreenRect.Width, full.ScreenRect.Height));
    }

    [Fact]
    public void TheCanvasObjectsOwnRectangleIsTheWholeCanvas()
    {
        var world = TestWorld.Create();
        world.Services.Screen.Width = 2560;
        world.Services.Screen.Height = 1440;
        var canvas = UiFixture.NewCanvas("canvas");
        var background = canvas.GameObject.AddComponent<Image>();

        Assert.Equal(new ScreenRect(0, 0, 2560, 1440), background.Rect.ScreenRect);
        // (2000, 1000) lies outside 1280x720, so only a background covering the full screen is
        // hit.
        Assert.Same(background, world.UI.HitTest(new Vector2(2000, 1000)));
    }

    [Fact]
    public void ANestedElementResolvesInsideItsParent()
    {
        TestWorld.Create();
        var canvas = UiFixture.NewCanvas("canvas");
        var panel = UiFixture.Box(canvas.GameObject, "panel", 100, 100, 200, 200);
        var inner = UiFixture.Box(panel.GameObject, "inner", 10, 10, 50, 50);

        Assert.Equal(new ScreenRect(110, 110, 50, 50), inner.Rect.ScreenRect);
    }

    [Fact]
    public void AGroupingObjectWithoutARectangleLeavesItsParentsRectangle()
    {
        TestWorld.Create();
        var canvas = UiFixture.NewCanvas("canvas");
        var panel = UiFixture.Box(canvas.GameObject, "panel", 100, 100, 200, 200);
        // Has no RectTransform, so inner is placed against the panel: 100+10=110, not against an
        // empty rectangle.
        var group = panel.GameObject.CreateChild("group");
        var inner = UiFixture.Box(group, "inner", 10, 10, 50, 50);

        Assert.Equal(new ScreenRect(110, 110, 50, 50), inner.Rect.ScreenRect);
    }

    /// <summary>
    /// Expected values start from (110, 110, 50, 50). Doubling the screen or halving the reference
    /// doubles all four; a UI scale of 0.75 gives 82.5 and 37.5. Moving the parent by 50 gives 160.
    /// A laid-out group adds its own 5, so 100+5+10=115. Without the panel's rectangle only inner's
    /// own offset of 10 is left.
    /// </summary>
    public static TheoryData<string, float, float, float, float> EditsAfterARead => new()
    {
        { "screen", 220, 220, 100, 100 },
        { "ui scale", 82.5f, 82.5f, 37.5f, 37.5f },
        { "canvas reference", 220, 220, 100, 100 },
        { "parent moved", 160, 110, 50, 50 },
        { "own size", 110, 110, 20, 20 },
        { "reparented", 10, 10, 50, 50 },
        { "group laid out", 115, 115, 50, 50 },
        { "parent's rectangle removed", 10, 10, 50, 50 },
        { "edge-to-edge screen shown", 110, 110, 50, 50 },
    };

    // The rectangles are kept between reads: every edit they depend on must show in the next one.
    [Theory]
    [MemberData(nameof(EditsAfterARead))]
    public void ARectangleReadBeforeAnEditShowsTheEdit(string edit, float x, float y, float w, float h)
    {
        var world = TestWorld.Create();
        var canvas = UiFixture.NewCanvas("canvas");
        var panel = UiFixture.Box(canvas.GameObject, "panel", 100, 100, 200, 200);
        var group = panel.GameObject.CreateChild("group");
        var inner = UiFixture.Box(group, "inner", 10, 10, 50, 50);
        // This read matters: it makes the rectangle be worked out once, so the edit below has an
        // earlier result to replace.
        Assert.Equal(new ScreenRect(110, 110, 50, 50), inner.Rect.ScreenRect);
        Assert.Equal(new ScreenRect(110, 110, 50, 50), inner.Rect.CanvasRect);

        switch (edit)
        {
            case "screen":
                world.Services.Screen.Width = 2560;
                world.Services.Screen.Height = 1440;
                break;
            case "ui scale":
                world.Services.Screen.UiScale = 0.75f;
                break;
            case "canvas reference":
                canvas.ReferenceWidth = 640;
                canvas.ReferenceHeight = 360;
                break;
            case "parent moved":
                panel.Rect.AnchoredPosition += new Vector2(50, 0);
                break;
            case "own size":
                inner.Rect.SizeDelta = new Vector2(20, 20);
                break;
            case "reparented":
                inner.Transform.SetParent(canvas.Transform, false);
                break;
            case "group laid out":
                // The group gains a rectangle after the first read, so it must now step in between
                // inner and the panel.
                group.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(5, 5), new Vector2(100, 100));
                break;
            case "edge-to-edge screen shown":
                // Enlarged by the setting until a screen laid out to the edges shows.
                world.Services.Screen.UiScale = 1.25f;
                Assert.Equal(new ScreenRect(137.5f, 137.5f, 62.5f, 62.5f), inner.Rect.ScreenRect);
                // The 1.25 enlargement has just been seen (110*1.25=137.5); a count of one brings
                // the scale back to 1.
                canvas.EdgeToEdgeScreens = 1;
                break;
            default:
                // Only the RectTransform goes; the panel object stays in the tree and inner falls
                // back to the canvas rectangle.
                world.Destroy(panel.Rect);
                break;
        }

        // No frame is stepped after the edit, so the new value has to come from the read itself.
        Assert.Equal(new ScreenRect(x, y, w, h), inner.Rect.ScreenRect);
    }
}

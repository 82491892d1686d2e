/*
 * Checks which graphic UI.HitTest returns for a screen point when several overlap. Canvases are
 * ordered by SortOrder, and inside one canvas later siblings and children lie above what comes
 * before them. The tests build overlapping boxes, change order, parent or switches, and ask again.
 * No event system is needed, and apart from the destroyed case no frame is stepped, so each change
 * must show in the very next query.
 */
using System.Numerics;
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class HitTestTests
{
    private readonly World _world = TestWorld.Create();

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverItsCreationOrder()
    {
        // Created first but sorted higher, so creation order alone would give the wrong answer.
        // Canvases lists them from bottom to top.
        var top = UiFixture.NewCanvas("top", sortOrder: 5);
        var bottom = UiFixture.NewCanvas("bottom", sortOrder: 0);
        var upper = UiFixture.Box(top.GameObject, "upper", 0, 0, 100, 100);
        UiFixture.Box(bottom.GameObject, "lower", 0, 0, 100, 100);

        Assert.Same(upper, _world.UI.HitTest(new Vector2(50, 50)));
        Assert.Equal(["bottom", "top"], _world.UI.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void ChangingTheSortOrderReordersTheCanvases()
    {
        var a = UiFixture.NewCanvas("a", sortOrder: 0);
        var b = UiFixture.NewCanvas("b", sortOrder: 1);
        var inA = UiFixture.Box(a.GameObject, "in a", 0, 0, 100, 100);
        var inB = UiFixture.Box(b.GameObject, "in b", 0, 0, 100, 100);
        Assert.Same(inB, _world.UI.HitTest(new Vector2(50, 50)));

        // Moves a from below b (0 against 1) to above it, after a query has already used the old
        // order.
        a.SortOrder = 2;
        Assert.Same(inA, _world.UI.HitTest(new Vector2(50, 50)));
        Assert.Equal(["b", "a"], _world.UI.Canvases.Select(c => c.Name));
    }

    [Fact]
    public void WithinACanvasLaterSiblingsAndChildrenAreOnTop()
    {
        var canvas = UiFixture.NewCanvas("canvas");
        var first = UiFixture.Box(canvas.GameObject, "first", 0, 0, 200, 200);
        var child = UiFixture.Box(first.GameObject, "child", 0, 0, 50, 50);
        var second = UiFixture.Box(canvas.GameObject, "second", 100, 100, 200, 200);

        // (25, 25) is in both first and child, and the child wins. (75, 75) is past the child's
        // edge at 50 and short of second's at 100. (150, 150) is in first and second, and the
        // later sibling wins. (400, 400) is beyond second's far edge at 300.
        Assert.Same(child, _world.UI.HitTest(new Vector2(25, 25)));
        Assert.Same(first, _world.UI.HitTest(new Vector2(75, 75)));
        Assert.Same(second, _world.UI.HitTest(new Vector2(150, 150)));
        Assert.Null(_world.UI.HitTest(new Vector2(400, 400)));
    }

    [Theory]
    [InlineData("raycast off")]
    [InlineData("graphic off")]
    [InlineData("object off")]
    [InlineData("canvas off")]
    [InlineData("world space")]
    [InlineData("destroyed")]
    public void ElementsThatTakeNoPointersAreSkipped(string how)
    {
        var canvas = UiFixture.NewCanvas("canvas");
        var below = UiFixture.Box(canvas.GameObject, "below", 0, 0, 100, 100);
        var above = UiFixture.Box(canvas.GameObject, "above", 0, 0, 100, 100);
        // The last two kinds take the whole canvas out, including the box below; the others remove
        // only the upper box and uncover the lower one.
        var expected = how is "canvas off" or "world space" ? null : below;
        switch (how)
        {
            case "raycast off":
                above.RaycastTarget = false;
                break;
            case "graphic off":
                above.Enabled = false;
                break;
            case "object off":
                above.GameObject.SetActive(false);
                break;
            case "canvas off":
                canvas.Enabled = false;
                break;
            case "world space":
                canvas.RenderMode = CanvasRenderMode.WorldSpace;
                break;
            // Handles "destroyed". The step after Destroy gives the removal a frame to go through
            // before the query.
            default:
                _world.Destroy(above.GameObject);
                _world.Step(0.1f);
                break;
        }

        Assert.Same(expected, _world.UI.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void AGraphicSwitchedToTakePointersLaterIsHit()
    {
        var canvas = UiFixture.NewCanvas("canvas");
        var label = canvas.GameObject.CreateChild("label").AddComponent<Label>();
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // A label takes no pointers until told to, so the point finds nothing although the label
        // covers it.
        Assert.Null(_world.UI.HitTest(new Vector2(50, 50)));

        label.RaycastTarget = true;
        Assert.Same(label, _world.UI.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void ReparentingMovesAnElementInTheOrder()
    {
        var canvas = UiFixture.NewCanvas("canvas");
        var lower = UiFixture.NewCanvas("lower", sortOrder: -1);
        var moving = UiFixture.Box(canvas.GameObject, "moving", 0, 0, 100, 100);
        var staying = UiFixture.Box(canvas.GameObject, "staying", 0, 0, 100, 100);
        Assert.Same(staying, _world.UI.HitTest(new Vector2(50, 50)));

        // As the later sibling, staying was on top. Under a canvas with sort order -1 it drops
        // beneath moving.
        staying.Transform.SetParent(lower.Transform, false);
        Assert.Same(moving, _world.UI.HitTest(new Vector2(50, 50)));
    }
}

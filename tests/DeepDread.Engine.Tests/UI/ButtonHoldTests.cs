/*
 * Checks that a Button's Pressed and Released events stay paired when something interrupts the
 * hold. Fixture builds a stepped world with one button and a list that both events append to. Each
 * test then queues pointer events with UiFixture.Push, lets world.Step deliver them, and compares
 * the list.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class ButtonHoldTests
{
    private static (World World, Button Hold, GameObject Canvas, List<string> Record) Fixture()
    {
        var world = TestWorld.Create();
        new GameObject("events").AddComponent<EventSystem>();
        var canvas = UiFixture.NewCanvas("canvas");
        var hold = UiFixture.Box(canvas.GameObject, "hold", 0, 0, 200, 200).GameObject.AddComponent<Button>();
        var record = new List<string>();
        hold.Pressed += () => record.Add("pressed");
        hold.Released += () => record.Add("released");
        world.Step(0.02f);
        return (world, hold, canvas.GameObject, record);
    }

    [Fact]
    public void AHeldButtonSwitchedOffIsReleased()
    {
        var (world, hold, _, record) = Fixture();
        UiFixture.Push(world, PointerInputKind.Down, 100, 100);
        world.Step(0.02f);

        // Off and on again before the Up arrives, so the one "released" must come from the
        // switch-off; a second one from the Up would fail the comparison.
        hold.GameObject.SetActive(false);
        hold.GameObject.SetActive(true);
        UiFixture.Push(world, PointerInputKind.Up, 100, 100);
        world.Step(0.02f);

        Assert.Equal(["pressed", "released"], record);
        Assert.Equal(ButtonState.Normal, hold.State);
    }

    [Fact]
    public void DestroyingAnotherHoveredObjectKeepsTheHold()
    {
        var (world, hold, canvas, record) = Fixture();
        var popup = UiFixture.Box(canvas, "popup", 300, 0, 100, 100).GameObject;
        world.Step(0.02f);
        UiFixture.Push(world, PointerInputKind.Down, 100, 100);
        // (350, 50) lies on the popup, outside the 200-wide button, so the popup is hovered while
        // the button stays held.
        UiFixture.Push(world, PointerInputKind.Move, 350, 50);
        world.Step(0.02f);

        world.Destroy(popup);
        world.Step(0.02f);
        UiFixture.Push(world, PointerInputKind.Up, 350, 50);
        world.Step(0.02f);

        Assert.Equal(["pressed", "released"], record);
    }
}

/*
 * Checks which CloseOnEscape panel reacts to the Escape key: the one shown last, skipping inactive
 * ones. Each panel's Close callback logs its name and deactivates its own object, which is what
 * lets the next press reach the panel below.
 */
using DeepDread.Engine.Tests.Support;
using DeepDread.Engine.UI;

namespace DeepDread.Engine.Tests.UI;

public class CloseOnEscapeTests
{
    [Fact]
    public void EscClosesTheNewestOpenPanelOnlyAndIgnoresHiddenOnes()
    {
        var world = TestWorld.Create();
        var closed = new List<string>();
        GameObject Panel(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<CloseOnEscape>().Close = () =>
            {
                closed.Add(name);
                go.SetActive(false);
            };
            return go;
        }

        var chooser = Panel("chooser");
        var dialog = Panel("dialog");
        // Created last, so it would be the newest if inactive panels counted.
        var hidden = Panel("hidden");
        hidden.SetActive(false);
        world.Step(0.02f);
        Assert.True(world.UI.HasEscapePanel);

        Press(world);
        Assert.Equal(["dialog"], closed);
        Press(world);
        Assert.Equal(["dialog", "chooser"], closed);
        Assert.False(world.UI.HasEscapePanel);

        // With nothing open, Esc closes nothing; a panel shown again is the newest.
        Press(world);
        dialog.SetActive(true);
        // Shown after dialog, so it is now the newest although it was created first.
        chooser.SetActive(true);
        Press(world);
        Assert.Equal(["dialog", "chooser", "chooser"], closed);
        world.Destroy(dialog);
        world.Step(0.02f);
        Assert.False(world.UI.HasEscapePanel);
    }

    /// <summary>
    /// Key down and key up get a frame each, so the next call starts a fresh press.
    /// </summary>
    private static void Press(World world)
    {
        world.Input.PushKey(Key.Escape, true);
        world.Step(0.02f);
        world.Input.PushKey(Key.Escape, false);
        world.Step(0.02f);
    }
}

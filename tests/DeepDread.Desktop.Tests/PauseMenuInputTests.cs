/*
 * Plays a script through a headless GameHost in which a touch and the W key go down in the world
 * and come up only while the pause menu is open, then checks that the world holds neither.
 */
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Engine;

namespace DeepDread.Desktop.Tests;

public class PauseMenuInputTests
{
    [Fact]
    public void WhatIsHeldWhenTheMenuOpensIsReleasedInTheWorld()
    {
        // Touch-drag and hold W, open the menu, let go while it is open, close it again.
        var script = InputScript.Parse([
            "20 down 640 360",
            "21 move 700 360",
            "22 key W down",
            "24 key Escape",
            "26 up 700 360",
            "27 key W up",
            "30 key Escape",
        ]);
        // Forty frames run past the second Escape at frame 30, so the input is checked after the
        // menu has closed again.
        var options = HostOptions.Parse(["--headless", "--frames", "40", "--location", "0", "--game", "escape"]);
        using var host = new GameHost(options, new MemoryStore(), script);

        Assert.Equal(0, host.Play());

        Assert.False(host.World.Input.PointerHeld);
        Assert.False(host.World.Input.GetKey(Key.W));
    }
}

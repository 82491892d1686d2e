/*
 * Drives headless GameHost runs with small input scripts and checks how keys and taps reach the
 * game: as the viewer's trigger, as movement axes, as debug switches and as menu commands. Each
 * test parses options and a script, calls Play, which runs the whole session and must return 0,
 * then inspects the world, the menu and the game's static state. Since the state is read only at
 * the end, the frame count decides which script events have taken effect.
 */
using System.Numerics;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests;

/// <summary>Input from scripts and the window goes through the host's one path.</summary>
public class HostInputTests
{
    /// <summary>
    /// The run length picks the moment that is checked: 435 frames end after the second press at
    /// 430, so the trigger is held; 425 end between the release at 420 and that press, so it is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("dive", 435, true)]
    [InlineData("escape", 435, true)]
    [InlineData("dive", 425, false)]
    public void ScriptedSpaceIsTheViewersTrigger(string game, int frames, bool held)
    {
        // The gaze starts the game on its own; Space then holds the move control under the gaze, lets it go, holds it again.
        var script = InputScript.Parse(["400 key Space down", "420 key Space up", "430 key Space down"]);
        var options = HostOptions.Parse(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--game", game, "--mode", "viewer", "--location", "0"]);
        using var host = new GameHost(options, new MemoryStore(), script);
        Assert.Equal(0, host.Play());

        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(held, host.World.Input.PointerHeld);
        Assert.True(host.World.RenderSettings.Stereo);
        Assert.Equal(held ? 1f : 0f, ManagementControl.Instance!.cardboardVerticalInput);
        // Expected even in the runs that end with Space held: in viewer mode the key acts as the
        // trigger and is not also reported as a pressed key.
        Assert.False(host.World.Input.GetKey(Key.Space));
    }

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("Left", -1f, 0f)]
    public void ScriptedMovementKeysWalkThePlayerAsTheWindowsDoAndLetGoOnRelease(string key, float x, float y)
    {
        // The idle run and the walking run share these arguments, seed included, so a difference
        // in the player's position can be put down to the key.
        string[] args = ["--headless", "--frames", "200", "--game", "escape", "--location", "0", "--seed", "3"];
        Vector3 still;
        // The baseline: where the player ends up after 200 frames with no input.
        using (var idle = new GameHost(HostOptions.Parse(args), new MemoryStore(), null))
        {
            Assert.Equal(0, idle.Play());
            still = idle.World.FindWithTag("Player")!.Transform.Position;
        }

        // Held to the end of a shorter run, the axes read the key; released, they are let go.
        using (var holding = new GameHost(HostOptions.Parse(["--headless", "--frames", "150", "--game", "escape", "--location", "0", "--seed", "3"]), new MemoryStore(), InputScript.Parse([$"100 key {key} down"])))
        {
            Assert.Equal(0, holding.Play());
            Assert.Equal((x, y), Axes(holding));
        }

        // The key is down from frame 100 to 190, which leaves ten frames for the axes to return to
        // zero before the run ends.
        var script = InputScript.Parse([$"100 key {key} down", $"190 key {key} up"]);
        using var host = new GameHost(HostOptions.Parse(args), new MemoryStore(), script);
        Assert.Equal(0, host.Play());

        Assert.Equal((0f, 0f), Axes(host));
        var moved = host.World.FindWithTag("Player")!.Transform.Position - still;
        // Only X and Z count, so a change in height alone does not pass for walking.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, $"the player moved {moved} with {key} held for 90 frames (game {TUMO_Game.gameState}, player {HorrorGame.playerStatus}, menu open {host.MenuOpen}, settings open {host.SettingsOpen})");
        Assert.False(host.World.Input.GetKey(Enum.Parse<Key>(key)));
    }

    private static (float X, float Y) Axes(GameHost host) =>
        (host.World.Input.Axes.Get(VirtualAxes.Horizontal).Value, host.World.Input.Axes.Get(VirtualAxes.Vertical).Value);

    [Fact]
    public void EveryKeyTheGameBindsCanBeScripted()
    {
        // The cast relies on the KeyAction values running from 0 to Count - 1 without gaps. The
        // keys added by hand are used by the host itself and are not expected among the default
        // bindings.
        var keys = Enumerable.Range(0, KeyBindings.Count).Select(i => KeyBindings.Default((KeyAction)i))
            .Concat([Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.F1, Key.F3, Key.F12]);

        foreach (var key in keys)
        {
            // One line must give exactly one command, and the key must survive the trip from its
            // name back to the same value.
            var c = Assert.Single(InputScript.Parse([$"5 key {key} down"]).Commands);
            Assert.Equal(key, c.Key);
            // Letters are listed as a range in the help; every other key by its name.
            Assert.True(key.ToString().Length == 1 || HostOptions.Usage.Contains(key.ToString(), StringComparison.Ordinal), $"{key} is not in the help");
        }
    }

    /// <summary>
    /// Each key flips only its own flag, so F1 twice ends at None, and F1 with F3 ends with both
    /// flags set.
    /// </summary>
    [Theory]
    [InlineData(new[] { "20 key F1" }, DebugOverlays.Readouts)]
    [InlineData(new[] { "20 key F1", "30 key F1" }, DebugOverlays.None)]
    [InlineData(new[] { "20 key F3" }, DebugOverlays.Designer)]
    [InlineData(new[] { "20 key F1", "25 key F3" }, DebugOverlays.Readouts | DebugOverlays.Designer)]
    public void DebugKeysFlipTheirOverlaysAndTheGyroscopeReadoutFollows(string[] lines, DebugOverlays on)
    {
        using var host = new GameHost(HostOptions.Parse(["--headless", "--frames", "40", "--location", "0"]), new MemoryStore(), InputScript.Parse(lines));
        Assert.Equal(0, host.Play());

        Assert.Equal(on, host.World.RenderSettings.Debug.On);
        // The gyroscope readout follows the Readouts flag alone; with only Designer on it must
        // stay off.
        Assert.Equal(on.HasFlag(DebugOverlays.Readouts), GyroController.Instance!.debug);
    }

    [Fact]
    public void EscClosesTheControlPanelFirstAndPausesOnlyTheGame()
    {
        // With the control panel open, the first Escape only closes it and returns to the
        // selector, without opening the menu.
        var closing = InputScript.Parse(["10 tap ChooseControl", "20 key Escape"]);
        using (var host = new GameHost(HostOptions.Parse(["--headless", "--frames", "30"]), new MemoryStore(), closing))
        {
            Assert.Equal(0, host.Play());
            Assert.False(host.MenuOpen);
            Assert.Null(host.World.Find("ControlContainer"));
            Assert.NotNull(host.World.Find("SelectContainer"));
        }

        // The same start with a second Escape: now there is no panel left to close, so the key
        // opens the menu over the selector.
        var pausing = InputScript.Parse(["10 tap ChooseControl", "20 key Escape", "30 key Escape"]);
        using (var host = new GameHost(HostOptions.Parse(["--headless", "--frames", "40"]), new MemoryStore(), pausing))
        {
            Assert.Equal(0, host.Play());
            Assert.True(host.MenuOpen);
            Assert.NotNull(host.World.Find("SelectContainer"));
        }
    }

    [Theory]
    [InlineData("dive", false)]
    [InlineData("dive", true)]
    [InlineData("escape", false)]
    [InlineData("escape", true)]
    public void EscOnTheSelectorOffersQuitAndInAGameAlsoTheWayBack(string game, bool inGame)
    {
        // Giving a location sends the run straight into the game; without one it stays on the
        // selector, where there is nothing to go back to and the menu has one item fewer.
        string[] args = inGame ? ["--headless", "--frames", "40", "--game", game, "--location", "0"] : ["--headless", "--frames", "40", "--game", game];
        var pausing = InputScript.Parse(["30 key Escape"]);
        using var host = new GameHost(HostOptions.Parse(args), new MemoryStore(), pausing);
        Assert.Equal(0, host.Play());

        Assert.True(host.MenuOpen);
        string[] expected = inGame ? ["Resume", "Settings", "Back to selection", "Quit"] : ["Resume", "Settings", "Quit"];
        Assert.Equal(expected, Enumerable.Range(0, host.Menu.Count).Select(host.Menu.Label));

        // Down to the last item and Enter: Quit in both.
        for (int i = 1; i < host.Menu.Count; i++)
        {
            // The selection starts on the first item, so Count - 1 steps reach the last: three for
            // the four items in a game, two for the three on the selector.
            host.Menu.Key(Key.Down);
        }

        Assert.Equal(PauseAction.Quit, host.Menu.Key(Key.Enter));
    }
}

/*
 * Plays whole games headless through GameHost, with a FramePad as the pad, and checks the game's
 * own state. The pad's plan runs before the world steps, so a button pressed in a frame has no
 * effect yet on what the plan reads in that frame. For the escape, the Escape helper builds the
 * host and a list of timed steps, tests add to the list, and Press installs the pad that works
 * through it. All this has to happen before Play, which runs the game to its last frame.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Gamepad;
using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests.Gamepad;

/// <summary>The pad's X, Y and B through the host's input layer in the real games: meat at the dive's bottom, hiding, a lock.</summary>
public class HostActionButtonTests
{
    [Fact]
    public void XThrowsMeatOnceTheCageIsAtTheBottom()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "3600", "--location", "0", "--seed", "4"]);
        using var host = new GameHost(options, new MemoryStore(), null);
        // Stays -1 until the button is pressed, and then holds that frame, so the press happens
        // once.
        long pressed = -1;
        var before = MeatState.NotAtBottom;
        var after = MeatState.NotAtBottom;
        host.PadDevice = new FramePad(() => host.World, (pad, world, frame) =>
        {
            // The plan is also asked in frames where the dive's game object does not exist yet.
            if (TUMO_GameNew.Instance is not { } game)
            {
                return;
            }

            if (pressed < 0 && game.Meat == MeatState.Ready && game.buttonMeat is { IsActiveAndEnabled: true, Interactable: true })
            {
                before = game.Meat;
                pad.Down.Add(PadButton.West);
                pressed = frame;
            }
            else if (pressed >= 0 && frame == pressed + 2)
            {
                // Read two frames later, when the world has stepped with the press. FramePad
                // empties Down each frame, so X was held for one frame only.
                after = game.Meat;
            }
        });

        Assert.Equal(0, host.Play());

        // Checked first, so that a cage that never arrived is not mistaken for a press that did
        // nothing.
        Assert.True(pressed >= 0, "the cage never reached the bottom with the meat offered");
        Assert.Equal((MeatState.Ready, MeatState.CoolingDown), (before, after));
    }

    [Fact]
    public void YHidesInTheWardrobeInReachAndYAgainComesOut()
    {
        var statuses = new List<PlayerStatus>();
        using var host = Escape(out var plan);
        plan.Add((60, world => StandBefore(world, world.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().First().Transform)));
        // Sampled in the frame of each press, before it takes effect, and again two frames later:
        // 70 None, 72 Hidden, 90 still Hidden, 92 None.
        plan.Add((70, _ => statuses.Add(HorrorGame.playerStatus)));
        plan.Add((72, _ => statuses.Add(HorrorGame.playerStatus)));
        plan.Add((90, _ => statuses.Add(HorrorGame.playerStatus)));
        plan.Add((92, _ => statuses.Add(HorrorGame.playerStatus)));
        Press(host, plan, PadButton.North, 70, 90);

        Assert.Equal(0, host.Play());

        Assert.Equal([PlayerStatus.None, PlayerStatus.Hidden, PlayerStatus.Hidden, PlayerStatus.None], statuses);
        // The presses must not have paused or ended the game on the way.
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    [Fact]
    public void BTakesOffTheLockInReachWhoseKeyIsHeld()
    {
        using var host = Escape(out var plan);
        plan.Add((55, _ => HorrorGame.Instance!.OpenLock(1)));
        plan.Add((60, world =>
        {
            var panel = HorrorGame.Instance!.Locks[1].chainLockUI!.Transform.Position;
            var player = HorrorGame.Instance.player!.Transform;
            // 1.5 units from the panel on its -z side, with the feet on the floor.
            player.Position = new Vector3(panel.X, 0f, panel.Z - 1.5f);
            Face(player, panel);
        }
        ));
        Press(host, plan, PadButton.East, 70);

        Assert.Equal(0, host.Play());

        // Only the middle lock may open; its neighbours show that B does not act on all of them.
        Assert.Equal([false, true, false], HorrorGame.Instance!.Locks.Select(l => l.unlocked));
    }

    [Fact]
    public void AScriptTapsTheHideButtonInTheWorldThroughItsCameraAndTheRunGoesOn()
    {
        // The wardrobe's panel hangs in the world: its canvas point as screen pixels was once the Back control.
        using var host = Escape(out var plan, InputScript.Parse(["70 tap Hide"]));
        plan.Add((60, world => StandBefore(world, world.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().First().Transform)));
        // No button is pressed: the pad only moves the player at frame 60, and the script's tap at
        // 70 does the hiding.
        Press(host, plan, null);

        Assert.Equal(0, host.Play());

        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    // The escape started in touch mode with its monsters away, and a list of things to do at frames.
    private static GameHost Escape(out List<(long Frame, Action<World> Do)> plan, InputScript? script = null)
    {
        // 100 frames cover the latest step any test adds, at 92.
        var options = HostOptions.Parse(["--headless", "--frames", "100", "--game", "escape", "--mode", "touch", "--location", "0", "--seed", "2"]);
        var host = new GameHost(options, new MemoryStore(), script);
        var steps = new List<(long Frame, Action<World> Do)>
        {
            (50, world =>
            {
                // Runs at frame 50, before the tests' own steps, so no monster can disturb them.
                // ToList finishes the search before anything is switched off.
                foreach (var monster in world.Objects.Select(o => o.GetComponent<AICustomControl>()).OfType<AICustomControl>().ToList())
                {
                    monster.GameObject.SetActive(false);
                }
            }),
        };
        // The same list object, so steps added by the caller later are seen when the plan is
        // worked.
        plan = steps;
        return host;
    }

    // Works the plan frame by frame, holding the button (if any) down on the frames given.
    private static void Press(GameHost host, List<(long Frame, Action<World> Do)> plan, PadButton? button, params long[] at)
    {
        host.PadDevice = new FramePad(() => host.World, (pad, world, frame) =>
        {
            foreach (var (when, action) in plan)
            {
                if (when == frame)
                {
                    action(world);
                }
            }

            // Held for the listed frame only, because FramePad clears Down before each plan; two
            // listed frames apart make two separate presses.
            if (button is { } b && Array.IndexOf(at, frame) >= 0)
            {
                pad.Down.Add(b);
            }
        });
    }

    // In reach in front of a hiding place (its doors face its -z), looking at its panel as a player would.
    private static void StandBefore(World world, Transform place)
    {
        var player = HorrorGame.Instance!.player!.Transform;
        // The offset is turned with the hiding place, so this works whichever way it faces; only X
        // and Z are used, and the height is set to the floor.
        var front = place.TransformDirection(new Vector3(0f, 0f, -1.3f));
        player.Position = new Vector3(place.Position.X + front.X, 0f, place.Position.Z + front.Z);
        Face(player, place.Find("Panel")!.Position);
    }

    private static void Face(Transform player, Vector3 point)
    {
        var to = point - player.Position;
        // Yaw is measured from +z towards +x: a point straight along +x gives Atan2(1, 0), or 90
        // degrees.
        player.Rotation = MathX.Euler(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
        var look = player.GetComponent<FirstPersonController>()!;
        if (look.cameraTransform is { } eyes)
        {
            // Measured only now, because turning the body may have moved the eyes. Positive pitch
            // looks down: a point 1 below and 1 away gives 45 degrees.
            var fromEyes = point - eyes.Position;
            float down = MathF.Atan2(-fromEyes.Y, MathF.Sqrt((fromEyes.X * fromEyes.X) + (fromEyes.Z * fromEyes.Z))) * 180f / MathF.PI;
            eyes.LocalRotation = MathX.Euler(down, 0f, 0f);
        }

        // Comes last, once body and eyes both have their final rotation.
        look.SyncLook();
    }
}

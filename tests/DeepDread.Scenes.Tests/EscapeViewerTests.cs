/*
 * Checks that a player in viewer mode can take the escape's locks off by gaze alone. Each test
 * starts the game by holding the simulated phone still until the countdown has run, switches the
 * monsters off and stands the player before a lock's panel. It then aims the phone, reads which
 * control the gaze rests on, and waits for the dwell time to see the lock come off. One test aims
 * at the panel's own button and the other at the action control on the tray.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EscapeViewerTests
{
    [Fact]
    public void InViewerModeTheTriggerWalksWithALockPanelInViewAndRestingTheGazeOnItTakesTheLockOff()
    {
        var h = new SceneHarness("escape");
        // Set before the first frame: the start sign must stay under the gaze without a break for
        // the countdown to finish.
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith("ModeViewer", frames: 1);
        // The countdown turned into frames, with five more so that rounding down cannot leave it
        // short.
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        Assert.Equal(GameState.Started, SceneHarness.State);
        var walker = new EscapeWalker(h);
        // The player stands still for a long time below, and a catch would end the game before the
        // locks are done.
        walker.SendMonstersAway();
        var game = walker.Game;
        var centre = new Vector2(h.World.Services.Screen.Width / 2f, h.World.Services.Screen.Height / 2f);
        float dwell = h.World.UI.GazeDwellSeconds;

        for (int i = 0; i < 3; i++)
        {
            game.OpenLock(i);
            var panel = game.Locks[i].chainLockUI!;
            // Single also checks that the panel holds exactly one button.
            var unlock = panel.GetComponentsInChildren<Button>().Single();
            Stand(h, walker, panel);

            // The phone tips to rest the gaze on the unlock button.
            var eye = walker.Camera.Transform.Position;
            var button = EscapeWalker.WorldCentre(unlock.GetComponent<Image>()!);
            // The angle down to the button from its drop below the eye and its distance across the
            // floor. With the eye at 1.6, the button at 1.1 and 1.5 between them, atan2(0.5, 1.5)
            // gives about 18 degrees.
            float down = MathF.Atan2(eye.Y - button.Y, new Vector2(button.X - eye.X, button.Z - eye.Z).Length()) * 180f / MathF.PI;
            h.Gyro.Attitude = SceneHarness.Phone(0f, down);
            // Standing again gives the view three frames to follow the phone before the gaze is
            // read.
            Stand(h, walker, panel);
            Assert.True(unlock.GameObject == h.World.UI.GazeTarget, $"gaze on {h.World.UI.GazeTarget?.Path}");

            // Held with the panel under the gaze, the trigger walks and the lock stays.
            h.World.Input.PushPointer(PointerInputKind.Down, centre);
            h.Step();
            Assert.Equal(1f, ManagementControl.Instance!.cardboardVerticalInput);
            h.World.Input.PushPointer(PointerInputKind.Up, centre);
            h.Step();
            Assert.Equal(0f, ManagementControl.Instance.cardboardVerticalInput);
            Assert.False(game.Locks[i].unlocked, $"the trigger took lock {i} off");

            // The held trigger may have moved the player, so the position is restored before the
            // dwell is timed.
            Stand(h, walker, panel);
            h.Step((int)(dwell / SceneHarness.Frame) + 3);
            Assert.True(game.Locks[i].unlocked, $"resting the gaze on lock {i}'s panel did not take it off.");
        }

        // Taking off the third lock ends the game as an escape, shown on the viewer's end screen
        // without a retry.
        Assert.True(h.IsShown("EndGameVRContainer"));
        Assert.True(h.IsShown("EscapedLineVR"));
        Assert.False(h.IsShown("RetryVR"));
    }

    [Fact]
    public void InViewerModeTheActionControlRidesTheTrayWhereTheGazeReachesItAndRestingThereUnlocks()
    {
        var h = new SceneHarness("escape");
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith("ModeViewer", frames: 1);
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        var game = walker.Game;
        game.OpenLock(0);
        var panel = game.Locks[0].chainLockUI!;
        Stand(h, walker, panel);
        Assert.True(h.IsShown("Action"), "no action control in reach of lock 1");

        // Looking down, the tray comes up with the action on it.
        h.Gyro.Attitude = SceneHarness.Phone(0f, 50f);
        // A second or so for the tray to come up, depending on the frame length; its place is read
        // only afterwards.
        h.Step(60);
        var tray = Rect(h, "MainCanvas/ViewerTray");
        var action = Rect(h, "Action");
        Assert.True(action.X >= tray.X && action.X + action.Width <= tray.X + tray.Width && action.Y >= tray.Y && action.Y + action.Height <= tray.Y + tray.Height, $"the action {action} is not on the tray {tray}");

        float dwell = h.World.UI.GazeDwellSeconds;
        bool reached = false;
        // Tries up to 11 x 11 aims, 4 degrees apart. Both loops stop at the first hit and leave
        // the phone there, which the dwell below needs.
        for (float yaw = -20f; yaw <= 20f && !reached; yaw += 4f)
        {
            for (float pitch = 30f; pitch <= 70f && !reached; pitch += 4f)
            {
                // The view follows the phone with a little lag: it settles before the gaze is read.
                h.Gyro.Attitude = SceneHarness.Phone(yaw, pitch);
                h.Step(12);
                // The gaze may land on a child of the control, such as its picture or text, so the
                // direct parent's name counts too.
                reached = h.World.UI.GazeTarget?.Name == "Action" || h.World.UI.GazeTarget?.Transform.Parent?.GameObject.Name == "Action";
            }
        }

        Assert.True(reached, "the action control cannot be gazed at");
        h.Step((int)(dwell / SceneHarness.Frame) + 5);
        Assert.True(game.Locks[0].unlocked, "resting the gaze on the action control did not take lock 1 off");
    }

    private static ScreenRect Rect(SceneHarness h, string name) => h.Object(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Puts the player 1.5 short of the exit point, level with the panel, and turns the body
    /// towards it. Only the heading is set here; the tilt comes from the phone, so callers set that
    /// themselves.
    /// </summary>
    private static void Stand(SceneHarness h, EscapeWalker walker, GameObject panel)
    {
        // Where the panel shows: a viewer's eye is too narrow for the row, so the panels stand stacked.
        var shows = panel.GetComponentInChildren<Canvas>()!.Transform.Position;
        walker.Player.Position = new Vector3(shows.X, 0f, EscapeScene.ExitPoint.Z - 1.5f);
        walker.Face(shows);
        h.Step(3);
    }
}

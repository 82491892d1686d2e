using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EscapeViewerTests
{
    [Fact]
    public void In_viewer_mode_the_gaze_and_the_trigger_take_a_lock_off_and_reach_the_end_screen()
    {
        var h = new SceneHarness("escape");
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith("ModeViewer", frames: 1);
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        Assert.Equal(GameState.Started, SceneHarness.State);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        var game = walker.Game;
        var centre = new Vector2(h.World.Services.Screen.Width / 2f, h.World.Services.Screen.Height / 2f);

        // The unlock button sits low on the panel: the phone tips down a little to rest the gaze on it.
        h.Gyro.Attitude = SceneHarness.Phone(0f, 8f);
        for (int i = 0; i < 3; i++)
        {
            game.OpenLock(i);
            var panel = game.Locks[i].chainLockUI!;
            walker.Player.Position = new Vector3(panel.Transform.Position.X, 0f, EscapeScene.ExitPoint.Z - 1.5f);
            walker.Face(panel.Transform.Position);
            h.Step(3);

            var unlock = panel.GetComponentsInChildren<Button>().Single();
            var cam = Engine.Rendering.Camera.Main(h.World)!.Transform;
            Assert.True(unlock.GameObject == h.World.UI.GazeTarget, $"gaze on {h.World.UI.GazeTarget?.Path}, camera {cam.Position} looking {cam.Forward}, panel {panel.Transform.Position}");
            h.World.Input.PushPointer(PointerInputKind.Down, centre);
            h.Step();
            h.World.Input.PushPointer(PointerInputKind.Up, centre);
            h.Step();
            Assert.True(game.Locks[i].unlocked, $"The trigger on lock {i}'s panel did not take it off.");
        }

        Assert.True(h.IsShown("EndGameVRContainer"));
        Assert.True(h.IsShown("EscapedLineVR"));
        Assert.False(h.IsShown("RetryVR"));
    }
}

using System.Numerics;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class ViewerModeTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void AViewerGameIsPlayedByGazeAndTriggerAlone(string game)
    {
        var h = new SceneHarness(game);
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(5);
        h.OpenWith("ModeViewer", frames: 1);
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        Assert.Equal(GameState.Started, SceneHarness.State);

        // The trigger, pressed at the gaze point wherever the player looks, holds the move button.
        h.Gyro.Attitude = SceneHarness.Phone(40f, 10f);
        h.Step();
        Trigger(h, down: true);
        Assert.Equal(1f, ManagementControl.Instance!.cardboardVerticalInput);
        Trigger(h, down: false);
        Assert.Equal(0f, ManagementControl.Instance.cardboardVerticalInput);

        // Game over: the viewer's panel shows up ahead of the view; turning the head brings its back button under the gaze.
        TUMO_Game.Instance.GameOver();
        h.Step();
        Assert.True(h.IsShown("EndGameVRContainer"));
        Assert.True(TurnUntilGazeRestsOn(h, "EndBackVR", 40f, 10f), "the back button could not be gazed at");

        int balance = RewardedVideoController.Instance!.currency;
        Trigger(h, down: true);
        Trigger(h, down: false);
        h.Step(5);
        Assert.Equal(GameState.Select, SceneHarness.State);
        Assert.True(RewardedVideoController.Instance!.currency >= balance);
    }

    private static void Trigger(SceneHarness h, bool down)
    {
        var screen = h.World.Services.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        h.World.Input.PushPointer(down ? PointerInputKind.Down : PointerInputKind.Up, centre);
        h.Step();
    }

    private static bool TurnUntilGazeRestsOn(SceneHarness h, string name, float yaw0, float pitch0)
    {
        for (float dy = -30f; dy <= 30f; dy += 2f)
        {
            for (float dp = -25f; dp <= 25f; dp += 2f)
            {
                h.Gyro.Attitude = SceneHarness.Phone(yaw0 + dy, pitch0 + dp);
                h.Step();
                if (h.World.UI.GazeTarget?.Name == name)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

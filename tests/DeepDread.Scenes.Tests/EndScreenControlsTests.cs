/*
 * Checks that the touch stick and the gyroscope view stop when a run ends or pauses, and work
 * again when the same run goes on. Each test opens a scene through SceneHarness, then stops the
 * run by calling the game singletons or pressing a HUD button. A frame or more is stepped before
 * anything is read, because the HUD and the view react during a step.
 */
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EndScreenControlsTests
{
    [Fact]
    public void TheStickGoesAwayWhenTheDiveEnds()
    {
        var h = new SceneHarness("dive");
        h.Step(5);
        h.OpenWith("ModeTouch");
        Assert.True(h.IsShown("TouchCanvas"));

        TUMO_Game.Instance!.GameOver();
        h.Step();

        Assert.False(h.IsShown("TouchCanvas"));
    }

    [Fact]
    public void TheStickGoesAwayWhileTheEscapeIsCaughtOrWonAndComesBackOnRetry()
    {
        var h = new SceneHarness("escape");
        h.Step(5);
        h.OpenWith("ModeTouch");
        Assert.True(h.IsShown("TouchCanvas"));

        HorrorGame.Instance!.GameOver();
        h.Step();
        Assert.False(h.IsShown("TouchCanvas"));

        // The life is granted before Retry. The state is Started as soon as Retry returns, while
        // the stick is looked for only after another frame.
        HorrorGame.Instance.AddExtraLife();
        HorrorGame.Instance.Retry();
        Assert.Equal(GameState.Started, SceneHarness.State);
        h.Step();
        Assert.True(h.IsShown("TouchCanvas"));

        for (int i = 0; i < HorrorGame.Instance.Locks.Count; i++)
        {
            // Each lock is opened, then removed; with the last one off, the run counts as escaped
            // and the stick must go.
            HorrorGame.Instance.OpenLock(i);
            HorrorGame.Instance.RemoveLock(i);
        }

        h.Step();
        Assert.False(h.IsShown("TouchCanvas"));
    }
    [Theory]
    [InlineData("dive", "end dive")]
    [InlineData("escape", "caught")]
    [InlineData("escape", "escaped")]
    [InlineData("escape", "leave check")]
    public void InGyroscopeModeTheViewHoldsBehindAnEndScreenOrAPauseAndFollowsThePhoneAgainAfter(string game, string stop)
    {
        var h = new SceneHarness(game);
        h.Audio.Record = false;
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith("ModeGyro");
        TUMO_Game.Instance!.StartGame();
        h.Step(30);
        var camera = Camera.Main(h.World)!.Transform;
        // Only the escape cases dereference this; the dive case goes through TUMO_Game alone.
        var horror = HorrorGame.Instance;
        switch (stop)
        {
            case "end dive":
                TUMO_Game.Instance.GameOver();
                break;
            case "caught":
                horror!.GameOver();
                break;
            case "escaped":
                for (int i = 0; i < horror!.Locks.Count; i++)
                {
                    horror.OpenLock(i);
                    horror.RemoveLock(i);
                }

                break;
            default:
                // With a key held, Back brings up the question instead of leaving at once, which
                // gives a pause in a run that can still go on.
                horror!.OpenLock(0);
                h.Step();
                h.Press("BackCheck");
                break;
        }

        h.Step(2);
        // Sampled before the phone turns, so both angle checks below measure from the direction
        // held when the run stopped.
        var held = camera.Forward;
        h.Gyro.Attitude = SceneHarness.Phone(90f);
        h.Step(30);
        Assert.True(MathX.Angle(held, camera.Forward) < 0.5f, $"the view turned {MathX.Angle(held, camera.Forward)} degrees behind the {stop} screen");

        // Going on with the same run, the view follows the phone again.
        if (stop is "caught" or "leave check")
        {
            // Only these two stops can be resumed here: the caught player gets a life and retries,
            // and the leave question is answered with No.
            if (stop == "caught")
            {
                horror!.AddExtraLife();
                horror.Retry();
            }
            else
            {
                h.Press("LeaveNo");
            }

            h.Step(60);
            // At least 60 of the phone's 90 degrees must have reached the view within the 60
            // frames.
            Assert.True(MathX.Angle(held, camera.Forward) > 60f, $"the view turned only {MathX.Angle(held, camera.Forward)} degrees after the {stop} screen went");
        }
    }
}

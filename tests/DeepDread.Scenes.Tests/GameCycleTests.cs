/*
 * Plays whole rounds of both games through their controls, from the selection screen through play
 * and back. A round moves through the states Select, Selected, Started and Ended, and going back
 * reloads the scene, after which TUMO_Game.Instance is a new object and must be read again. The
 * tests follow what has to hold along the way: the wallet and the sounds across a reload, walking
 * within the walls, and the gaze countdown that stands between Selected and Started in viewer
 * mode.
 */
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class GameCycleTests
{
    [Fact]
    public void DiveCycleThroughTheControlsCreditsTheWalletAndReloads()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        // Kept to prove the reload later: the instance after going back must be a different
        // object.
        var firstGame = TUMO_Game.Instance;

        h.Press("SelectRight");
        Assert.True(h.IsShown("Location1Preview"));
        // The gauge must show the value of the location now chosen, not of the one the screen
        // opened with.
        Assert.Equal(TUMO_GameNew.Instance!.OxygenValue(1), TUMO_Select.Instance!.oxygenSprite!.FillAmount);
        h.Press("SelectLeft");
        // From location 1 the first press goes back to 0 and the second wraps round to 6. The
        // press to the right below wraps forward to 0 again, which is the location that opens
        // later.
        h.Press("SelectLeft");
        Assert.True(h.IsShown("Location6Preview"));
        h.Press("SelectRight");

        h.Press("ChooseControl");
        h.Step();
        Assert.True(h.IsShown("ControlContainer"));

        // Play does nothing until a mode is chosen.
        h.Press("Play");
        Assert.Equal(GameState.Select, SceneHarness.State);

        h.Press("ModeTouch");
        h.Step();
        // The mode takes effect on the press itself, before Play.
        Assert.Equal(TypeOfManagementControl.Touch, ManagementControl.Instance!.typeManagementControl);
        h.Press("Play");
        Assert.Equal(GameState.Selected, SceneHarness.State);
        Assert.True(h.IsShown("GameWorld"));
        Assert.True(h.IsShown("Location0"));
        Assert.True(h.IsShown("TouchCanvas"));
        Assert.False(h.IsShown("EventSystemCardboard"));
        // Touch mode has no gaze countdown, so two frames are enough to get from Selected to
        // Started.
        h.Step(2);
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(h.IsShown("GameContainer"));

        h.Step(600);
        int score = TUMO_Game.Instance!.currentScore;
        Assert.True(score > 0, "Nothing was earned under water.");
        // The wallet already holds the whole score here, so the credit happens during play and not
        // at the end.
        Assert.Equal(score, h.Store.GetInt("shopcurrency"));

        h.Press("GameOver");
        Assert.Equal(GameState.Ended, SceneHarness.State);
        Assert.Equal(0f, h.World.Time.TimeScale);
        // The time scale is 0 from here on, yet the end screen must still appear and answer
        // presses.
        h.Step();
        Assert.True(h.IsShown("EndGameContainer"));
        Assert.False(h.IsShown("EndGameVRContainer"));

        h.Press("EndBack");
        h.Step(4);
        Assert.NotSame(firstGame, TUMO_Game.Instance);
        Assert.Equal(GameState.Select, SceneHarness.State);
        Assert.True(h.IsShown("SelectContainer"));
        // Going back credits the score once more: with a score of 40 the store holds 40 during
        // play and 80 now. The label is checked as well, since the reloaded scene has to read the
        // stored sum.
        Assert.Equal(2 * score, h.Store.GetInt("shopcurrency"));
        Assert.Equal((2 * score).ToString(System.Globalization.CultureInfo.InvariantCulture), RewardedVideoController.Instance!.currencyLabel!.Text);
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void ControlsPlayTheirSoundsAndTheKeptSourceSurvivesTheReload(string game)
    {
        var h = new SceneHarness(game);
        h.Step(2);
        // Three frames let the click, the start sting and the location's own background sound
        // begin.
        h.OpenWith("ModeTouch", frames: 3);
        Assert.Contains(SharedSounds.Click, h.Audio.Started);
        Assert.Contains(SharedSounds.StartSting, h.Audio.Started);
        Assert.Contains(game == "dive" ? DiveSounds.DiveAmbient : EscapeSounds.RoomDrone, h.Audio.Started);

        TUMO_Game.Instance!.GameOver();
        h.Step();
        Assert.Contains(SharedSounds.GameOverSting, h.Audio.Started);

        h.Press("EndBack");
        // Checked before the frames that carry out the reload, so the sound must start with the
        // press.
        Assert.Contains(SharedSounds.BackWhoosh, h.Audio.Started);
        h.Step(4);
        // Exactly one must remain: the kept source survives the reload, and the new scene must not
        // add a second beside it.
        Assert.Single(h.World.Roots, r => r.Name == SceneShell.UiAudioName);
    }

    [Fact]
    public void EscapeCycleWalksAndGoesBackFromTheHud()
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        var firstGame = TUMO_Game.Instance;
        h.Press("SelectRight");
        h.OpenWith("ModeTouch");
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(h.IsShown("Location1"));

        // Walking forward moves the player towards the door, and the walls hold it in the room.
        var player = TUMO_Game.Instance!.player!.Transform;
        // A Vector3 is copied by value, so this stays put while the player moves.
        var start = player.Position;
        h.World.Input.Axes.SetAxis("Vertical", 1f);
        // A long walk, so that the wall and the floor are put to the test and not just the first
        // steps.
        h.Step(600);
        h.World.Input.Axes.SetAxis("Vertical", 0f);
        Assert.True(player.Position.Z > start.Z + 1f, $"Player did not walk: {start} → {player.Position}.");
        Assert.True(player.Position.Z < EscapeScene.HalfLength, $"Player walked through the wall: {player.Position}.");
        Assert.True(player.Position.Y > -0.5f, $"Player fell through the floor: {player.Position}.");

        // Leaves from the middle of play, without passing through the Ended state.
        h.Press("Back");
        h.Step(4);
        Assert.NotSame(firstGame, TUMO_Game.Instance);
        Assert.Equal(GameState.Select, SceneHarness.State);
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void ViewerModeStartsOnlyAfterAnUnbrokenGazeOfTimeToStart(string game)
    {
        var h = new SceneHarness(game);
        // Set before the first frame, so the view starts out facing the start sign.
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith("ModeViewer", frames: 1);
        Assert.Equal(GameState.Selected, SceneHarness.State);
        Assert.True(h.IsShown("CardboardCanvas"));
        Assert.True(h.IsShown("StartControl"));
        Assert.True(h.IsShown("EventSystemCardboard"));

        // Looking away (turning the phone): the sign leaves the gaze point and the countdown never runs.
        var camera = Camera.Main(h.World)!.Transform;
        h.Gyro.Attitude = SceneHarness.Phone(120f);
        h.Step(400);
        Assert.Equal(GameState.Selected, SceneHarness.State);
        // The state alone could hide a countdown that is merely slow, so the look flag is checked
        // as well.
        Assert.False(TUMO_Game.Instance!.isLook);

        // Looking at it: just short of timeToStart nothing happens, then the game starts.
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        float timeToStart = TUMO_Game.Instance.timeToStart;
        int frames = (int)(timeToStart / SceneHarness.Frame);
        // Ten frames short of the countdown, which leaves room for rounding and for the frame in
        // which the gaze arrives.
        h.Step(frames - 10);
        Assert.True(TUMO_Game.Instance.isLook);
        Assert.Equal(GameState.Selected, SceneHarness.State);

        // A glance away restarts the countdown from the full value.
        h.Gyro.Attitude = SceneHarness.Phone(120f);
        h.Step(3);
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        // Had the earlier progress been kept, the game would start within these frames. The twenty
        // that follow bring the unbroken gaze to ten frames past the full countdown.
        h.Step(frames - 10);
        Assert.Equal(GameState.Selected, SceneHarness.State);
        h.Step(20);
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.False(h.IsShown("StartGameCanvas"));
        Assert.True(h.IsShown("MoveButton"));

        // The move button drives viewer-mode walking.
        var move = h.Object("MoveButton").GetComponent<DeepDread.Engine.UI.Button>()!;
        move.OnPointerDown(new DeepDread.Engine.UI.PointerEventData());
        // The button only sets this input, 1 while held and 0 after release; LookAroundTests
        // checks the walking that results.
        Assert.Equal(1f, ManagementControl.Instance!.cardboardVerticalInput);
        move.OnPointerUp(new DeepDread.Engine.UI.PointerEventData());
        Assert.Equal(0f, ManagementControl.Instance.cardboardVerticalInput);

        // The camera left its head for the rig's body (the diver inside the cage, the walking player) and stays on the rig.
        var body = game == "dive" ? h.Object("Diver").Transform : TUMO_Game.Instance.player!.Transform;
        // Compares the object itself, so a camera that merely stands in the same place but hangs
        // elsewhere fails.
        Assert.Same(body, camera.Parent);

        TUMO_Game.Instance.GameOver();
        h.Step();
        Assert.True(h.IsShown("EndGameVRContainer"));
        // Leaving the viewer leaves it: the flat end screen with its own Back, touch mode, no viewer canvas.
        h.Press("CloseViewer");
        // The viewer is closed on the end screen, so the flat one has to take over while the game
        // stays ended. Its Back control is then used to return to the selection.
        h.Step();
        Assert.False(h.IsShown("EndGameVRContainer"));
        Assert.True(h.IsShown("EndGameContainer"));
        Assert.False(h.IsShown("CardboardCanvas"));
        Assert.Equal(TypeOfManagementControl.Touch, ManagementControl.Instance.typeManagementControl);
        h.Press("EndBack");
        h.Step(4);
        Assert.Equal(GameState.Select, SceneHarness.State);
    }
}

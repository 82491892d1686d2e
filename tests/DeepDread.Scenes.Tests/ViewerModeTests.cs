/*
 * Plays both games in viewer mode, where the player has only the direction of the head and a
 * trigger, and checks what can be gazed at, pressed and seen. Most tests begin with StartInViewer,
 * then set the gyro attitude and step the harness, because a new attitude or pointer event is
 * taken up only as frames run. LookForGaze and TurnUntilGazeRestsOn sweep the head until the
 * wanted control is the gaze target and leave it there, so that Trigger or a plain rest can follow
 * at once. Rect and Eye turn a control into screen and eye rectangles for the layout checks. Game
 * state is read through static instances such as TUMO_Game.Instance.
 */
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
        // Turns the start delay into frames. The cast drops a part frame, and the 5 extra frames
        // make up for it.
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

        // Taken before the press, so that the later check shows leaving the game cost no currency;
        // a gain is accepted.
        int balance = RewardedVideoController.Instance!.currency;
        Trigger(h, down: true);
        Trigger(h, down: false);
        h.Step(5);
        Assert.Equal(GameState.Select, SceneHarness.State);
        Assert.True(RewardedVideoController.Instance!.currency >= balance);
        Assert.False(h.World.RenderSettings.Stereo);
    }

    [Theory]
    [InlineData("dive", "ModeTouch", false)]
    [InlineData("dive", "ModeGyro", false)]
    [InlineData("dive", "ModeViewer", true)]
    [InlineData("escape", "ModeViewer", true)]
    public void OnlyAnOpenedViewerLocationIsDrawnInStereo(string game, string mode, bool stereo)
    {
        var h = new SceneHarness(game);
        h.Step(5);
        // Checked before a mode is opened, so a true value further down can only come from
        // OpenWith.
        Assert.False(h.World.RenderSettings.Stereo);

        h.OpenWith(mode);
        Assert.Equal(stereo, h.World.RenderSettings.Stereo);
    }

    [Theory]
    [InlineData("dive", true)]
    [InlineData("escape", false)]
    public void EveryControlTheViewerShowsIsPressedByRestingTheGazeOnItAndByTheTriggerOnlyWhereNobodyWalks(string game, bool triggerPresses)
    {
        var first = StartInViewer(game);
        // The dwell time and the list of names are both read before the loop starts its own games.
        float dwell = Dwell(first);
        var names = ShownControls(first);
        Assert.Contains("Back", names);
        foreach (var name in names)
        {
            // A fresh game for each press, since pressing a control may leave the game.
            var h = StartInViewer(game);
            bool clicked = false;
            Watch(h, name, () => clicked = true);
            Assert.True(LookForGaze(h, name), $"'{name}' cannot be gazed at in viewer mode");
            // The sweep runs frames with the gaze passing over controls, so a click raised on the
            // way is cleared before the trigger is tested.
            clicked = false;
            Trigger(h, down: true);
            // Has to be read while the trigger is still down, since the release puts the input
            // back to 0.
            bool walked = ManagementControl.Instance!.cardboardVerticalInput == 1f;
            Trigger(h, down: false);
            Assert.True(clicked == triggerPresses, $"the trigger {(triggerPresses ? "did not press" : "pressed")} '{name}'");
            // Exactly one of the two effects is expected: in the dive the trigger clicks and does
            // not walk, in the escape it walks and does not click.
            Assert.True(walked != triggerPresses, $"the trigger {(triggerPresses ? "walked" : "did not walk")} with the gaze on '{name}'");

            h = StartInViewer(game);
            Watch(h, name, () => clicked = true);
            Assert.True(LookForGaze(h, name), $"'{name}' cannot be gazed at in viewer mode");
            clicked = false;
            // Waits for at most the dwell time plus 5 frames and stops at the first click. The
            // trigger is not touched here, so a click can only come from the resting gaze.
            for (int i = 0; i < (dwell / SceneHarness.Frame) + 5 && !clicked; i++)
            {
                h.Step();
            }

            Assert.True(clicked, $"resting the gaze on '{name}' did not press it");
        }
    }

    // A control may carry a cover that takes its presses first (the escape's "< Back" asks before leaving).
    private static void Watch(SceneHarness h, string name, Action clicked)
    {
        foreach (var button in h.Object(name).GetComponentsInChildren<Engine.UI.Button>())
        {
            button.Click += clicked;
        }
    }

    [Theory]
    [InlineData("dive", 0f, 35f)]
    [InlineData("dive", -60f, -25f)]
    [InlineData("escape", 30f, 40f)]
    public void TheEndPanelOpensWhereThePlayerLooksWhollyInViewAndOpaque(string game, float yaw, float pitch)
    {
        var h = StartInViewer(game);
        h.Gyro.Attitude = SceneHarness.Phone(yaw, pitch);
        h.Step(60);
        TUMO_Game.Instance!.GameOver();
        h.Step(2);

        var screen = h.World.Services.Screen;
        var panel = Rect(h, "MainCanvas/EndGameVRContainer/Panel");
        // The panel may be up to 12 pixels off the middle of the screen, which is where the gaze
        // points.
        Assert.True(Vector2.Distance(panel.Center, new Vector2(screen.Width / 2f, screen.Height / 2f)) < 12f, $"the end panel opened at {panel.Center}, away from the gaze");
        Assert.True(panel.Y >= 0f && panel.Y + panel.Height <= screen.Height, $"the end panel runs off the view: {panel}");
        var body = h.Object("MainCanvas/EndGameVRContainer/Panel").GetComponent<Engine.UI.Image>()!;
        Assert.Equal(1f, body.Color.A);

        // Whatever came under the still gaze with the panel waits for the gaze to move onto it: a long rest presses nothing.
        bool pressed = false;
        foreach (var button in h.Object("MainCanvas/EndGameVRContainer").GetComponentsInChildren<Engine.UI.Button>())
        {
            // One flag serves all the panel's buttons, so the test need not know which of them
            // came up under the gaze.
            button.Click += () => pressed = true;
        }

        h.Step(300);
        Assert.False(pressed, $"a rest on {h.World.UI.GazeTarget?.Path} pressed it as the panel opened");
    }

    [Fact]
    public void TheWalkingHintShowsOnlyWhileTheTriggerWalks()
    {
        var h = StartInViewer("escape");
        var hint = h.Object("ViewerMoveCanvas/MoveButton/Label");
        // The hint is up although the trigger has not been pressed: what counts is that a press
        // would walk, which ends with the game over below.
        Assert.True(hint.ActiveInHierarchy);

        TUMO_Game.Instance!.GameOver();
        h.Step(2);
        Assert.False(hint.ActiveInHierarchy);

        // On the end screen the trigger presses what the gaze rests on again.
        Assert.True(TurnUntilGazeRestsOn(h, "EndBackVR", 0f, 10f), "the back button could not be gazed at");
        Trigger(h, down: true);
        Trigger(h, down: false);
        h.Step(5);
        Assert.Equal(GameState.Select, SceneHarness.State);
    }

    [Theory]
    [InlineData("dive", 1280, 720, 1f)]
    [InlineData("dive", 720, 1280, 1f)]
    [InlineData("dive", 720, 1280, 1.25f)]
    [InlineData("dive", 800, 600, 1.25f)]
    [InlineData("escape", 720, 1280, 1.25f)]
    [InlineData("escape", 1920, 1080, 1f)]
    [InlineData("escape", 1280, 720, 1f)]
    [InlineData("escape", 800, 600, 1f)]
    [InlineData("dive", 480, 1280, 1.25f)]
    [InlineData("escape", 480, 1280, 1.25f)]
    public void TheWholeTrayShowsLowInEachEyeLookingLevelAndComesUpLookingDown(string game, int width, int height, float uiScale)
    {
        // Repeats the steps of StartInViewer by hand, because the screen's size and scale are set
        // here before the first frame runs.
        var h = new SceneHarness(game);
        var screen = h.World.Services.Screen;
        screen.Width = width;
        screen.Height = height;
        screen.UiScale = uiScale;
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(5);
        h.OpenWith("ModeViewer", frames: 1);
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);

        float eyeWidth = width / 2f;
        // A positive pitch looks down, so -15 looks up. At 50 only the fit inside the eye and the
        // tray is checked; at 0 and -15 the tray must also stay below the middle.
        foreach (float pitch in new[] { 0f, -15f, 50f })
        {
            h.Gyro.Attitude = SceneHarness.Phone(0f, pitch);
            h.Step(60);
            // Eye halves the canvas and centres it in height: on a 1280 x 720 screen the full
            // canvas becomes 640 x 360, from y 180 to y 540 of the eye.
            var tray = Eye(Rect(h, "MainCanvas/ViewerTray"), height);
            // TrayControls yields its paths lazily, and the list is gone through twice, so it is
            // fixed here for the current head position.
            var controls = TrayControls(h).ToList();
            Assert.Contains(controls, c => c.EndsWith("/Back", StringComparison.Ordinal));
            foreach (var name in new[] { "MainCanvas/ViewerTray" }.Concat(controls))
            {
                var r = Eye(Rect(h, name), height);
                Assert.True(r.X >= 0f && r.X + r.Width <= eyeWidth && r.Y >= 0f && r.Y + r.Height <= height, $"looking {pitch} down, '{name}' draws at {r}, out of the {eyeWidth}x{height} eye");
                Assert.True(name == "MainCanvas/ViewerTray" || (r.X >= tray.X && r.X + r.Width <= tray.X + tray.Width && r.Y >= tray.Y && r.Y + r.Height <= tray.Y + tray.Height), $"'{name}' at {r} lies outside the tray {tray}");
            }

            // Level or looking up, it rests low, clear of the gaze in the eye's middle.
            if (pitch <= 0f)
            {
                // As an eye rectangle starts at a quarter of the height, this asks for a canvas Y
                // beyond the middle: at height 720, 180 + Y / 2 > 360 means Y > 360.
                Assert.True(tray.Y > height / 2f, $"looking {pitch} down, the tray at {tray} reaches the gaze");
            }
        }
    }

    // Where a screen-canvas rectangle draws in an eye: the canvas at half size, shifted down a quarter of the height.
    private static Engine.UI.ScreenRect Eye(Engine.UI.ScreenRect r, int height) =>
        new(r.X * 0.5f, (height / 4f) + (r.Y * 0.5f), r.Width * 0.5f, r.Height * 0.5f);

    [Fact]
    public void TheGazesRestFillsTowardsThePressAndStartsAgainWhenItMovesOff()
    {
        var h = StartInViewer("dive");
        Assert.True(LookForGaze(h, "Back"), "'Back' cannot be gazed at");
        h.Step();
        int frames = (int)(Dwell(h) / SceneHarness.Frame);
        // Half a dwell is run on top of the few frames the gaze already rested at the end of the
        // search, hence the range around 0.5 instead of an exact value.
        h.Step(frames / 2);
        float half = h.World.UI.GazeDwellProgress;
        Assert.InRange(half, 0.4f, 0.6f);

        // Off and back on: the rest starts again from nothing, nothing was pressed.
        var attitude = h.Gyro.Attitude;
        h.Gyro.Attitude = SceneHarness.Phone(150f, -50f);
        h.Step(30);
        Assert.Equal(0f, h.World.UI.GazeDwellProgress);
        h.Gyro.Attitude = attitude;
        h.Step(frames / 2);
        Assert.InRange(h.World.UI.GazeDwellProgress, 0.4f, 0.6f);
        // The two halves together last about one full dwell. The game still being in Started shows
        // they were not added up into a press of the Back button.
        Assert.Equal(GameState.Started, SceneHarness.State);
    }

    [Fact]
    public void AtTheBottomOfTheDiveTheMeatButtonIsReachedByGazeAndTriggerAndThrows()
    {
        var h = StartInViewer("dive");
        var dive = TUMO_GameNew.Instance!;
        // Gives the dive up to 1200 frames to reach the bottom and stops as soon as the button
        // shows. The check after the loop tells a timeout from success.
        for (int i = 0; i < 1200 && !h.IsShown("MeatButton"); i++)
        {
            h.Step();
        }

        Assert.True(h.IsShown("MeatButton"), "the meat button never came up at the bottom");
        Assert.True(LookForGaze(h, "MeatButton"), "the meat button cannot be gazed at in viewer mode");
        // Counted after the gaze search and right before the press, so the one extra child can be
        // put down to this press.
        int meats = dive.meatsParent!.Transform.ChildCount;
        Trigger(h, down: true);
        Trigger(h, down: false);
        h.Step();
        Assert.Equal(meats + 1, dive.meatsParent.Transform.ChildCount);
        Assert.False(dive.buttonMeat!.Interactable);
    }

    [Fact]
    public void AControlLeavesTheTrayForItsOwnPlaceWhenTheViewerCloses()
    {
        var touch = new SceneHarness("dive");
        touch.Step(5);
        touch.OpenWith("ModeTouch");
        // Touch mode supplies the reference places, which both controls must take again exactly
        // once the viewer closes.
        var own = Rect(touch, "Back");
        var oxygen = Rect(touch, "OxygenPanel");

        // In the viewer the oxygen panel leaves the screen corner, the far edge of each eye.
        var h = StartInViewer("dive");
        Assert.NotEqual(own, Rect(h, "Back"));
        float eyeWidth = h.World.Services.Screen.Width / 2f;
        var eye = Eye(Rect(h, "OxygenPanel"), h.World.Services.Screen.Height);
        // Keeps an eighth of the eye free on each side: in an eye 640 wide the panel must lie
        // between x 80 and x 560.
        Assert.True(eye.X >= eyeWidth / 8f && eye.X + eye.Width <= eyeWidth * 7f / 8f, $"the oxygen panel draws at {eye}, at the edge of the {eyeWidth} wide eye");
        // Switching this canvas off is what closes the viewer here. The step after it lets the
        // controls move back before their rectangles are read.
        ManagementControl.Instance!.cardboardCanvas!.SetActive(false);
        h.Step();
        Assert.Equal(own, Rect(h, "Back"));
        Assert.Equal(oxygen, Rect(h, "OxygenPanel"));
        Assert.False(h.IsShown("ViewerTray"));
    }

    [Fact]
    public void TheStartSignKeepsItsWordsClearOfTheReticleAndTheShadeMovesWithTheEndPanel()
    {
        var h = new SceneHarness("dive");
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(5);
        // Runs a single frame after opening, so the start sign is still up and under the level
        // gaze.
        h.OpenWith("ModeViewer", frames: 1);

        // The gaze rests on the sign's middle: the reticle sits inside the ring, away from the words.
        Assert.Equal("StartControl", h.World.UI.GazeTarget?.Name);
        var reticle = Rect(h, "GazeReticle");
        Assert.False(Overlap(reticle, Rect(h, "CardboardCanvas/StartGameCanvas/StartControl/Label")));
        Assert.False(Overlap(reticle, Rect(h, "CardboardCanvas/StartGameCanvas/StartControl/Hint")));
        var ring = Rect(h, "GazeProgress");
        // Two opposite corners are enough, since both rectangles are parallel to the screen's
        // axes.
        Assert.True(ring.Contains(new Vector2(reticle.X, reticle.Y)) && ring.Contains(new Vector2(reticle.X + reticle.Width, reticle.Y + reticle.Height)));

        TUMO_Game.Instance!.GameOver();
        h.Step();
        foreach (float yaw in new[] { 0f, 25f, -30f })
        {
            h.Gyro.Attitude = SceneHarness.Phone(yaw, 5f);
            h.Step();
            Assert.Equal(Rect(h, "MainCanvas/EndGameVRContainer/Panel").Center, Rect(h, "MainCanvas/EndGameVRContainer/Shade").Center);
        }

        // The last argument is a tolerance of 1 pixel. After the turn to -30 the shade must have
        // left the screen's middle; without this check a shade and a panel both fixed to the
        // screen would pass the loop above.
        Assert.NotEqual(h.World.Services.Screen.Width / 2f, Rect(h, "MainCanvas/EndGameVRContainer/Shade").Center.X, 1f);
    }

    private static Engine.UI.ScreenRect Rect(SceneHarness h, string name) => h.Object(name).GetComponent<Engine.UI.RectTransform>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Engine.UI.ScreenRect a, Engine.UI.ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Brings a game to the Started state in viewer mode with the head level. The state is asserted
    /// here, so a failed start shows up at once and not as a control that cannot be found.
    /// </summary>
    private static SceneHarness StartInViewer(string game)
    {
        var h = new SceneHarness(game);
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(5);
        h.OpenWith("ModeViewer", frames: 1);
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        Assert.Equal(GameState.Started, SceneHarness.State);
        return h;
    }

    // Every active button but the full-screen move control, which lies under the gaze wherever nothing else does.
    private static List<string> ShownControls(SceneHarness h)
    {
        var names = new List<string>();
        foreach (var root in h.World.Roots)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            // An active root can still hold a button under a switched-off parent, so each button's
            // own state is tested too.
            foreach (var b in root.GetComponentsInChildren<Engine.UI.Button>())
            {
                if (b.GameObject.ActiveInHierarchy && b.GameObject.Name != "MoveButton")
                {
                    names.Add(b.GameObject.Name);
                }
            }
        }

        return names;
    }

    // As a player does: face a way, then look down and around from there.
    private static bool LookForGaze(SceneHarness h, string name)
    {
        // Eight headings from -180 to 135 go all the way round. Each is searched 40 degrees to
        // both sides, so neighbours overlap: heading 0 covers -40 to 40, heading 45 covers 5 to
        // 85.
        for (float heading = -180f; heading < 180f; heading += 45f)
        {
            for (float pitch = -60f; pitch <= 80f; pitch += 4f)
            {
                // Each row of the sweep starts with one frame of looking level along the heading,
                // so the world sees a look up or down from there and not a jump from the end of
                // the row before.
                h.Gyro.Attitude = SceneHarness.Phone(heading, 0f);
                h.Step();
                for (float yaw = -40f; yaw <= 40f; yaw += 4f)
                {
                    h.Gyro.Attitude = SceneHarness.Phone(heading + yaw, pitch);
                    h.Step();
                    // The target's parent is accepted as well, because a cover lying over a
                    // control is hit in its place and has a name of its own. Watch listens to
                    // child buttons for the same reason.
                    if (h.World.UI.GazeTarget?.Name == name || h.World.UI.GazeTarget?.Transform.Parent?.GameObject.Name == name)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    // The shown controls the tray carries, by path.
    private static IEnumerable<string> TrayControls(SceneHarness h)
    {
        var tray = h.Object("CardboardCanvas").GetComponent<ViewerTray>()!;
        for (int i = 0; i < tray.Count; i++)
        {
            var control = tray.Control(i);
            if (control.GameObject.ActiveInHierarchy)
            {
                // The path and not the name is returned, so that the later lookup finds the tray's
                // control even if another object has the same name.
                yield return control.GameObject.Path;
            }
        }
    }

    private static float Dwell(SceneHarness h) => h.World.UI.GazeDwellSeconds;

    /// <summary>
    /// Sends one pointer event at the middle of the screen, the gaze point, and runs the frame that
    /// handles it. A press stays held until a second call with down set to false, so calls come in
    /// pairs.
    /// </summary>
    private static void Trigger(SceneHarness h, bool down)
    {
        var screen = h.World.Services.Screen;
        var centre = new Vector2(screen.Width / 2f, screen.Height / 2f);
        h.World.Input.PushPointer(down ? PointerInputKind.Down : PointerInputKind.Up, centre);
        h.Step();
    }

    /// <summary>
    /// A finer and narrower search than LookForGaze, for a control known to be near: steps of 2
    /// degrees, 30 to each side and 25 up and down. From 40, 10 it covers yaw 10 to 70 and pitch
    /// -15 to 35. Only the target's own name counts here, not its parent's.
    /// </summary>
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

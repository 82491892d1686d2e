/*
 * Checks how the player looks around and moves in each control mode, and when the hint about
 * looking goes away. The tests feed input through the harness, as finger moves, stick axes or the
 * attitude of a simulated gyroscope, and compare the main camera's direction and position before
 * and after. The hint tests open the game several times on one shared store, because what the
 * player has already done is remembered there and separately for each mode.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;

namespace DeepDread.Scenes.Tests;

public class LookAroundTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void DraggingInTouchModeTurnsTheCamera(string game)
    {
        var h = new SceneHarness(game);
        h.Step(5);
        h.OpenWith("ModeTouch");
        var camera = Camera.Main(h.World)!.Transform;
        var before = camera.Forward;

        // A finger drag across the middle of the screen, one move per frame.
        var input = h.World.Input;
        input.PushPointer(PointerInputKind.Down, new Vector2(640, 360));
        h.Step();
        // Each move goes 30 to the right and 10 down, so the sixth ends at 820, 420, where the
        // finger is lifted.
        for (int i = 1; i <= 6; i++)
        {
            input.PushPointer(PointerInputKind.Move, new Vector2(640 + (30 * i), 360 + (10 * i)));
            h.Step();
        }

        input.PushPointer(PointerInputKind.Up, new Vector2(820, 420));
        h.Step(3);

        var after = camera.Forward;
        Assert.True(MathX.Angle(before, after) > 10f, $"camera turned only {MathX.Angle(before, after)} degrees");
        Assert.True(after.X > before.X, "a drag to the right turns the view to the right");
        // Screen Y grows downwards while world Y grows upwards, so a growing pointer Y must lower
        // the view.
        Assert.True(after.Y < before.Y, "a drag down tilts the view down");
    }

    [Fact]
    public void TheStickWalksTheDiverAboutTheCageFloorButNotThroughTheBars()
    {
        var h = new SceneHarness("dive");
        h.Step(5);
        h.OpenWith("ModeTouch");
        var camera = Camera.Main(h.World)!.Transform;
        var cell = h.Object("Cell").Transform;
        // Positions are taken relative to the cell, so the cage's own movement drops out and only
        // the walking remains.
        var offset = camera.Position - cell.Position;

        h.World.Input.Axes.SetAxis(VirtualAxes.Vertical, 1f);
        h.Step(30);
        var stepped = camera.Position - cell.Position - offset;
        // Half way through the test the diver must have moved noticeably but may not be past the
        // bars.
        Assert.InRange(Flat(stepped).Length(), 0.3f, 0.75f);

        h.Step(300);
        var moved = camera.Position - cell.Position - offset;
        // The stick has been held long enough to reach the limit of 0.75. The lower bound shows
        // that the diver really got there, and the small excess allows for rounding.
        Assert.InRange(Flat(moved).Length(), 0.7f, 0.75f + 1e-3f);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Fact]
    public void InViewerModeThePhoneTurnsTheViewAndTheMoveButtonWalksWhereItLooks()
    {
        var h = new SceneHarness("escape");
        var gyro = (SimulatedGyroscope)h.World.Services.Gyroscope;
        gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(5);
        h.OpenWith("ModeViewer", frames: 1);
        // Holding the phone still for the whole countdown starts the game; five extra frames cover
        // the rounding.
        h.Step((int)(DeepDread.Game.TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        Assert.Equal(DeepDread.Game.GameState.Started, SceneHarness.State);

        var camera = Camera.Main(h.World)!.Transform;
        var player = h.Object("Player").Transform;
        var headingBefore = Flat(camera.Forward);
        gyro.Attitude = SceneHarness.Phone(90f);
        h.Step();
        var headingAfter = Flat(camera.Forward);
        // The full turn must show after one frame, to one decimal. Flattening both directions
        // leaves any tilt out of the angle.
        Assert.Equal(90f, MathX.Angle(headingBefore, headingAfter), 1);

        var start = player.Position;
        var move = h.Object("MoveButton").GetComponent<DeepDread.Engine.UI.Button>()!;
        move.OnPointerDown(new DeepDread.Engine.UI.PointerEventData());
        h.Step(30);
        move.OnPointerUp(new DeepDread.Engine.UI.PointerEventData());
        var walked = Flat(player.Position - start);

        Assert.True(walked.Length() > 0.3f, $"walked only {walked.Length()} m");
        // Compared with the view and not with the direction at the start, so walking on along the
        // old heading would be 90 degrees off.
        Assert.True(MathX.Angle(walked, headingAfter) < 5f, $"walked {walked} while looking {headingAfter}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData("ModeTouch", "Drag to look around")]
    [InlineData("ModeGyro", "Turn the phone to look around")]
    public void TheLookHintFollowsTheMode(string mode, string text)
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        h.OpenWith(mode);

        Assert.Equal(text, h.Object("TouchCanvas/Hint").GetComponent<DeepDread.Engine.UI.Label>()!.Text);
    }

    [Theory]
    [InlineData("dive", "ModeTouch", true)]
    [InlineData("escape", "ModeTouch", true)]
    [InlineData("dive", "ModeGyro", true)]
    [InlineData("escape", "ModeGyro", true)]
    [InlineData("dive", "ModeTouch", false)]
    [InlineData("escape", "ModeGyro", false)]
    public void TheLookHintGoesOnceThePlayerHasLookedAndStaysGone(string game, string mode, bool look)
    {
        // Shared by the openings below, so that the later ones know what the player did in the
        // first.
        var store = new DeepDread.Engine.MemoryStore();
        var h = OpenLooking(game, mode, store);
        var hint = h.Object("TouchCanvas/Hint").GetComponent<DeepDread.Engine.UI.Label>()!;
        var back = h.Object("TouchCanvas/HintBack").GetComponent<DeepDread.Engine.UI.Image>()!;
        Assert.True(hint.Enabled && back.Enabled, "the hint shows when the location opens");
        // Kept to show later that the hint has not even begun to fade.
        float alpha = hint.Color.A;

        // Ten seconds without a look keep it; a slow look of about 40 degrees takes it away.
        h.Step(600);
        if (look)
        {
            h.LookAround(mode);
        }

        // Gives the hint time to disappear after the look before it is checked.
        h.Step(60);
        Assert.Equal(!look, hint.Enabled);
        Assert.Equal(!look, back.Enabled);
        // Without a look the hint must be unchanged to the last bit of its alpha. The openings
        // below only make sense after a look, so the case ends here.
        if (!look)
        {
            Assert.Equal(alpha, hint.Color.A);
            return;
        }

        // A fresh scene on the same store stands for the player coming back later.
        var again = OpenLooking(game, mode, store);
        Assert.False(again.Object("TouchCanvas/Hint").GetComponent<DeepDread.Engine.UI.Label>()!.Enabled, "a hint the player has acted on stays gone");

        // The other mode has its own hint still to show.
        var other = OpenLooking(game, mode == "ModeTouch" ? "ModeGyro" : "ModeTouch", store);
        Assert.True(other.Object("TouchCanvas/Hint").GetComponent<DeepDread.Engine.UI.Label>()!.Enabled);
    }

    [Fact]
    public void CameraTurnsWithoutAFingerOnThePadLeaveTheTouchHint()
    {
        var h = OpenLooking("dive", "ModeTouch", new DeepDread.Engine.MemoryStore());
        // The rig the camera hangs from turns (as a cage or a scripted view might), with no finger down.
        var camera = Camera.Main(h.World)!.Transform;
        var rig = camera.Parent!;
        var before = camera.Forward;
        // Thirty turns of 0.05 radians make 1.5, about 86 degrees, well beyond the 45 asked for
        // below.
        for (int i = 0; i < 30; i++)
        {
            rig.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f);
            h.Step();
        }

        Assert.True(MathX.Angle(before, camera.Forward) > 45f, "the view turned");
        // The same wait after which a real look has removed the hint, so a hint still showing here
        // was not triggered by the turn.
        h.Step(60);
        Assert.True(h.Object("TouchCanvas/Hint").GetComponent<DeepDread.Engine.UI.Label>()!.Enabled);
    }

    /// <summary>
    /// Opens a game with the phone held level and straight ahead. The store decides whether a hint
    /// was already used up: a new one shows the hint, one from an earlier game may not.
    /// </summary>
    private static SceneHarness OpenLooking(string game, string mode, DeepDread.Engine.MemoryStore store)
    {
        var h = new SceneHarness(game, store: store);
        ((SimulatedGyroscope)h.World.Services.Gyroscope).Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        h.OpenWith(mode);
        h.Step(2);
        return h;
    }
}

/*
 * Places the player at hiding places and locks in the escape scene and checks what the action
 * control offers and does. Open starts a touch run, waits out the start time and sends the
 * monsters away, so that a test has the house to itself. Tests then write the player's position
 * directly and step a few frames, since reach and HUD are updated during steps. Taps go in as
 * pointer events at screen positions, so they meet the HUD's layout and overlaps as a finger
 * would.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The HUD's one action control in the real house: shown only with an action in reach, named after it, and doing it.</summary>
public class EscapeActionTests
{
    /// <summary>
    /// Turns the start time into frames and adds five spare ones, so play is under way before the
    /// monsters are moved and a test begins.
    /// </summary>
    private static (SceneHarness H, EscapeWalker Walker) Open()
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        h.OpenWith("ModeTouch");
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        return (h, walker);
    }

    private static string Caption(SceneHarness h) => h.Object("Action").Transform.Find("Label")!.GameObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Aims at the middle of the control's rectangle on the screen. A step runs after the press and
    /// another after the release, so the two fall in different frames.
    /// </summary>
    private static void Tap(SceneHarness h, string name)
    {
        var rect = h.Object(name).GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        h.World.Input.PushPointer(PointerInputKind.Down, at);
        h.Step();
        h.World.Input.PushPointer(PointerInputKind.Up, at);
        h.Step();
    }

    /// <summary>
    /// Row and column give the cell the player stands in, which must lie within reach of the named
    /// place. If the place moves in the map, its cell has to change with it.
    /// </summary>
    [Theory]
    [InlineData("Locker18_14", 17, 14)]
    [InlineData("Wardrobe1_5", 2, 5)]
    public void AtAHidingPlaceTheControlHidesThePlayerShowsTheViewFromInsideAndBringsItOut(string place, int row, int col)
    {
        var (h, walker) = Open();
        Assert.False(h.IsShown("Action"));
        Assert.False(h.IsShown("HiddenView"));
        walker.Player.Position = EscapeMap.Cell(row, col);
        walker.Face(h.Object(place).Transform.Position);
        h.Step(3);

        Assert.True(h.IsShown("Action"), "no action control beside " + place);
        Assert.Equal("Hide", Caption(h));
        Tap(h, "Action");

        // The status is static, so it is read from the class and not from the walker's game.
        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
        Assert.True(h.IsShown("HiddenView"));
        Assert.Equal("Come out", Caption(h));
        Tap(h, "Action");

        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.False(h.IsShown("HiddenView"));
        // The player's height is dropped so that only the distance on the floor counts.
        Assert.True(Vector3.Distance(EscapeMap.Cell(row, col), walker.Player.Position with { Y = 0f }) < 0.2f, "the player comes out where it went in");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WhereverThePlayerStepsIntoAHidingPlacesReachTheControlOffersHidingAtItsFront(int location)
    {
        // Open is not used here, because the location has to be selected before the mode button
        // starts the run.
        var h = new SceneHarness("escape");
        h.Step(2);
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        var map = EscapeMap.All[location];
        // Serves as the neutral spot to which the player returns before each trial.
        var start = walker.Player.Position;
        var missed = new List<string>();
        foreach (var place in walker.Game.currentGameItem!.GetComponentsInChildren<HidableObject>())
        {
            // The volume is grown on the place's first frame; every spot in it where a body fits is a way in.
            var centre = place.Transform.Position;
            var half = place.triggerCollider!.Size / 2f;
            // The front is 0.9 along the place's own negative Z, so it turns with the place; the
            // point is then set down at floor height.
            var front = place.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f)) with { Y = 0f };
            // Samples the volume's floor area every 0.25 from edge to edge. A volume 2 wide and 2
            // deep gives 9 by 9, or 81 spots, before those without room for a body are dropped.
            for (float dx = -half.X; dx <= half.X; dx += 0.25f)
            {
                for (float dz = -half.Z; dz <= half.Z; dz += 0.25f)
                {
                    var spot = new Vector3(centre.X + dx, 0f, centre.Z + dz);
                    if (!Fits(map, spot))
                    {
                        continue;
                    }

                    // Going back to the start makes each spot a fresh entry; without it, reach
                    // kept from the spot before could hide a miss. The two steps after each move
                    // let the game notice it.
                    walker.Player.Position = start;
                    h.Step(2);
                    walker.Player.Position = spot;
                    h.Step(2);
                    walker.Player.Position = front;
                    h.Step(2);
                    if (!h.IsShown("Action"))
                    {
                        // Misses are collected rather than asserted at once, so a failure lists
                        // each bad spot in the house.
                        missed.Add($"{place.Name} entered at {spot.X:0.00},{spot.Z:0.00}");
                    }
                }
            }
        }

        Assert.True(missed.Count == 0, "no Hide at the front of " + string.Join("; ", missed));
    }

    // A body of the player's girth stands here: every cell its edge reaches is floor.
    private static bool Fits(EscapeMap map, Vector3 at)
    {
        // Tests the middle and the four corners of a square 0.6 wide; one point off the floor
        // rules the spot out.
        const float girth = 0.3f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(0f, 0f), (girth, girth), (girth, -girth), (-girth, girth), (-girth, -girth)])
        {
            // The map is centred on the world's origin, with rows counted from the positive Z edge
            // and columns from the negative X edge. With a Size of 20, the point x 0.5, z 0.5
            // falls in row 9, column 10.
            int row = (int)MathF.Floor((EscapeMap.Size / 2f) - (at.Z + z));
            int col = (int)MathF.Floor(at.X + x + (EscapeMap.Size / 2f));
            if (!EscapeMap.IsFloor(map[row, col]))
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void AtTheExitTheControlNamesTheNearestLockWhoseKeyIsHeldAndTakesOnlyThatOneOff()
    {
        var (h, walker) = Open();
        var game = walker.Game;
        // Gives the keys for indexes 1 and 2 only. The player will stand before the middle panel,
        // with the keyless lock on index 0 still in place.
        game.OpenLock(1);
        game.OpenLock(2);
        var middle = game.Locks[1].chainLockUI!.Transform.Position;

        // Beyond reach nothing is offered.
        walker.Player.Position = new Vector3(middle.X, 0f, middle.Z - (EscapeScene.PanelReach + 1f));
        walker.Face(middle);
        h.Step(2);
        Assert.False(h.IsShown("Action"));

        walker.Player.Position = new Vector3(middle.X, 0f, middle.Z - 1.5f);
        h.Step(2);
        // Captions count from one, so index 1 reads as lock 2. The player moved straight towards
        // the panel, so the earlier facing still holds.
        Assert.Equal("Unlock lock 2", Caption(h));
        Tap(h, "Action");

        Assert.Equal([false, true, false], game.Locks.Select(l => l.unlocked));
        Assert.False(game.Locks[1].chainLockUI!.ActiveSelf, "a removed lock's panel goes");
        // With the nearest lock gone, the control passes to the other lock whose key is held, not
        // to lock 1.
        Assert.Equal("Unlock lock 3", Caption(h));
        Tap(h, "Action");
        Assert.Equal([false, true, true], game.Locks.Select(l => l.unlocked));
        Assert.False(h.IsShown("Action"), "lock 1's key is not held");
    }

    /// <summary>
    /// Builds a real overlap first, by finding a view in which the lock's button lies under the
    /// stick, and then plays a thumb gesture there. The press has to go to the stick alone.
    /// </summary>
    [Fact]
    public void APressWhereTheStickAndALockPanelMeetMovesThePlayerAndPressesNothing()
    {
        var (h, walker) = Open();
        var game = walker.Game;
        game.OpenLock(0);
        var stick = h.Object("JoystickBase").GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(stick.X + (stick.Width / 2f), stick.Y + (stick.Height / 2f));

        // Stand within reach of lock 1's panel and turn the view until its button shows under the stick.
        var unlock = game.Locks[0].chainLockUI!.GetComponentsInChildren<Button>().Single().GetComponent<Image>()!;
        var centre = EscapeWalker.WorldCentre(unlock);
        walker.Player.Position = new Vector3(centre.X + 0.6f, 0f, centre.Z - 1.2f);
        h.Step();
        var head = game.player!.GetComponent<FirstPersonController>()!.cameraTransform!;
        float best = float.MaxValue, bestYaw = 0f, bestPitch = 0f;
        // Tries 181 yaws by 121 pitches in one-degree steps and keeps the view that puts the
        // button nearest the stick's middle. No frame runs in between: the rotations are written
        // and the screen point is worked out from them directly.
        for (float yaw = -90f; yaw <= 90f; yaw += 1f)
        {
            for (float pitch = -60f; pitch <= 60f; pitch += 1f)
            {
                walker.Player.Rotation = MathX.Euler(0f, yaw, 0f);
                head.LocalRotation = MathX.Euler(pitch, 0f, 0f);
                var screen = walker.ScreenPoint(EscapeWalker.WorldCentre(unlock));
                float miss = Vector2.Distance(screen, at);
                // The dot product drops views with the panel behind the head, as a point behind a
                // camera can still project onto the screen.
                if (miss < best && Vector3.Dot(centre - head.Position, head.Forward) > 0f)
                {
                    (best, bestYaw, bestPitch) = (miss, yaw, pitch);
                }
            }
        }

        walker.Player.Rotation = MathX.Euler(0f, bestYaw, 0f);
        head.LocalRotation = MathX.Euler(bestPitch, 0f, 0f);
        // The rotations were written from outside, so the controller is brought in line with them
        // before the next step runs its own look code.
        game.player.GetComponent<FirstPersonController>()!.SyncLook();
        h.Step(2);
        // Guards the test itself: if the button were not under the stick, the press could miss the
        // lock for the wrong reason.
        Assert.True(best < 30f, $"the lock's button shows {best} px from the stick's middle at best");
        Assert.True(unlock.GameObject.ActiveInHierarchy);

        // A press, a push up and back, and a release where it began, as a thumb on the stick does.
        var start = walker.Player.Position;
        h.World.Input.PushPointer(PointerInputKind.Down, at);
        h.Step();
        for (int i = 1; i <= 40; i++)
        {
            // The push grows for 10 frames, holds and shrinks again: 40 px at i = 5, 80 px from i
            // = 10 to 30, and 0 at i = 40. Up on the screen is towards smaller Y, hence the
            // subtraction.
            h.World.Input.PushPointer(PointerInputKind.Move, at - new Vector2(0f, 80f * MathF.Min(1f, MathF.Min(i, 40 - i) / 10f)));
            h.Step();
        }

        h.World.Input.PushPointer(PointerInputKind.Up, at);
        h.Step();

        // Press and release both fell on the spot where the button shows, so a press let through
        // would have counted as a click on it.
        Assert.False(game.Locks[0].unlocked, "the press on the stick took lock 1 off");
        Assert.True(NavGridDistance(start, walker.Player.Position) > 0.3f, $"the player did not move: {start} to {walker.Player.Position}");
    }

    private static float NavGridDistance(Vector3 a, Vector3 b) => Engine.Navigation.NavGrid.FlatDistance(a, b);
}

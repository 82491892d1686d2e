/*
 * Opens the escape in touch mode at a given window size, stands the player before the lock panels
 * or a hiding place, and checks where the panels land on the screen and what a pointer hits there.
 * Open builds the harness and the walker, FaceTheLocks and Look set position and view, and Box and
 * Around supply the rectangles and points to test. Frames must run between moving the player and
 * measuring, because the panels turn to the eyes as the world steps. Presses go through the input
 * queue, with down and up in separate frames.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The escape's panels that hang in the world, seen and pressed through the player's view at the window sizes played.</summary>
public class WorldPanelTests
{
    /// <summary>
    /// Returns a game that is past its start delay, with the monsters sent away so that they stay
    /// out of the test. The window size is set before the first frame runs.
    /// </summary>
    private static (SceneHarness H, EscapeWalker Walker) Open(int width = 1280, int height = 720)
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch");
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        return (h, walker);
    }

    // Stands that far before the middle of the lock panels, eyes on it (the panels turn to the eyes in the next steps).
    private static void FaceTheLocks(SceneHarness h, EscapeWalker walker, float metres)
    {
        var middle = Middle(walker.Game);
        // The player stands at floor height, back along Z: with the middle at Z 10 and a distance
        // of 2, at Z 8.
        walker.Player.Position = new Vector3(middle.X, 0f, middle.Z - metres);
        h.Step(2);
        Look(walker, Middle(walker.Game));
        h.Step(2);
        // The panels have turned to the eyes since the first look, which can shift their middle,
        // so the aim is taken a second time.
        Look(walker, Middle(walker.Game));
        h.Step();
    }

    private static Vector3 Middle(HorrorGame game)
    {
        // Averages the canvas positions of the active lock panels only. At least one must be
        // shown, or the division by a count of 0 gives no usable point, so callers open a lock
        // first.
        var shown = game.Locks.Where(l => l.chainLockUI!.ActiveInHierarchy).Select(l => l.chainLockUI!.GetComponentInChildren<Canvas>()!.Transform.Position).ToList();
        return shown.Aggregate(Vector3.Zero, (a, b) => a + b) / shown.Count;
    }

    /// <summary>
    /// Face sets the heading through the player, and the tilt is then set on the camera alone.
    /// SyncLook comes last, when both are in place.
    /// </summary>
    private static void Look(EscapeWalker walker, Vector3 point)
    {
        walker.Face(point);
        var look = walker.Player.GetComponent<FirstPersonController>()!;
        var eyes = look.cameraTransform!;
        var fromEyes = point - eyes.Position;
        // The angle below the horizon, in degrees: a point 1 m ahead and 1 m below the eyes gives
        // 45, and a point above them gives a negative value.
        float down = MathF.Atan2(-fromEyes.Y, MathF.Sqrt((fromEyes.X * fromEyes.X) + (fromEyes.Z * fromEyes.Z))) * 180f / MathF.PI;
        eyes.LocalRotation = MathX.Euler(down, 0f, 0f);
        look.SyncLook();
    }

    // The screen box of a world canvas's corners as pointer input places them.
    private static ScreenRect Box(SceneHarness h, Canvas canvas)
    {
        var points = new List<Vector2>();
        foreach (var corner in new[] { Vector2.Zero, new Vector2(canvas.WorldWidth, 0f), new Vector2(0f, canvas.WorldHeight), new Vector2(canvas.WorldWidth, canvas.WorldHeight) })
        {
            // A corner behind the eyes has no usable screen point, so the test fails here instead
            // of building a box from it.
            Assert.True(h.World.UI.ScreenPointOf(canvas, corner, out var p), $"a corner of {canvas.Transform.Parent!.Parent!.GameObject.Name} is behind the eyes");
            points.Add(p);
        }

        // A panel seen at an angle is not a rectangle on the screen. This box encloses all four
        // corners, so it is never smaller than the panel, and the overlap and edge checks are on
        // the strict side.
        float x0 = points.Min(p => p.X);
        float y0 = points.Min(p => p.Y);
        return new ScreenRect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }

    [Theory]
    [InlineData(1280, 720, 2f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 2f)]
    [InlineData(800, 600, 1f)]
    [InlineData(720, 1280, 2f)]
    [InlineData(720, 1280, 1f)]
    public void EveryLockPanelInReachShowsWholeApartAndReadableBesideThePadlocks(int width, int height, float metres)
    {
        var (h, walker) = Open(width, height);
        var game = walker.Game;
        // All the locks are opened, so that every panel is up at once and they compete for the
        // same view.
        for (int i = 0; i < game.Locks.Count; i++)
        {
            game.OpenLock(i);
        }

        FaceTheLocks(h, walker, metres);

        var boxes = new List<ScreenRect>();
        foreach (var l in game.Locks)
        {
            Assert.True(l.chainLockUI!.GetComponent<PadLock>()!.InReach, $"a lock panel out of reach from {metres} m");
            var canvas = l.chainLockUI.GetComponentInChildren<Canvas>()!;
            var box = Box(h, canvas);
            Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= width && box.Y + box.Height <= height, $"{l.chainLockUI.Name} runs off the {width}x{height} screen from {metres} m: {box}");

            // The button's caption stands at least 10 pixels tall.
            var label = canvas.GameObject.GetComponentsInChildren<Label>().Single(t => t.Text == "Unlock");
            // Projects two points that lie one font size apart on the canvas, so the distance
            // between them is the lettering's height in screen pixels, with viewing distance and
            // window size taken in.
            var r = label.Rect.CanvasRect;
            h.World.UI.ScreenPointOf(canvas, new Vector2(r.X, r.Y), out var top);
            h.World.UI.ScreenPointOf(canvas, new Vector2(r.X, r.Y + label.FontSize), out var bottom);
            Assert.True(Vector2.Distance(top, bottom) >= 10f, $"{l.chainLockUI.Name}'s lettering is {Vector2.Distance(top, bottom):F1} px tall at {width}x{height} from {metres} m");

            // In reach it hides what stands behind it (the door's seam, a lamp): what covers the whole panel is opaque.
            var backs = canvas.GameObject.GetComponentsInChildren<Graphic>().Where(g => g.Rect.CanvasRect.Width >= canvas.WorldWidth - 1f && g.Rect.CanvasRect.Height >= canvas.WorldHeight - 1f).ToList();
            // Needed because Assert.All passes on an empty list: a panel with no full-size
            // background would otherwise go unnoticed.
            Assert.NotEmpty(backs);
            Assert.All(backs, g => Assert.True(g.Color.A >= 0.999f, $"{l.chainLockUI.Name}'s {g.GameObject.Name} lets {1f - g.Color.A:P0} of what is behind it through"));
            boxes.Add(box);
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            // Starts at i + 1 so that each pair is compared once: with three panels, 0-1, 0-2 and
            // 1-2.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i], boxes[j]), $"lock panels {i + 1} and {j + 1} overlap at {width}x{height} from {metres} m: {boxes[i]} and {boxes[j]}");
            }

            // Each panel is tested against every lock's padlock, not just its own.
            foreach (var padlock in game.Locks.Select(l => l.chainLockSO!.Transform))
            {
                Assert.False(boxes[i].Contains(walker.ScreenPoint(padlock.Position)), $"lock panel {i + 1} hides a padlock at {width}x{height} from {metres} m");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, false)]
    [InlineData(720, 1280, true)]
    public void ThePanelsStandSideBySideInAWideViewAndStackInATallOne(int width, int height, bool stacked)
    {
        var (h, walker) = Open(width, height);
        h.Step();

        Assert.Equal(stacked, walker.Game.GameObject.GetComponent<LockPanelLayout>()!.Stacked);
    }

    [Fact]
    public void APressNearACornerOfALockButtonTakesItsLockOffAndOneJustOutsideDoesNot()
    {
        var (h, walker) = Open();
        var game = walker.Game;
        game.OpenLock(1);
        FaceTheLocks(h, walker, 2f);
        var button = game.Locks[1].chainLockUI!.GetComponentInChildren<Button>()!;
        var canvas = Canvas.Of(button.GameObject)!;
        var image = button.GameObject.GetComponent<Image>()!;

        foreach (var (point, inside) in Around(image.Rect.CanvasRect))
        {
            Assert.True(h.World.UI.ScreenPointOf(canvas, point, out var screen));
            var hit = h.World.UI.HitTest(screen);
            // Inside points must hit exactly the button's image. Outside points may hit anything
            // else or nothing.
            Assert.True(inside == (hit == image), $"at {point} of the button ({screen}) the pointer finds {hit?.Name ?? "nothing"}");
        }

        // A press and release 90 % of the way to the lower right corner, as a finger does.
        var r = image.Rect.CanvasRect;
        // 0.95 of the width is 90 % of the way from the middle to the edge: on a button 200 wide,
        // 190 = 100 + 0.9 * 100.
        h.World.UI.ScreenPointOf(canvas, new Vector2(r.X + (r.Width * 0.95f), r.Y + (r.Height * 0.95f)), out var at);
        h.World.Input.PushPointer(PointerInputKind.Down, at);
        h.Step();
        h.World.Input.PushPointer(PointerInputKind.Up, at);
        h.Step();
        // Only the middle lock was opened, so only its flag may change.
        Assert.Equal([false, true, false], game.Locks.Select(l => l.unlocked));
    }

    [Fact]
    public void APressNearACornerOfTheHideButtonHidesThePlayerAndOneJustOutsideDoesNot()
    {
        var (h, walker) = Open();
        // Most objects give null here; OfType drops those and leaves the real hiding places.
        var place = h.World.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().First(p => p.GameObject.ActiveInHierarchy);
        // The offset is given in the hiding place's own axes and turned into the world's, so the
        // player ends up before its front whichever way it faces.
        var front = place.Transform.TransformDirection(new Vector3(0f, 0f, -1.3f));
        walker.Player.Position = new Vector3(place.Transform.Position.X + front.X, 0f, place.Transform.Position.Z + front.Z);
        h.Step(3);
        Look(walker, place.interactableUI!.Transform.Position);
        h.Step(2);
        var image = place.hideButton!.GetComponent<Image>()!;
        var canvas = Canvas.Of(image.GameObject)!;
        Assert.True(image.GameObject.ActiveInHierarchy, "the hiding place offers no Hide from 1.3 m before it");

        foreach (var (point, inside) in Around(image.Rect.CanvasRect))
        {
            Assert.True(h.World.UI.ScreenPointOf(canvas, point, out var screen));
            var hit = h.World.UI.HitTest(screen);
            Assert.True(inside == (hit == image), $"at {point} of the Hide button ({screen}) the pointer finds {hit?.Name ?? "nothing"}");
        }

        var r = image.Rect.CanvasRect;
        // The upper left corner this time, opposite to the one pressed on the lock button.
        h.World.UI.ScreenPointOf(canvas, new Vector2(r.X + (r.Width * 0.05f), r.Y + (r.Height * 0.05f)), out var at);
        h.World.Input.PushPointer(PointerInputKind.Down, at);
        h.Step();
        h.World.Input.PushPointer(PointerInputKind.Up, at);
        h.Step();
        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
    }

    [Theory]
    [InlineData(1280, 720, 1.3f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1.3f)]
    [InlineData(800, 600, 1f)]
    [InlineData(720, 1280, 1.3f)]
    [InlineData(720, 1280, 1f)]
    public void TheHideButtonShowsWholeAndReadableFromAStepOrTwoBeforeTheHidingPlace(int width, int height, float metres)
    {
        var (h, walker) = Open(width, height);
        // The list is fixed before the loop, because the body steps the world while it goes
        // through the places.
        foreach (var place in h.World.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().Where(p => p.GameObject.ActiveInHierarchy).Take(2).ToList())
        {
            var front = place.Transform.TransformDirection(new Vector3(0f, 0f, -metres));
            walker.Player.Position = new Vector3(place.Transform.Position.X + front.X, 0f, place.Transform.Position.Z + front.Z);
            h.Step(3);
            Look(walker, place.interactableUI!.Transform.Position);
            h.Step(2);
            var image = place.hideButton!.GetComponent<Image>()!;
            Assert.True(image.GameObject.ActiveInHierarchy, $"{place.Name} offers no Hide from {metres} m");
            var canvas = Canvas.Of(image.GameObject)!;
            var r = image.Rect.CanvasRect;
            // The corners are checked one by one, since each must be in front of the eyes as well
            // as on the screen.
            foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height) })
            {
                Assert.True(h.World.UI.ScreenPointOf(canvas, corner, out var p), $"{place.Name}'s Hide button reaches behind the eyes from {metres} m");
                Assert.True(p.X >= 0f && p.Y >= 0f && p.X <= width && p.Y <= height, $"{place.Name}'s Hide button runs off the {width}x{height} screen from {metres} m at {p}");
            }

            var label = image.GameObject.GetComponentInChildren<Label>()!;
            h.World.UI.ScreenPointOf(canvas, new Vector2(r.X, r.Y), out var top);
            h.World.UI.ScreenPointOf(canvas, new Vector2(r.X, r.Y + label.FontSize), out var bottom);
            Assert.True(Vector2.Distance(top, bottom) >= 10f, $"{place.Name}'s lettering is {Vector2.Distance(top, bottom):F1} px tall at {width}x{height} from {metres} m");
        }
    }

    // Points 90 % of the way from a rectangle's middle to each corner (inside) and 8 % beyond the middle of each edge (outside).
    private static IEnumerable<(Vector2 Point, bool Inside)> Around(ScreenRect r)
    {
        var middle = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        // The factors scale half the size. For a rectangle of 200 x 80 at the origin the middle is
        // 100, 40: the factor 0.9, 0.9 gives 190, 76 inside, and 1.08, 0 gives 208, 40, just past
        // the right edge.
        foreach (var (towards, inside) in new[] { (new Vector2(-0.9f, -0.9f), true), (new(0.9f, -0.9f), true), (new(-0.9f, 0.9f), true), (new(0.9f, 0.9f), true),
            (new(-1.08f, 0f), false), (new(1.08f, 0f), false), (new(0f, -1.08f), false), (new(0f, 1.08f), false) })
        {
            yield return (middle + (half * towards), inside);
        }
    }

    /// <summary>
    /// Boxes that merely touch count as apart: one from X 0 to 100 and one from 100 to 200 do not
    /// overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

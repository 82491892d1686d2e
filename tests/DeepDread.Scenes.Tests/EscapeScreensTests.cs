/*
 * Measures the escape's screens as rectangles and checks that captions, buttons, notes and lock
 * panels do not cover one another. Most tests set a screen size before the first step, bring up
 * the screen in question and compare the ScreenRect or CanvasRect of its parts, mainly through
 * Overlap. Panels that hang in the world have no such rectangle to read, so Projected builds one
 * from their corners as the player sees them. Rect and Path find an object by its place in the
 * hierarchy.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>What the escape puts on screen stays clear of itself: the hidden view of the captions, the lock panels of their locks.</summary>
public class EscapeScreensTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void TheHiddenViewsWordsStayClearOfEveryCaptionLine(int width, int height)
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        // The size is set before the first step, so the scene is laid out for it from the
        // beginning.
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch", 4);

        var words = new[] { "HiddenView/Title", "HiddenView/Line" }.Select(p => Rect(h, "Ui3D/" + p)).ToList();
        var captions = h.World.Objects.Where(o => o.Name.StartsWith("Caption", StringComparison.Ordinal) && o.Transform.Parent?.GameObject.Name == "CaptionCanvas").ToList();
        // Without this check the loop below would have nothing to compare and would pass if the
        // captions were renamed or moved to another parent.
        Assert.NotEmpty(captions);
        foreach (var caption in captions)
        {
            var line = caption.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var word in words)
            {
                Assert.False(Overlap(word, line), $"{caption.Name} {line} covers the hidden view's {word} on {width} x {height}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void OnTheCaughtScreenTryAgainAndTheExtraLifeStandApart(int width, int height)
    {
        var h = new SceneHarness("escape", store: new MemoryStore());
        h.Store.SetInt("PlayerExtraLives", 1);
        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch");
        // Steps past timeToStart before ending the game. The cast cuts off a part frame and the
        // five extra frames make up for it: a time of 2 with frames of 0.25 would give 8 + 5 = 13
        // steps.
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        HorrorGame.Instance!.GameOver();
        h.Step(2);

        var again = h.Object("Retry").GetComponent<RectTransform>()!.ScreenRect;
        var extra = h.Object("ExtraLife").GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(Overlap(again, extra), $"Try again {again} and +1 life {extra} overlap on {width} x {height}");
    }

    /// <summary>
    /// Runs with one life left and with none, because Retry is shown only in the first case and the
    /// row then has two buttons or just one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 0)]
    [InlineData(720, 1280, 1)]
    [InlineData(720, 1280, 0)]
    public void OnTheCaughtScreenTheRowOfTryAgainAndTheExtraLifeStaysCentredWhenTryAgainGoes(int width, int height, int livesLeft)
    {
        var h = new SceneHarness("escape", store: new MemoryStore());
        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch");
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var game = HorrorGame.Instance!;
        game.AddExtraLife();
        game.GameOver();
        // Each pass spends a life with Retry and is caught again at once, so the loop always
        // leaves the caught screen up, with livesLeft lives remaining.
        while (game.currentLives > livesLeft)
        {
            game.Retry();
            h.Step(2);
            game.GameOver();
        }

        h.Step(2);
        var panel = h.Object("EndGameContainer").Transform.Find("Panel")!;
        Assert.Equal(livesLeft > 0, panel.Find("Retry")!.GameObject.ActiveSelf);
        // A hidden button must not count, or its rectangle would shift the middle of the row.
        var row = new[] { "Retry", "ExtraLife" }.Select(n => panel.Find(n)!.GameObject).Where(o => o.ActiveSelf).Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToList();
        var box = panel.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        float left = row.Min(r => r.X);
        float right = row.Max(r => r.X + r.Width);
        // Compares the middle of the row with that of the panel. A row from 300 to 500 in a panel
        // at X 200 with width 400 has both at 400; a difference of 1 or more fails.
        Assert.True(MathF.Abs((left + right) / 2f - (box.X + box.Width / 2f)) < 1f, $"the row {left:F0}..{right:F0} is off the middle of the panel {box} with {livesLeft} lives left on {width} x {height}");
    }

    [Theory]
    [InlineData("Retry", EscapeScene.RetryNote)]
    [InlineData("PlayAgain", EscapeScene.PlayAgainNote)]
    [InlineData("RetryVR", EscapeScene.RetryNote)]
    [InlineData("PlayAgainVR", EscapeScene.PlayAgainNote)]
    public void TryAgainAndPlayAgainEachSayUnderTheirCaptionWhatTheyKeep(string button, string note)
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.Step(2);

        var control = h.World.Objects.Single(o => o.Name == button).Transform;
        var rect = control.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var caption = control.Find("Label")!.GameObject.GetComponent<Label>()!;
        var line = control.Find("Note")!.GameObject.GetComponent<Label>()!;
        Assert.Equal(note, line.Text);
        var c = caption.Rect.CanvasRect;
        var n = line.Rect.CanvasRect;
        // Y grows downwards, so the caption's lower edge must lie at or above the note's top, with
        // 1 unit allowed: a caption at Y 10 of height 30 passes with a note at Y 39. The note must
        // also stay within the button's left, right and lower edges.
        Assert.True(c.Y + c.Height <= n.Y + 1f && n.X >= rect.X && n.X + n.Width <= rect.X + rect.Width && n.Y + n.Height <= rect.Y + rect.Height, $"{button}'s line {n} is not under its caption {c} inside {rect}");
        // If the two notes were the same text, the check above could not tell which button had
        // been given which.
        Assert.NotEqual(EscapeScene.RetryNote, EscapeScene.PlayAgainNote);
    }

    [Theory]
    [InlineData(0f, 1.6f)]
    [InlineData(0f, 2.6f)]
    [InlineData(-0.6f, 2f)]
    [InlineData(0.6f, 1.4f)]
    [InlineData(0.9f, 3f)]
    public void FromWhereTheLocksAreTakenOffNoPanelHidesAPadlockOrAnotherPanel(float across, float back)
    {
        var h = new SceneHarness("escape");
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        var game = walker.Game;
        // All locks are opened but none is removed, so each padlock and panel is still there to be
        // compared.
        for (int i = 0; i < game.Locks.Count; i++)
        {
            game.OpenLock(i);
        }

        var exit = EscapeScene.ExitPoint;
        // Stands the player back from the exit along Z and to one side along X. The case 0.6, 1.4
        // means X + 0.6 and Z - 1.4.
        walker.Player.Position = exit + new Vector3(across, 0f, -back);
        walker.Face(exit + new Vector3(0f, 1.2f, 0f));
        h.Step(2);

        var panels = game.Locks.Select(l => Projected(walker, l.chainLockUI!)).ToList();
        for (int i = 0; i < panels.Count; i++)
        {
            for (int j = 0; j < game.Locks.Count; j++)
            {
                var padlock = game.Locks[j].chainLockSO!.Transform;
                // Two points stand for each padlock: its origin and a spot 0.065 below it in the
                // padlock's own space, so a panel covering just the lower part is caught as well.
                foreach (var point in new[] { padlock.Position, padlock.TransformPoint(new Vector3(0f, -0.065f, 0f)) })
                {
                    Assert.False(panels[i].Contains(walker.ScreenPoint(point)), $"panel {i + 1} hides padlock {j + 1} from {across}, {back}");
                }

                // Each pair is compared once and no panel with itself: three panels give 1-2, 1-3
                // and 2-3.
                if (j > i)
                {
                    Assert.False(Overlap(panels[i], panels[j]), $"panels {i + 1} and {j + 1} overlap from {across}, {back}");
                }
            }
        }
    }

    private static ScreenRect Rect(SceneHarness h, string path)
    {
        // Matches the end of the full path. The added slash makes the first name match whole, so
        // the object at its head needs a parent. Where several fit, the first one is taken.
        var go = h.World.Objects.First(o => Path(o).EndsWith("/" + path, StringComparison.Ordinal));
        return go.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Climbs to the root by calling itself on the parent, so the names come out from the root
    /// down, joined by slashes.
    /// </summary>
    private static string Path(GameObject go) => go.Transform.Parent == null ? go.Name : Path(go.Transform.Parent.GameObject) + "/" + go.Name;

    // The screen box round a world-space panel's four corners.
    private static ScreenRect Projected(EscapeWalker walker, GameObject panel)
    {
        var canvas = panel.GetComponentInChildren<Canvas>()!;
        float w = canvas.WorldWidth;
        float v = canvas.WorldHeight;
        // The corners are in canvas units, turned into world points and then into screen points.
        var corners = new[] { Vector2.Zero, new Vector2(w, 0f), new Vector2(0f, v), new Vector2(w, v) }
            .Select(c => walker.ScreenPoint(canvas.UnitsToWorld(c))).ToList();
        // Seen at an angle, a panel is no upright rectangle on the screen, so the smallest and
        // largest corner values are taken. The box can be larger than the panel, which makes the
        // checks stricter.
        float x0 = corners.Min(c => c.X);
        float y0 = corners.Min(c => c.Y);
        return new ScreenRect(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
    }

    /// <summary>
    /// Rectangles that only touch do not overlap, because the comparisons are strict: with a from X
    /// 0 to 10 and b starting at X 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

/*
 * Walks both games through their selector, dialogs, control panel, HUD and end screens at many
 * window sizes, and measures the layout of each screen on the way. The long theory drives the
 * managers and buttons, steps the world so that a change takes effect, then calls AssertFits,
 * which gathers rectangles from the live objects and compares them in pixels. Faults are collected
 * in one list and asserted at the end, so a single run names every bad screen of its case. A
 * shorter theory sets firm minimum sizes for the selector in a tall window.
 */
using System.Numerics;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>
/// Every screen of both games fits the window, legibly, on wide, square-ish and tall windows, in both languages and at
/// the UI scale's least, default and greatest setting: every text, measured in the UI font, inside its rect and its
/// control.
/// </summary>
public class ScreenFitTests
{
    // The least type size any shown text gets, in pixels.
    private const float MinTextPixels = 12f;

    /// <summary>
    /// Loaded at the first measurement and shared by all cases. A missing font throws, so the text
    /// checks cannot pass without having measured anything.
    /// </summary>
    private static readonly Lazy<UiFontMetrics> Font = new(() => UiFontMetrics.Load() ?? throw new InvalidOperationException("no UI font (fonts-dejavu-core)"));

    /// <summary>
    /// Sizes casts the numbers 0 to 2 to this enum, so a new member also needs the modulus there
    /// changed.
    /// </summary>
    public enum Videos
    {
        Off,
        NoFill,
        Ready,
    }

    /// <summary>
    /// Gives 2 games x 5 sizes x 2 languages x 3 scales = 60 cases.
    /// </summary>
    public static TheoryData<string, int, int, string, float, Videos> Sizes()
    {
        var data = new TheoryData<string, int, int, string, float, Videos>();
        var sizes = new[] { (1280, 720), (800, 600), (720, 1280), (1080, 1920), (900, 1000) };
        float[] scales = [0.75f, 1f, 1.25f];
        foreach (string game in new[] { "dive", "escape" })
        {
            for (int s = 0; s < sizes.Length; s++)
            {
                foreach (string language in new[] { "English", "Russian" })
                {
                    // The stored UI scale's range: its least, its default and its greatest. The video controls'
                    // three faces take turns, so each meets every size, language and scale.
                    for (int u = 0; u < scales.Length; u++)
                    {
                        // For example 720 x 1280 (s = 2) at scale 1.25 (u = 2) gives 4 % 3 = 1,
                        // NoFill. Language is not part of the sum, so both languages get the same
                        // face.
                        data.Add(game, sizes[s].Item1, sizes[s].Item2, language, scales[u], (Videos)((s + u) % 3));
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreenFitsTheWindowWithNoControlOffItOrOnAnotherAndNoTextTooSmallOrOutOfItsBox(string game, int width, int height, string language, float uiScale, Videos videos)
    {
        var h = new SceneHarness(game, language: language);
        if (videos != Videos.Off)
        {
            // Fill 0 makes the network answer without a video and 1 with one. It is put in place
            // before the first step, so the first request already goes to it.
            h.World.Services.AdNetwork = new TestMediationNetwork(new TestNetworkSettings { Fill = videos == Videos.NoFill ? 0 : 1 });
        }

        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.World.Services.Screen.UiScale = uiScale;
        // Shared by all the screens of this case; AssertFits adds to it and does not stop the
        // walk.
        var faults = new List<string>();
        // Long enough for the network to answer its first request.
        h.Step(90);
        var wallet = RewardedVideoController.Instance!;
        // The index only counts and labels the locations; the selection itself moves by
        // SwitchRight at the end of each turn. Dialogs are closed before that, so the next
        // selector is measured bare.
        for (int i = 0; i < TUMO_Select.Instance!.selectItems.Length; i++)
        {
            AssertFits(h, $"selector, location {i}", faults, bare: true);
            if (h.IsShown("SimpleLockUI"))
            {
                wallet.ShowSimpleLockDialog();
                h.Step();
                AssertFits(h, $"unlock dialog, location {i}", faults);
                wallet.CloseSimpleLockDialog();
                h.Step();
            }

            if (h.IsShown("ShopLockUI"))
            {
                wallet.ShowShopLockDialog();
                h.Step();
                // The harness began with a new, empty store, so accepting the purchase brings up
                // the dialog's short-of-coins form.
                wallet.ShopLockDialogYes();
                h.Step();
                AssertFits(h, $"buy dialog, short of coins, location {i}", faults);
                wallet.CloseShopLockDialog();
                h.Step();
            }

            TUMO_Select.Instance.SwitchRight();
            h.Step();
        }

        foreach (string reward in new[] { "FreeCoins", RewardsKit.VideoCoinsName })
        {
            h.Press(reward);
            h.Step();
            AssertFits(h, $"{reward} dialog", faults);
            wallet.CloseRewardDialog();
            h.Step();
        }

        wallet.RefuseVideo();
        h.Step();
        AssertFits(h, "no video notice", faults);

        h.Press("ChooseControl");
        h.Step();
        AssertFits(h, "control panel", faults);
        // OpenWith presses ChooseControl itself, so the panel has to be closed again before the
        // modes are tried.
        h.Press("ControlClose");
        h.Step();

        foreach (string mode in new[] { "ModeGyro", "ModeTouch" })
        {
            h.OpenWith(mode);
            TUMO_Game.Instance!.StartGame();
            h.Step(2);
            AssertFits(h, $"HUD ({mode})", faults, bare: true);
            // HorrorGame, where there is one, ends its own round. The harness reset the class-wide
            // instances, so an Instance found here does not come from an earlier test's world.
            if (HorrorGame.Instance is { } horror)
            {
                horror.GameOver();
            }
            else
            {
                TUMO_Game.Instance.GameOver();
            }

            h.Step(2);
            AssertFits(h, $"game over ({mode})", faults, bare: true);
            // The extra life is not on every game over screen; where it is missing there is
            // nothing to check.
            if (h.IsShown("ExtraLife"))
            {
                h.Press("ExtraLife");
                h.Step();
                AssertFits(h, $"extra life dialog ({mode})", faults);
                h.Press("ExtraLifeClose");
                h.Step();
            }

            // OpenWith starts from the select screen, so the next mode needs the game back there.
            TUMO_Game.Instance.BackToSelect();
            h.Step(5);
        }

        if (game == "escape")
        {
            h.OpenWith("ModeTouch");
            TUMO_Game.Instance!.StartGame();
            h.Step(2);
            var horror = HorrorGame.Instance!;
            // A lock is opened first so that BackCheck is there to press and brings up the leave
            // check. LeaveNo then keeps the round going for the escape below.
            horror.OpenLock(0);
            h.Step();
            h.Press("BackCheck");
            h.Step();
            AssertFits(h, "leave check", faults);
            h.Press("LeaveNo");
            h.Step();
            // With the last lock removed the round is won, which brings up the escaped screen.
            for (int i = 0; i < horror.Locks.Count; i++)
            {
                horror.OpenLock(i);
                horror.RemoveLock(i);
            }

            h.Step(2);
            AssertFits(h, "escaped", faults, bare: true);
        }

        // Lists the faults of all screens together, with the case's settings, so that it can be
        // run again alone.
        Assert.True(faults.Count == 0, $"at {width} x {height}, {language}, UI scale {uiScale:0.00}, videos {videos}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void InATallWindowTheSelectorsTitleAndButtonsAreLargeEnoughToReadAndTouch(string game)
    {
        // The UI scale is left as the harness sets it, so these minimums hold for that setting
        // only.
        var h = new SceneHarness(game);
        h.World.Services.Screen.Width = 720;
        h.World.Services.Screen.Height = 1280;
        h.Step(2);

        Assert.True(Pixels(h, "Title") >= 52f, $"the title is {Pixels(h, "Title"):0.0} px high");
        var choose = h.Object("ChooseControl");
        // The caption is a child object of the button, so its size is read from there, while the
        // touch height below is that of the button's own rect.
        Assert.True(Pixels(choose.Transform.Find("Label")!.GameObject) >= 24f, $"\"Choose control\" is {Pixels(choose.Transform.Find("Label")!.GameObject):0.0} px high");
        Assert.True(choose.GetComponent<RectTransform>()!.ScreenRect.Height >= 48f, "\"Choose control\" is too low to touch");
        var arrow = h.Object("SelectRight").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(arrow.Width >= 48f && arrow.Height >= 48f, $"the selector's arrow is {arrow.Width:0} x {arrow.Height:0} px");
    }

    private static float Pixels(SceneHarness h, string name) => Pixels(h.Object(name));

    /// <summary>
    /// FontSize is in canvas units and the canvas scale turns it into pixels: a size of 20 at scale
    /// 0.5 shows as 10 px.
    /// </summary>
    private static float Pixels(GameObject go) => go.GetComponent<Label>()!.FontSize * Canvas.Of(go)!.Scale;

    // A bare screen (no dialog over it) also keeps every text's ink off every control but its own.
    private static void AssertFits(SceneHarness h, string where, List<string> found, bool bare = false)
    {
        var screen = h.World.Services.Screen;
        // Kept apart from the caller's list so that the screen's name can be put before each fault
        // at the end.
        var faults = new List<string>();
        var buttons = new List<(GameObject Go, GameObject Screen, ScreenRect Rect)>();
        var inks = new List<(GameObject Go, ScreenRect Ink)>();
        foreach (var go in h.World.Objects)
        {
            var canvas = Canvas.Of(go);
            var rect = go.GetComponent<RectTransform>();
            // Only active objects on a screen-space canvas have a place in the window; a
            // world-space canvas is seen through the camera and is skipped.
            if (!go.ActiveInHierarchy || rect == null || canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            var label = go.GetComponent<Label>();
            var button = go.GetComponent<Button>();
            bool text = label != null && label.Enabled && label.TextSpan.Length > 0;
            if (go.GetComponent<TextBacking>() != null && go.GetComponent<Image>() is { Enabled: true })
            {
                // A hint's dark backing belongs to its text.
                inks.Add((go, rect.ScreenRect));
            }

            if (!text && button is not { Enabled: true })
            {
                continue;
            }

            var r = rect.ScreenRect;
            // Half a pixel of slack, here and in TextFits, absorbs rounding in the layout.
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > screen.Width + 0.5f || r.Y + r.Height > screen.Height + 0.5f)
            {
                faults.Add($"{go.Name} {r} runs off the screen");
            }

            if (text && label!.FontSize * canvas.Scale < MinTextPixels)
            {
                faults.Add($"{go.Name} \"{label.Text}\" is {label.FontSize * canvas.Scale:0.0} px");
            }

            if (text)
            {
                var ink = TextFits(go, label!, r, canvas.Scale, faults);
                if (!InControl(go))
                {
                    // A control's own caption over another control is the two controls overlapping (checked below).
                    inks.Add((go, ink));
                }
            }

            // Controls spanning 90% of the window or more, 1152 px of 1280 for instance, are left
            // out of the overlap checks because others are meant to lie on them. Controls under a
            // dialog are left out too, as they cannot be reached.
            if (button is { Enabled: true } && r.Width < screen.Width * 0.9f && !Covered(h, go, r))
            {
                buttons.Add((go, ScreenOf(go, canvas), r));
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                // Only controls of the same screen are compared, since a panel may lie over the
                // screen behind it. A control inside another one is no overlap.
                if (a.Screen == b.Screen && Overlap(a.Rect, b.Rect) && !Nested(a.Go, b.Go) && !Nested(b.Go, a.Go))
                {
                    faults.Add($"{a.Go.Name} {a.Rect} and {b.Go.Name} {b.Rect} overlap");
                }
            }
        }

        // The bare flag sits in the loop condition, so with a dialog up the whole check is
        // skipped: its text rightly lies over the controls behind it.
        for (int i = 0; i < inks.Count && bare; i++)
        {
            foreach (var b in buttons)
            {
                if (Overlap(inks[i].Ink, b.Rect) && !Nested(inks[i].Go, b.Go) && inks[i].Go != b.Go)
                {
                    faults.Add($"the text of {inks[i].Go.Name} {inks[i].Ink} runs over {b.Go.Name} {b.Rect}");
                }
            }
        }

        foreach (string fault in faults)
        {
            found.Add($"{where}: {fault}");
        }
    }

    // Each line as the renderer lays it (aligned in the rect, 1.2 sizes apart, the block centred), inside the rect and
    // inside the control that holds it.
    private static ScreenRect TextFits(GameObject go, Label label, ScreenRect r, float scale, List<string> faults)
    {
        string[] lines = label.TextSpan.ToString().Split('\n');
        float size = label.FontSize * scale;
        // Lines are 1.2 sizes apart and the last one adds only its own height: three lines of 20
        // px need 2 x 24 + 20 = 68 px.
        float high = ((lines.Length - 1) * size * 1.2f) + size;
        var box = r;
        // Searches upwards for the nearest button and narrows the box to what the text's rect and
        // that button share. Text outside any button keeps its own rect.
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() != null && t.GameObject.GetComponent<RectTransform>() is { } held)
            {
                box = Intersect(r, held.ScreenRect);
                break;
            }
        }

        // A block higher than its rect sticks out evenly above and below: 68 px in a 60 px rect at
        // Y 100 starts at 96, which is a fault.
        float top = r.Y + ((r.Height - high) / 2f);
        if (top < box.Y - 0.5f || top + high > box.Y + box.Height + 0.5f)
        {
            faults.Add($"{go.Name}: {lines.Length} line(s) of {size:0.0} px need {high:0} px, {box.Height:0} px in its box");
        }

        float inkLeft = float.MaxValue;
        float inkRight = float.MinValue;
        foreach (string line in lines)
        {
            float width = Font.Value.Measure(line, size);
            // A 150 px line in a 200 px rect at X 100 starts at 100 when left-aligned, at 150 when
            // right-aligned and at 125 when centred.
            float x = label.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - width,
                _ => r.X + ((r.Width - width) / 2f),
            };
            if (x < box.X - 0.5f || x + width > box.X + box.Width + 0.5f)
            {
                faults.Add($"{go.Name}: \"{line}\" is {width:0} px wide, {box.Width:0} px in its box");
            }

            inkLeft = MathF.Min(inkLeft, x);
            inkRight = MathF.Max(inkRight, x + width);
        }

        // The ink is as wide as the outermost line ends, not as wide as the rect, so empty space
        // beside a short text does not count as running over a control. Split returns at least one
        // line, so both extremes have been set by now.
        return new ScreenRect(inkLeft, top, inkRight - inkLeft, high);
    }

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        // Rectangles that do not meet give a size of zero, not a negative one: spans 0 to 10 and
        // 20 to 30 would give 10 - 20 = -10.
        return new ScreenRect(x, y, MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    // The canvas's child that holds the object: one screen (the selector, the control panel over it, the HUD ...).
    private static GameObject ScreenOf(GameObject go, Canvas canvas)
    {
        // Climbs until the parent is the canvas. Two controls belong to the same screen when this
        // climb ends at the same object.
        var t = go.Transform;
        while (t.Parent != null && t.Parent != canvas.Transform)
        {
            t = t.Parent;
        }

        return t.GameObject;
    }

    // Under a dialog's shade or panel: a control is out of reach while the dialog is up when a plain graphic, not
    // another control, is on top of it at its centre or at a corner.
    private static bool Covered(SceneHarness h, GameObject control, ScreenRect r)
    {
        // The outer points lie 40% from the centre, so 10% inside each edge: on a control 100 px
        // wide, 10 px in from its sides. That keeps them off the very border.
        float dx = r.Width * 0.4f;
        float dy = r.Height * 0.4f;
        foreach (var p in new[] { r.Center, r.Center + new Vector2(-dx, -dy), r.Center + new Vector2(dx, -dy), r.Center + new Vector2(-dx, dy), r.Center + new Vector2(dx, dy) })
        {
            var top = h.World.UI.HitTest(p)?.GameObject;
            // Nothing hit, the control itself, its own child or another control is no cover.
            // Another control on top must stay in the list, or the pair check would miss that
            // overlap.
            if (top == null || top == control || Nested(top, control) || InControl(top))
            {
                continue;
            }

            return true;
        }

        return false;
    }

    private static bool InControl(GameObject go)
    {
        // Starts at the object itself, so a button counts as being in a control, unlike Nested,
        // which starts at the parent.
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() != null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Nested(GameObject inner, GameObject outer)
    {
        // An object is not nested in itself, which is why the ink check also compares the two
        // objects directly.
        for (var t = inner.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject == outer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The comparisons are strict, so controls that only touch do not overlap: one ending at X 10
    /// and one starting at 10 pass.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>Every screen of both games fits the window, legibly, on wide, square-ish and tall windows.</summary>
public class ScreenFitTests
{
    // The least type size any shown text gets, in pixels.
    private const float MinTextPixels = 12f;

    public static TheoryData<string, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string game in new[] { "dive", "escape" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280), (1080, 1920), (900, 1000) })
            {
                data.Add(game, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreenFitsTheWindowWithNoControlOffItOrOnAnotherAndNoTextTooSmall(string game, int width, int height)
    {
        var h = new SceneHarness(game);
        h.Audio.Record = false;
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        for (int i = 0; i < TUMO_Select.Instance!.selectItems.Length; i++)
        {
            AssertFits(h, $"selector, location {i}");
            TUMO_Select.Instance.SwitchRight();
            h.Step();
        }

        h.Press("ChooseControl");
        h.Step();
        AssertFits(h, "control panel");
        h.Press("ControlClose");
        h.Step();

        foreach (string mode in new[] { "ModeGyro", "ModeTouch" })
        {
            h.OpenWith(mode);
            TUMO_Game.Instance!.StartGame();
            h.Step(2);
            AssertFits(h, $"HUD ({mode})");
            if (HorrorGame.Instance is { } horror)
            {
                horror.GameOver();
            }
            else
            {
                TUMO_Game.Instance.GameOver();
            }

            h.Step(2);
            AssertFits(h, $"game over ({mode})");
            TUMO_Game.Instance.BackToSelect();
            h.Step(5);
        }

        if (game == "escape")
        {
            h.OpenWith("ModeTouch");
            TUMO_Game.Instance!.StartGame();
            h.Step(2);
            var horror = HorrorGame.Instance!;
            horror.OpenLock(0);
            h.Step();
            h.Press("BackCheck");
            h.Step();
            AssertFits(h, "leave check");
            h.Press("LeaveNo");
            h.Step();
            for (int i = 0; i < horror.Locks.Count; i++)
            {
                horror.OpenLock(i);
                horror.RemoveLock(i);
            }

            h.Step(2);
            AssertFits(h, "escaped");
        }
    }

    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void InATallWindowTheSelectorsTitleAndButtonsAreLargeEnoughToReadAndTouch(string game)
    {
        var h = new SceneHarness(game);
        h.World.Services.Screen.Width = 720;
        h.World.Services.Screen.Height = 1280;
        h.Step(2);

        Assert.True(Pixels(h, "Title") >= 52f, $"the title is {Pixels(h, "Title"):0.0} px high");
        var choose = h.Object("ChooseControl");
        Assert.True(Pixels(choose.Transform.Find("Label")!.GameObject) >= 24f, $"\"Choose control\" is {Pixels(choose.Transform.Find("Label")!.GameObject):0.0} px high");
        Assert.True(choose.GetComponent<RectTransform>()!.ScreenRect.Height >= 48f, "\"Choose control\" is too low to touch");
        var arrow = h.Object("SelectRight").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(arrow.Width >= 48f && arrow.Height >= 48f, $"the selector's arrow is {arrow.Width:0} x {arrow.Height:0} px");
    }

    private static float Pixels(SceneHarness h, string name) => Pixels(h.Object(name));

    private static float Pixels(GameObject go) => go.GetComponent<Label>()!.FontSize * Canvas.Of(go)!.Scale;

    private static void AssertFits(SceneHarness h, string where)
    {
        var screen = h.World.Services.Screen;
        var faults = new List<string>();
        var buttons = new List<(GameObject Go, GameObject Screen, ScreenRect Rect)>();
        foreach (var go in h.World.Objects)
        {
            var canvas = Canvas.Of(go);
            var rect = go.GetComponent<RectTransform>();
            if (!go.ActiveInHierarchy || rect == null || canvas == null || canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            var label = go.GetComponent<Label>();
            var button = go.GetComponent<Button>();
            bool text = label != null && label.Enabled && label.TextSpan.Length > 0;
            if (!text && button is not { Enabled: true })
            {
                continue;
            }

            var r = rect.ScreenRect;
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > screen.Width + 0.5f || r.Y + r.Height > screen.Height + 0.5f)
            {
                faults.Add($"{go.Name} {r} runs off the screen");
            }

            if (text && label!.FontSize * canvas.Scale < MinTextPixels)
            {
                faults.Add($"{go.Name} \"{label.Text}\" is {label.FontSize * canvas.Scale:0.0} px");
            }

            if (button is { Enabled: true } && r.Width < screen.Width * 0.9f)
            {
                buttons.Add((go, ScreenOf(go, canvas), r));
            }
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                if (a.Screen == b.Screen && Overlap(a.Rect, b.Rect) && !Nested(a.Go, b.Go) && !Nested(b.Go, a.Go))
                {
                    faults.Add($"{a.Go.Name} {a.Rect} and {b.Go.Name} {b.Rect} overlap");
                }
            }
        }

        Assert.True(faults.Count == 0, $"{where} at {screen.Width} x {screen.Height}: {string.Join("; ", faults)}");
    }

    // The canvas's child that holds the object: one screen (the selector, the control panel over it, the HUD ...).
    private static GameObject ScreenOf(GameObject go, Canvas canvas)
    {
        var t = go.Transform;
        while (t.Parent != null && t.Parent != canvas.Transform)
        {
            t = t.Parent;
        }

        return t.GameObject;
    }

    private static bool Nested(GameObject inner, GameObject outer)
    {
        for (var t = inner.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject == outer)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

/*
 * Checks the captions that stand in for sounds: that each clip has one in every language, that the
 * side word matches where the sound is, and that the lines keep clear of everything else on
 * screen. The table tests need only a bare World; the rest run a scene in SceneHarness, start
 * clips through Play at a point relative to the listener, step some frames and read the
 * CaptionBoard. Layout tests compare screen rectangles, in which y grows downwards, so a lower
 * edge is Y + Height. Caption0 is the lowest line and carries the newest sound.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class CaptionTests
{
    [Theory]
    [InlineData("dive")]
    [InlineData("escape")]
    public void EveryClipAGameCanPlayHasACaption(string game)
    {
        // No scene is built: registering the catalog is enough to load the clips, so this covers
        // sounds that play only rarely.
        var world = new World();
        SceneCatalog.Register(world, game);
        var clips = world.Resources.LoadAll(SceneCatalog.SoundsFolder);
        // Assert.All passes on an empty list, so a wrong folder has to be caught here.
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.True(SoundCaptions.For(c.Name) != null, $"The clip \"{c.Name}\" has no caption in SoundCaptions."));
    }

    [Fact]
    public void EveryCaptionAndSideWordHasAnEntryInEveryLanguage()
    {
        var world = new World();
        GameTexts.Install(world);
        // Side words are translated apart from the captions and joined on later, so each needs an
        // entry of its own. An empty side word has nothing to translate and is left out.
        var words = SoundCaptions.Clips.Select(c => SoundCaptions.For(c)!).Concat(SoundCaptions.SideWords.Where(w => w.Length > 0));
        foreach (string language in GameTexts.Languages)
        {
            Assert.All(words, w => Assert.True(world.Texts.Has(language, w), $"No {language} text for the caption \"{w}\"."));
        }
    }

    /// <summary>
    /// Columns are the listener's yaw, the sound's offset from the listener and the side expected.
    /// At yaw 0 the listener faces +z with +x on the right; yaw 90 turns it to face +x, so a sound
    /// at +z is now on the left. Straight ahead gives no side, and neither does a sound 0.7 away,
    /// though it is behind.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0f, 0f, CaptionSide.Left)]
    [InlineData(0f, 5f, 0f, 0f, CaptionSide.Right)]
    [InlineData(0f, 0f, 0f, -5f, CaptionSide.Behind)]
    [InlineData(0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(0f, 0f, 8f, 1f, CaptionSide.Above)]
    [InlineData(0f, 1f, -8f, 1f, CaptionSide.Below)]
    [InlineData(0f, 0.5f, 0f, -0.5f, CaptionSide.None)]
    [InlineData(90f, 0f, 0f, 5f, CaptionSide.Left)]
    [InlineData(90f, 0f, 0f, -5f, CaptionSide.Right)]
    [InlineData(180f, 0f, 0f, 5f, CaptionSide.Behind)]
    public void APlacedSoundIsToldByItsSideAsTheListenerFaces(float yaw, float x, float y, float z, CaptionSide side)
    {
        var world = new World();
        var listener = new GameObject(world, "Ears").Transform;
        // Away from the origin, so that a side worked out from the sound's world position instead
        // of its offset would come out wrong.
        listener.Position = new Vector3(10f, 1f, 10f);
        listener.Rotation = MathX.Euler(0f, yaw, 0f);
        Assert.Equal(side, CaptionBoard.SideOf(listener, listener.Position + new Vector3(x, y, z)));
    }

    /// <summary>
    /// Pitch comes first here, then yaw and the offset. Looking 60 degrees up or down must not turn
    /// a sound ahead into one above, below or behind. At 90 degrees the forward vector has no
    /// horizontal part left, yet the side still has to follow the yaw: facing +x at yaw 90, a sound
    /// at -z is on the right.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(-60f, 0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(90f, 0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(-90f, 0f, 0f, 0f, 5f, CaptionSide.None)]
    [InlineData(90f, 0f, 5f, 0f, 0f, CaptionSide.Right)]
    [InlineData(-90f, 90f, 0f, 0f, -5f, CaptionSide.Right)]
    [InlineData(60f, 0f, 0f, 8f, 1f, CaptionSide.Above)]
    [InlineData(-60f, 180f, 0f, -8f, 1f, CaptionSide.Below)]
    [InlineData(-60f, 180f, 0f, 0f, -5f, CaptionSide.None)]
    public void ALookUpOrDownLeavesASoundOnItsSideOfTheRoom(float pitch, float yaw, float x, float y, float z, CaptionSide side)
    {
        var world = new World();
        var listener = new GameObject(world, "Ears").Transform;
        listener.Position = new Vector3(10f, 1f, 10f);
        listener.Rotation = MathX.Euler(pitch, yaw, 0f);
        Assert.Equal(side, CaptionBoard.SideOf(listener, listener.Position + new Vector3(x, y, z)));
    }

    [Fact]
    public void FootstepsOfEitherClipShowOneLineThatStaysWhileTheyGoOn()
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        var board = Board(h);
        var ears = SpatialAudio.Listener(h.World)!;
        // Just 0.2 ahead of the ears, as the player's own feet are heard, so the caption carries
        // no side word.
        var feet = ears.Position + (ears.Forward * 0.2f);
        // The two clips alternate every half second and share one caption. Each play has to renew
        // the line already there, or the same words would stack up.
        for (int i = 0; i < 6; i++)
        {
            Play(h, feet, i % 2 == 0 ? EscapeSounds.StepPlayerA : EscapeSounds.StepPlayerB);
            h.Step(30);
        }

        Assert.Equal(1, board.Showing.Count(c => c == "[footsteps]"));
    }

    [Fact]
    public void ASoundShowsItsCaptionForAMomentAndThenItGoes()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        var board = Board(h);
        Assert.Empty(board.Showing);

        // The click of the select control is the sound under test. It has no place in the scene,
        // hence no side word.
        h.Press("SelectRight");
        h.Step();
        Assert.Equal(["[click]"], board.Showing);
        Assert.True(h.IsShown("Caption0"));

        // With N the minimum time in frames, one frame has already passed, so the caption is
        // checked at N - 9, still up, and after twelve more at N + 3, gone.
        h.Step((int)(CaptionBoard.MinSeconds * 60f) - 10);
        Assert.Equal(["[click]"], board.Showing);
        h.Step(12);
        Assert.Empty(board.Showing);
        Assert.False(h.IsShown("Caption0"));
    }

    [Fact]
    public void PlacedSoundsStackNewestLowestWithTheirSideAndAFarOneShowsNothing()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        var board = Board(h);
        var ears = SpatialAudio.Listener(h.World)!;

        // Six sounds start in the same frame. The one 400 away is too far to show, which leaves
        // five, and four lines remain: the oldest, the bite on the left, has dropped out. The two
        // splashes keep separate lines because their sides differ.
        Play(h, ears.Position - (ears.Right * 4f), DiveSounds.SharkBite);
        Play(h, ears.Position + (ears.Right * 4f), DiveSounds.SharkDash);
        Play(h, ears.Position - (ears.Forward * 4f), DiveSounds.MeatSplash);
        Play(h, ears.Position + (ears.Forward * 400f), DiveSounds.SharkBite);
        Play(h, ears.Position + (ears.Forward * 4f), RewardSounds.HullGroan);
        Play(h, ears.Position + (ears.Up * 6f), DiveSounds.MeatSplash);
        h.Step();

        // Showing lists the newest first, the reverse of the order played above.
        Assert.Equal(["[meat splashes, above]", "[hull groans]", "[meat splashes, behind]", "[shark rushes, right]"], board.Showing);
        // The first entry must also be the text on the lowest line's own label.
        Assert.Equal("[meat splashes, above]", h.World.Find("Caption0")!.GetComponentInChildren<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void CaptionsAreInRussianWhenTheGameIs()
    {
        var h = new SceneHarness("dive", language: "Russian");
        h.Step(2);
        var ears = SpatialAudio.Listener(h.World)!;
        Play(h, ears.Position - (ears.Right * 4f), DiveSounds.SharkBite);
        h.Step();
        Assert.Equal([$"[{h.World.Texts.Translate("shark bites")}, {h.World.Texts.Translate("left")}]"], Board(h).Showing);
        // The comparison above would pass even if Translate handed back the English key, since
        // both sides use it. Looking for a Cyrillic letter rules that out.
        Assert.Contains(Board(h).Showing.Single(), c => c is >= '\u0400' and <= '\u04FF');
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void InViewerModeCaptionsSitLowInEachEyeClearOfTheReticleAndAsLargeAsOnTheFlatScreen(int width, int height)
    {
        var h = new SceneHarness("dive");
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        // Taken before viewer mode opens, as the size the captions in the eyes are held against.
        float flatFont = LineFont(h);
        h.OpenWith("ModeViewer", frames: 1);
        // Viewer mode counts down before play, so the steps cover timeToStart and five frames
        // more.
        h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
        // Waits up to ten seconds for the dive's own sounds to fill two lines, so that the stack
        // is measured and not just its lowest line.
        for (int i = 0; i < 600 && Board(h).Showing.Count() < 2; i++)
        {
            h.Step();
        }

        Assert.True(Board(h).Showing.Count() >= 2, "the dive played fewer than two captioned sounds");

        // Each eye draws the canvas at half size with its middle at the eye's: an eye's y is a quarter height plus half the canvas's.
        foreach (var line in Board(h).lines.Where(l => l.GameObject.ActiveInHierarchy))
        {
            // The label is only the text; its parent is the line's box, whose edges count here.
            var r = line.Transform.Parent!.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            // On a screen 720 high, a box top at y 700 lands at 180 + 350 = 530 in the eye, below
            // the limit of 475.2.
            float top = (height / 4f) + (r.Y / 2f);
            float bottom = (height / 4f) + ((r.Y + r.Height) / 2f);
            Assert.True(top > height * 0.66f && bottom < height, $"the caption '{line.Text}' spans {top}..{bottom} of an eye {height} high");
        }

        // Halved because each eye draws the canvas at half size. Captions may lose at most a
        // quarter of their flat size.
        Assert.True(LineFont(h) / 2f >= flatFont * 0.75f, $"captions are {LineFont(h) / 2f} px in the eye against {flatFont} on the flat screen");
    }

    // The lowest line's type size in screen pixels.
    private static float LineFont(SceneHarness h)
    {
        var line = Board(h).lines[0];
        // FontSize is in canvas units, so only the product with the canvas scale can be compared
        // between modes.
        return line.FontSize * Engine.UI.Canvas.Of(line.GameObject)!.Scale;
    }

    /// <summary>
    /// The last column is how many lines fit under the end panel at that size: at 1280 by 720 there
    /// is room for two in the dive and one in the escape.
    /// </summary>
    [Theory]
    [InlineData("dive", 800, 600, 4)]
    [InlineData("dive", 1280, 720, 2)]
    [InlineData("dive", 720, 1280, 4)]
    [InlineData("escape", 800, 600, 4)]
    [InlineData("escape", 1280, 720, 1)]
    public void BesideAnEndScreenTheCaptionsSitBetweenItsPanelAndTheBanner(string game, int width, int height, int lines)
    {
        var h = new SceneHarness(game);
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith("ModeTouch");
        TUMO_Game.Instance!.StartGame();
        h.Step(2);
        if (HorrorGame.Instance != null)
        {
            HorrorGame.Instance.GameOver();
        }
        else
        {
            TUMO_Game.Instance.GameOver();
        }

        h.Step();
        var ears = SpatialAudio.Listener(h.World)!;
        // Six different clips, more than the most lines expected in any row, so the board has to
        // choose which to keep. Played at the ears, they get no side word.
        var clips = h.World.Resources.LoadAll(SceneCatalog.SoundsFolder).Select(c => c.Name).Distinct().Take(6).ToList();
        foreach (string clip in clips)
        {
            Play(h, ears.Position, clip);
        }

        h.Step(2);
        var panel = h.Object("EndGameContainer").Transform.Find("Panel")!.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // The banner is 54 canvas units high at the foot of the screen. At a scale of 1 on a
        // screen 720 high it starts at 666.
        float bannerTop = height - (54f * Engine.UI.Canvas.FitScale(width, height));
        // Find gives null for a line that isn't up, and OfType drops the nulls, so the count is of
        // lines on show.
        var shown = Enumerable.Range(0, CaptionBoard.MaxLines).Select(i => h.World.Find("Caption" + i)).OfType<GameObject>().ToList();
        Assert.Equal(lines, shown.Count);
        foreach (var line in shown)
        {
            var r = line.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            Assert.True(r.Y >= panel.Y + panel.Height, $"{line.Name} ({r.Y:0}..{r.Y + r.Height:0}) reaches into the end panel (down to {panel.Y + panel.Height:0})");
            Assert.True(r.Y + r.Height <= bannerTop, $"{line.Name} reaches down to {r.Y + r.Height:0}, into the banner from {bannerTop:0}");
        }

        // The newest sound is the one kept.
        Assert.Equal(Board(h).Showing.First(), h.World.Find("Caption0")!.GetComponentInChildren<Engine.UI.Label>()!.Text);
        // The clip played last must be the one in the lowest line, with the older ones giving way
        // when room is short.
        Assert.Equal($"[{SoundCaptions.For(clips[^1])}]", Board(h).Showing.First());
    }

    [Theory]
    [InlineData("dive", 1280, 720)]
    [InlineData("dive", 800, 600)]
    [InlineData("dive", 720, 1280)]
    [InlineData("escape", 1280, 720)]
    [InlineData("escape", 800, 600)]
    public void BesideTheControlDialogTheCaptionsSitBetweenItsPanelAndTheBanner(string game, int width, int height)
    {
        var h = new SceneHarness(game);
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.Press("ChooseControl");
        h.Step();
        // Choosing a mode without pressing Play keeps the dialog open, so its panel is there to
        // measure against.
        h.Press("ModeViewer");
        h.Step();
        var ears = SpatialAudio.Listener(h.World)!;
        foreach (string clip in h.World.Resources.LoadAll(SceneCatalog.SoundsFolder).Select(c => c.Name).Distinct().Take(3))
        {
            Play(h, ears.Position, clip);
        }

        h.Step(2);
        var panel = h.Object("ControlContainer").Transform.Find("Panel")!.GameObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        float bannerTop = height - (54f * Engine.UI.Canvas.FitScale(width, height));
        var shown = Board(h).lines.Select(l => l.Transform.Parent!.GameObject).Where(p => p.ActiveInHierarchy).ToList();
        // The loop below would pass without checking a thing if the board had hidden its lines for
        // lack of room.
        Assert.NotEmpty(shown);
        foreach (var line in shown)
        {
            var r = line.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            Assert.True(r.Y >= panel.Y + panel.Height, $"{line.Name} ({r.Y:0}..{r.Y + r.Height:0}) reaches into the control dialog (down to {panel.Y + panel.Height:0})");
            Assert.True(r.Y + r.Height <= bannerTop, $"{line.Name} reaches down to {r.Y + r.Height:0}, into the banner from {bannerTop:0}");
        }
    }

    /// <summary>
    /// Builds the rows for the in-play layout test: for each game, three sizes by two modes by hint
    /// up or faded make 12, and two more at the 1.25 scale make 14, so 28 in all.
    /// </summary>
    public static TheoryData<string, int, int, string, bool, float> InPlaySizes()
    {
        var data = new TheoryData<string, int, int, string, bool, float>();
        foreach (string game in new[] { "dive", "escape" })
        {
            foreach (var (w, h) in new[] { (1280, 720), (800, 600), (720, 1280) })
            {
                foreach (string mode in new[] { "ModeTouch", "ModeGyro" })
                {
                    // With the look hint up, and after the player has looked and it has faded.
                    data.Add(game, w, h, mode, false, 1f);
                    data.Add(game, w, h, mode, true, 1f);
                }
            }

            // The largest UI scale, where the stick and the corner control come nearer the middle.
            data.Add(game, 1280, 720, "ModeTouch", false, 1.25f);
            data.Add(game, 800, 600, "ModeGyro", true, 1.25f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(InPlaySizes))]
    public void InPlayTheCaptionsSitLowJustAboveTheBannerAndTheBottomControls(string game, int width, int height, string mode, bool looked, float uiScale)
    {
        var h = new SceneHarness(game);
        h.World.Services.Screen.Width = width;
        h.World.Services.Screen.Height = height;
        h.Step(2);
        h.OpenWith(mode);
        TUMO_Game.Instance!.StartGame();
        h.Step(2);
        if (looked)
        {
            // The hint is a shown text that captions must avoid. Once it has faded they may sit
            // lower, so its absence is confirmed before measuring.
            h.LookAround(mode);
            h.Step(60);
            Assert.False(h.Object("TouchCanvas/Hint").GetComponent<Engine.UI.Label>()!.Enabled, "the look hint has faded");
        }

        var ears = SpatialAudio.Listener(h.World)!;
        // As many clips as the board has lines, to test the stack at its tallest.
        foreach (string clip in h.World.Resources.LoadAll(SceneCatalog.SoundsFolder).Select(c => c.Name).Distinct().Take(CaptionBoard.MaxLines))
        {
            Play(h, ears.Position, clip);
        }

        // The UI scale changes while the lines show, as from the settings in play: they make room at once.
        h.Step(2);
        // Set after the lines are up, so a layout worked out only when a caption appears would
        // fail.
        h.World.Services.Screen.UiScale = uiScale;
        h.Step(2);
        var shown = Board(h).lines.Select(l => l.Transform.Parent!.GameObject).Where(p => p.ActiveInHierarchy).ToList();
        Assert.Equal(CaptionBoard.MaxLines, shown.Count);

        var captionCanvas = Engine.UI.Canvas.Of(shown[0])!;
        // Read from the canvas after the change, so the banner's height and the permitted gap are
        // measured at the new UI scale.
        float scale = captionCanvas.Scale;
        float bannerTop = height - (54f * scale);
        var lowest = shown[0].GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        Assert.True(lowest.Y + lowest.Height >= height * 0.8f, $"the lowest caption's lower edge is at {lowest.Y + lowest.Height:0} of {height}: not low on the screen");
        foreach (var line in shown)
        {
            var r = line.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
            Assert.True(r.Y + r.Height <= bannerTop, $"{line.Name} reaches down to {r.Y + r.Height:0}, into the banner from {bannerTop:0}");
            foreach (var (name, c) in ShownControls(h, captionCanvas))
            {
                // Strict comparisons: a caption whose edge just touches a control does not cover
                // it.
                bool overlaps = r.X < c.X + c.Width && c.X < r.X + r.Width && r.Y < c.Y + c.Height && c.Y < r.Y + r.Height;
                Assert.False(overlaps, $"{line.Name} ({r}) covers {name} ({c})");
            }
        }

        // Nothing beneath the lowest line in its column but the banner, or a control just below it.
        float below = ShownControls(h, captionCanvas)
            .Where(c => c.Rect.X < lowest.X + lowest.Width && lowest.X < c.Rect.X + c.Rect.Width && c.Rect.Y >= lowest.Y + lowest.Height)
            .Select(c => c.Rect.Y).DefaultIfEmpty(bannerTop).Min();
        // Guards against captions floating needlessly high. Beneath is the nearest control sharing
        // the line's column, or the banner if there is none. At scale 1 with the banner at 666, a
        // line ending at 640 leaves 26 and passes; one ending at 630 leaves 36 and fails.
        Assert.True(below - (lowest.Y + lowest.Height) <= 30f * scale, $"the lowest caption ends at {lowest.Y + lowest.Height:0}, {below - (lowest.Y + lowest.Height):0} px above what lies beneath it at {below:0}");
    }

    // Shown controls, texts and pointer targets of the other screen canvases, but for full-screen ones (the touch pad).
    private static IEnumerable<(string Name, Engine.UI.ScreenRect Rect)> ShownControls(SceneHarness h, Engine.UI.Canvas captions)
    {
        float screenWidth = h.World.Services.Screen.Width;
        foreach (var go in h.World.Objects)
        {
            var canvas = Engine.UI.Canvas.Of(go);
            var rect = go.GetComponent<Engine.UI.RectTransform>();
            // The captions' own canvas is left out, or every line would be found to cover itself.
            if (!go.ActiveInHierarchy || rect == null || canvas == null || canvas == captions || canvas.RenderMode != Engine.UI.CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            var label = go.GetComponent<Engine.UI.Label>();
            var image = go.GetComponent<Engine.UI.Image>();
            // Any one is enough: an enabled button, a label with text in it, or an image that
            // takes the pointer. A purely decorative image doesn't count, so captions may lie over
            // it.
            bool shows = go.GetComponent<Engine.UI.Button>() is { Enabled: true }
                || (label != null && label.Enabled && label.TextSpan.Length > 0)
                || (image != null && image.Enabled && image.RaycastTarget);
            var r = rect.ScreenRect;
            // On a screen 1280 wide, anything of 1152 or more is taken for a full-screen layer,
            // which captions can't help but cover.
            if (shows && r.Width < screenWidth * 0.9f)
            {
                yield return (go.Name, r);
            }
        }
    }

    private static CaptionBoard Board(SceneHarness h) => h.Object("CaptionCanvas").GetComponent<CaptionBoard>()!;

    /// <summary>
    /// Each call makes a source of its own and leaves it in the world, so several clips can sound
    /// at once from different places. The blend of 1 makes the sound fully placed, which gives the
    /// board a position to tell the side from. Callers step the scene before reading the board.
    /// </summary>
    private static void Play(SceneHarness h, Vector3 at, string clip)
    {
        var go = new GameObject(h.World, "Source " + clip);
        go.Transform.Position = at;
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.PlayOneShot(h.World.Resources.Load(SceneCatalog.SoundsFolder, clip)!);
    }
}

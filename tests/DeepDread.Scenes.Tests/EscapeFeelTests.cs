/*
 * Checks the first-run hint, the question before leaving, and the heartbeat, dark edge and jolt of
 * a chase. Open builds a fresh scene each time; passing it the same MemoryStore makes a second
 * scene act as a later run by the same player. The chase test puts the player in front of a
 * monster and follows the danger level and the camera through the catch. Draw order is checked by
 * walking the canvases, and loudness by adding the peaks of the clips.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>What a new player is told and feels in the real house: the first-time hint, the question before leaving, the danger.</summary>
public class EscapeFeelTests
{
    /// <summary>
    /// Touch mode only needs a few frames after opening. Viewer mode has to wait out the start
    /// time, so Started is asserted there before a test goes on.
    /// </summary>
    private static (SceneHarness H, EscapeWalker Walker) Open(MemoryStore? store = null, string mode = "ModeTouch")
    {
        var h = new SceneHarness("escape", store: store);
        h.Gyro.Attitude = SceneHarness.Phone(0f);
        h.Step(2);
        if (mode == "ModeViewer")
        {
            // The gaze rests on the start sign ahead until the game starts.
            h.OpenWith(mode, frames: 1);
            h.Step((int)(TUMO_Game.Instance!.timeToStart / SceneHarness.Frame) + 5);
            Assert.Equal(GameState.Started, SceneHarness.State);
        }
        else
        {
            h.OpenWith(mode);
            h.Step(3);
        }

        return (h, new EscapeWalker(h));
    }

    [Fact]
    public void TheHintShowsOnTheFirstRunOnlyAndGoesAfterAWhile()
    {
        var store = new MemoryStore();
        var (h, walker) = Open(store);
        walker.SendMonstersAway();
        Assert.True(h.IsShown("FirstHint"));
        // The key is already stored while the hint is still on show, so a player who quits early
        // has used up the first run too.
        Assert.Equal(1, store.GetInt(FirstTimeHint.SeenKey));
        h.Step((int)(9f / SceneHarness.Frame));
        Assert.False(h.IsShown("FirstHint"));

        // A new scene on the same store: only the stored key can tell it that the hint was shown
        // before.
        var (again, _) = Open(store);
        Assert.False(again.IsShown("FirstHint"));
    }

    [Fact]
    public void BackLeavesAtOnceWithoutAKeyAndAsksFirstWithOne()
    {
        var (h, walker) = Open();
        walker.SendMonstersAway();
        h.Press("BackCheck");
        h.Step(2);
        Assert.NotEqual(GameState.Started, SceneHarness.State);

        (h, walker) = Open();
        walker.SendMonstersAway();
        // Holding a key is the one difference from the first half, and it makes Back ask instead
        // of leave.
        walker.Game.OpenLock(0);
        h.Press("BackCheck");
        h.Step(2);
        Assert.True(h.IsShown("LeaveDialog"));
        Assert.Equal(GameState.Started, SceneHarness.State);
        // The question stops time but leaves the state at Started. The HUD still has to respond at
        // time scale 0, or LeaveNo could not be pressed.
        Assert.Equal(0f, h.World.Time.TimeScale);
        h.Press("LeaveNo");
        h.Step(2);
        Assert.False(h.IsShown("LeaveDialog"));
        Assert.Equal(1f, h.World.Time.TimeScale);
        Assert.True(walker.Game.Locks[0].canUnlock);

        h.Press("BackCheck");
        h.Step();
        h.Press("LeaveYes");
        h.Step(2);
        Assert.NotEqual(GameState.Started, SceneHarness.State);
    }

    [Fact]
    public void TheDarkEdgeOfAChaseLiesBeneathEveryControlOnTheScreen()
    {
        var (h, _) = Open();
        var order = new List<GameObject>();
        // Lists active objects with each parent before its children, so a higher index means drawn
        // later and on top. An inactive object is left out together with its whole subtree.
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return;
            }

            order.Add(t.GameObject);
            foreach (var child in t.Children)
            {
                Walk(child);
            }
        }

        // As the screen is drawn: the canvases by their order, each one's objects parent first.
        foreach (var canvas in h.World.UI.Canvases.Where(c => c.RenderMode == Engine.UI.CanvasRenderMode.ScreenSpace && c.IsActiveAndEnabled))
        {
            Walk(canvas.Transform);
        }

        int edge = order.IndexOf(h.Object("DangerEdge"));
        // IndexOf gives -1 for an object that is not drawn. Without this check, each control that
        // is drawn would pass the comparison below against -1.
        Assert.True(edge >= 0, "the dark edge is not drawn during a run");
        foreach (var control in new[] { "Back", "JoystickBase", "Locks", "Goal" })
        {
            Assert.True(order.IndexOf(h.Object(control)) > edge, $"the dark edge is drawn over {control}");
        }
    }

    [Theory]
    [InlineData("ModeTouch")]
    [InlineData("ModeViewer")]
    public void AChaseRaisesTheHeartbeatAndTheDarkEdgeAndTheCatchJoltsTheViewBackToWhereItWasWithoutClipping(string mode)
    {
        var (h, walker) = Open(mode: mode);
        var feel = walker.Game.GetComponent<DangerFeel>()!;
        var beat = walker.Game.GameObject.GetComponents<AudioSource>().Single(s => s.Clip?.Name == EscapeSounds.Heartbeat);
        var edge = h.Object("DangerEdge").GetComponent<Engine.UI.Image>()!;
        h.Step(30);
        Assert.True(feel.Level < 0.1f, $"calm at the start: {feel.Level}");

        var south = walker.Monsters.Single(m => m.Name == "SouthMonster");
        var forward = south.Transform.Forward with { Y = 0f };
        // Puts the player 1.5 in front of the monster on the floor plane; the height is dropped
        // before normalizing so that the distance is exact.
        walker.Player.Position = (south.Transform.Position with { Y = 0f }) + (1.5f * Vector3.Normalize(forward));
        walker.Face(south.Transform.Position);
        float most = 0f;
        var camera = walker.Camera.Transform;
        // Local position, so walking and turning do not count as jolt; only movement of the camera
        // against its parent does.
        var rest = camera.LocalPosition;
        float jolt = 0f;
        // Runs at least 400 frames even when the catch comes early, so that the jolt can die out:
        // a catch at frame 100 leaves 300 more. A chase without a catch gives up at 600 and fails
        // on the state below.
        for (int i = 0; i < 600 && (SceneHarness.State == GameState.Started || i < 400); i++)
        {
            h.Step();
            most = MathF.Max(most, feel.Level);
            jolt = MathF.Max(jolt, Vector3.Distance(rest, camera.LocalPosition));
        }

        Assert.Equal(GameState.Ended, SceneHarness.State);
        Assert.True(most > 0.8f, $"the chase felt like {most}");
        Assert.True(jolt > 0.02f, "the catch did not jolt the view");
        // An exact comparison: the camera must be put back on its rest position, not merely near
        // it.
        Assert.Equal(rest, camera.LocalPosition);
        Assert.True(edge.Color.A < 0.8f);

        // The catch's sounds together, each at its full volume, stay under full scale.
        float peak = Peak(h, EscapeSounds.Death) + Peak(h, EscapeSounds.MonsterAttack) + (feel.heartbeatVolume * Peak(h, EscapeSounds.Heartbeat));
        // Adding the peaks covers the worst case, in which all three clips reach their loudest
        // sample at the same instant. Peaks of 0.5 and 0.3 with a scaled heartbeat of 0.15 give
        // 0.95 and pass.
        Assert.True(peak < 1f, $"the catch peaks at {peak}");
    }

    /// <summary>
    /// Takes the largest absolute sample, so negative swings count as well. Single throws unless
    /// exactly one clip has the name.
    /// </summary>
    private static float Peak(SceneHarness h, string clip)
    {
        var c = h.World.Resources.LoadAll("Sounds").Single(x => x.Name == clip);
        return c.Samples.Max(MathF.Abs);
    }
}

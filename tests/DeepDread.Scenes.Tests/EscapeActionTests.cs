using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The HUD's one action control in the real house: shown only with an action in reach, named after it, and doing it.</summary>
public class EscapeActionTests
{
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

    private static void Tap(SceneHarness h, string name)
    {
        var rect = h.Object(name).GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        h.World.Input.PushPointer(PointerInputKind.Down, at);
        h.Step();
        h.World.Input.PushPointer(PointerInputKind.Up, at);
        h.Step();
    }

    [Theory]
    [InlineData("Locker18_14", 17, 14)]
    [InlineData("Wardrobe1_5", 2, 5)]
    public void At_a_hiding_place_the_control_hides_the_player_shows_the_view_from_inside_and_brings_it_out(string place, int row, int col)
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

        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
        Assert.True(h.IsShown("HiddenView"));
        Assert.Equal("Come out", Caption(h));
        Tap(h, "Action");

        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.False(h.IsShown("HiddenView"));
        Assert.True(Vector3.Distance(EscapeMap.Cell(row, col), walker.Player.Position with { Y = 0f }) < 0.2f, "the player comes out where it went in");
    }

    [Fact]
    public void At_the_exit_the_control_names_the_nearest_lock_whose_key_is_held_and_takes_only_that_one_off()
    {
        var (h, walker) = Open();
        var game = walker.Game;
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
        Assert.Equal("Unlock lock 2", Caption(h));
        Tap(h, "Action");

        Assert.Equal([false, true, false], game.Locks.Select(l => l.unlocked));
        Assert.False(game.Locks[1].chainLockUI!.ActiveSelf, "a removed lock's panel goes");
        Assert.Equal("Unlock lock 3", Caption(h));
        Tap(h, "Action");
        Assert.Equal([false, true, true], game.Locks.Select(l => l.unlocked));
        Assert.False(h.IsShown("Action"), "lock 1's key is not held");
    }
}

/*
 * Follows a run through the escape scene from its start to its ending, and checks the map data
 * that such a run rests on. Open loads the scene at a chosen location and enters touch mode; the
 * main test then walks to the keys, takes off the three locks and reads the end screen. Other
 * tests reach an ending straight through the game object's own methods where the walk does not
 * matter. The remaining ones compare the walls, routes and key places of the plans in EscapeMap
 * with the navigation grid and the keys laid out.
 */
using System.Numerics;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EscapeRunTests
{
    /// <summary>
    /// Presses SelectRight once for each step from the first location, then makes sure that the run
    /// has begun, so a failure to start shows here and not as a puzzling one later.
    /// </summary>
    private static SceneHarness Open(int location)
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        Assert.Equal(GameState.Started, SceneHarness.State);
        return h;
    }

    /// <summary>
    /// Destroyed objects are left out, and OfType drops the nulls from objects without a pickup.
    /// ToList takes a snapshot, so picking a key up does not disturb a caller's loop.
    /// </summary>
    private static List<KeyItemPickup> Keys(SceneHarness h) =>
        h.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<KeyItemPickup>()).OfType<KeyItemPickup>().ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void APlayerWalksToEveryKeyTakesTheLocksOffAndEscapes(int location)
    {
        var h = Open(location);
        var walker = new EscapeWalker(h);
        var game = walker.Game;

        // The monsters have their own tests; here nothing interrupts the walk.
        walker.SendMonstersAway();
        Assert.True(h.IsShown("Location" + location));
        Assert.True(h.IsShown("LoopSoundObject_air"), "The location's air does not play.");
        Assert.Contains(EscapeSounds.HouseWind, h.Audio.Started);
        Assert.Equal(3, game.Locks.Count);

        // The sort runs once, when the loop begins, so the order is by distance from the starting
        // place and is not worked out again after each key.
        foreach (var key in Keys(h).OrderBy(k => Vector3.Distance(k.Transform.Position, walker.Player.Position)))
        {
            var at = key.Transform.Position;
            // Aims at the floor below the key. Walking stops as soon as the key is gone, since it
            // may be picked up before its exact spot is reached.
            Assert.True(walker.WalkTo(new Vector3(at.X, 0f, at.Z), stopWhen: () => key.GameObject.IsDestroyed), $"Could not walk to the key at {at}.");
            h.Step(3);
            Assert.True(key.GameObject.IsDestroyed, $"The key at {at} was not picked up; the player is at {walker.Player.Position}.");
            // The key's keyIndex picks the entry in Locks, so this also shows that each key opens
            // its own lock.
            Assert.True(game.Locks[key.keyIndex].canUnlock);
            Assert.True(game.Locks[key.keyIndex].keyUI!.ActiveSelf);
        }

        Assert.Equal(3, h.Audio.Started.Count(n => n == EscapeSounds.KeyPickup));
        Assert.True(walker.WalkTo(EscapeScene.ExitPoint - new Vector3(0f, 0f, 1.6f)));
        // Read before any lock comes off, because removing the last one ends the run and pays the
        // reward.
        int coins = RewardedVideoController.Instance!.currency;
        for (int i = 0; i < 3; i++)
        {
            var panel = game.Locks[i].chainLockUI!;
            Assert.True(panel.ActiveInHierarchy);
            // Each panel hangs in the world, so the player turns to it and a frame passes before
            // the tap is aimed at its place on the screen.
            walker.Face(panel.Transform.Position);
            h.Step();
            var unlock = panel.GetComponentsInChildren<Button>().Single();
            walker.Tap(unlock.GetComponent<Image>()!);
            Assert.True(game.Locks[i].unlocked, $"Tapping lock {i}'s panel did not take it off.");
            Assert.False(game.Locks[i].chainLockSO!.ActiveSelf);
            Assert.False(game.Locks[i].padlockUI!.ActiveSelf);
        }

        Assert.True(h.IsShown("EndGameContainer"));
        Assert.True(h.IsShown("EscapedLine"));
        Assert.False(h.IsShown("CaughtLine"));
        Assert.False(h.IsShown("Retry"));
        // An escape sets the status to Dead while the game state stays Started, as checked at the
        // end, so this status alone does not mean that the player was caught.
        Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);
        Assert.Equal(3, h.Audio.Started.Count(n => n == EscapeSounds.LockRemove));

        // The ending: coins for the escape, the way on, and no extra life or lives to spend.
        Assert.True(game.EscapeEarned > 0);
        Assert.Equal(coins + game.EscapeEarned, RewardedVideoController.Instance.currency);
        Assert.Equal("Coins earned: " + game.EscapeEarned, h.Object("EscapeReward").GetComponent<Label>()!.Text);
        Assert.True(h.IsShown("NextLocation"));
        Assert.False(h.IsShown("ExtraLife"));
        Assert.False(h.IsShown("LivesCaption"));

        // The door swings open on the night outside and stays open.
        Assert.True(h.IsShown("Outside"));
        h.Step(150);
        var hinge = h.Object("ExitHinge").Transform;
        // Read after 150 more frames, so a door that swung back would fail. About 255 degrees is
        // the same turn as -105.
        Assert.InRange(hinge.LocalEulerAngles.Y, 250f, 260f);
        Assert.Equal(GameState.Started, SceneHarness.State);
    }

    [Theory]
    [InlineData(0, 1, false)] // the next location is for sale: the selector shows it
    [InlineData(2, 0, true)] // round to the first, which is open: straight into it
    public void TheSuccessScreensNextLocationGoesOnToTheNextOne(int location, int next, bool opened)
    {
        var h = Open(location);
        var walker = new EscapeWalker(h);
        walker.SendMonstersAway();
        var game = walker.Game;
        // Takes the locks off without keys or walking, each opened before it is removed, since
        // only the end screen matters here.
        for (int i = 0; i < 3; i++)
        {
            game.OpenLock(i);
            game.RemoveLock(i);
        }

        h.Press("NextLocation");
        h.Step(40);

        Assert.Equal(next, h.Store.GetInt(TUMO_Select.LastLocationKey));
        // The preview is demanded only when the next location is not opened directly; with opened
        // true this line passes in any case, and the check below looks for the location itself.
        Assert.True(h.IsShown("Location" + next + "Preview") || opened);
        Assert.Equal(opened ? GameState.Started : GameState.Select, SceneHarness.State);
        if (opened)
        {
            Assert.True(h.IsShown("Location" + next));
        }
    }

    [Fact]
    public void WallsAndShutDoorsBlockTheGridAndEveryKeyPlaceAndPatrolPointIsReachable()
    {
        for (int location = 0; location < EscapeMap.All.Length; location++)
        {
            var h = Open(location);
            var grid = h.World.Navigation.Grid!;
            var map = EscapeMap.All[location];
            // One path object serves for all searches of a location; only the returned status is
            // read.
            var path = new Engine.Navigation.NavPath(256);
            var start = EscapeMap.Cell(17, 10);
            for (int r = 0; r < EscapeMap.Size; r++)
            {
                for (int c = 0; c < EscapeMap.Size; c++)
                {
                    if (map[r, c] is '#' or 'D')
                    {
                        Assert.False(grid.IsWalkable(EscapeMap.Cell(r, c)), $"{map.Name}: the wall at {r},{c} is walkable.");
                    }
                }
            }

            foreach (var (r, c) in map.KeySpots.Concat(map.NorthRoute).Concat(map.SouthRoute))
            {
                // Only a Complete path counts, so a route that ends short of the cell fails too.
                Assert.True(grid.FindPath(start, EscapeMap.Cell(r, c), path) == Engine.Navigation.NavPathStatus.Complete, $"{map.Name}: no path to {r},{c}.");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachLocationsKeysLieOnItsOwnPlaces(int location)
    {
        var h = Open(location);
        var own = EscapeMap.All[location].KeySpots.Select(p => EscapeMap.Cell(p.Row, p.Col)).ToList();
        var keys = Keys(h);

        Assert.Equal(3, keys.Count);
        foreach (var key in keys)
        {
            // The height is dropped so that only the place on the floor is compared.
            var at = key.Transform.Position with { Y = 0f };
            Assert.True(own.Any(p => Vector3.Distance(p, at) < 0.01f), $"{EscapeMap.All[location].Name}: a key lies at {at}, none of its places.");
        }

        // Each plan hides its keys and walks its rounds its own way.
        foreach (var other in EscapeMap.All.Where(m => m != EscapeMap.All[location]))
        {
            var map = EscapeMap.All[location];
            // Counts the places that the other plan lacks. With seven places, two shared would
            // leave five and pass, while three shared would leave four and fail.
            Assert.True(map.KeySpots.Except(other.KeySpots).Count() >= 5, $"{map.Name} shares most key places with {other.Name}.");
            // Order counts here: two rounds through the same cells in a different order are taken
            // as different.
            Assert.False(map.SouthRoute.SequenceEqual(other.SouthRoute), $"{map.Name} and {other.Name} share a round.");
            Assert.False(map.NorthRoute.SequenceEqual(other.NorthRoute), $"{map.Name} and {other.Name} share a round.");
        }
    }

    [Fact]
    public void CaughtWithALifeLeftTheRetryAndTheExtraLifeStandApart()
    {
        var h = Open(0);
        HorrorGame.Instance!.GameOver();
        h.Step(2);
        // A life must be left, or the end screen would not offer the retry that is measured next.
        Assert.True(HorrorGame.Instance.currentLives > 0);
        var retry = h.Object("Retry").GetComponent<RectTransform>()!.ScreenRect;
        var extra = h.Object("ExtraLife").GetComponent<RectTransform>()!.ScreenRect;
        var panel = h.Object("Retry").Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;

        // Either button may stand on the left; it is enough that one ends before the other begins.
        // The numbers in the message show by how much they overlap.
        Assert.True(retry.X + retry.Width <= extra.X || extra.X + extra.Width <= retry.X, $"Try again ({retry.X}..{retry.X + retry.Width}) and +1 life ({extra.X}..{extra.X + extra.Width}) overlap");
        Assert.True(retry.X >= panel.X && extra.X + extra.Width <= panel.X + panel.Width, "a button runs off the panel");
    }
}

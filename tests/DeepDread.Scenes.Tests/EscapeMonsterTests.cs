/*
 * Plays the escape scene frame by frame and checks how its two monsters find, chase, strike and
 * lose the player, how they take turns in the house, and where they may walk. Each test begins
 * with Open, which loads the scene, picks a location, enters touch mode and hands back the
 * harness, a walker that controls the player, and the southern monster. Put then stands the player
 * on a chosen map cell, and a loop with a frame limit steps the scene until the game state or a
 * monster's flag changes. The game state and player status are read through static members, not
 * from the harness instance.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class EscapeMonsterTests
{
    /// <summary>
    /// The lives go into the store before the harness is built, so the scene has them from its
    /// first step. The location is a number of SelectRight presses: 0 keeps the selection as it is,
    /// 2 moves it twice. Single makes the test fail at once unless exactly one monster bears the
    /// name.
    /// </summary>
    private static (SceneHarness H, EscapeWalker Walker, AICustomControl South) Open(int storedLives = 0, int location = 0)
    {
        var store = new MemoryStore();
        store.SetInt("PlayerExtraLives", storedLives);
        var h = new SceneHarness("escape", store: store);
        h.Step(2);
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        var walker = new EscapeWalker(h);
        var south = walker.Monsters.Single(m => m.Name == "SouthMonster");
        return (h, walker, south);
    }

    /// <summary>
    /// Sets the position directly instead of walking there, and only then turns, so the facing is
    /// taken from the new cell. The face argument is another cell to look at, not a direction. The
    /// two frames let the scene react to the move before the caller checks anything.
    /// </summary>
    private static void Put(EscapeWalker walker, SceneHarness h, int row, int col, (int Row, int Col) face)
    {
        walker.Player.Position = EscapeMap.Cell(row, col);
        walker.Face(EscapeMap.Cell(face.Row, face.Col));
        h.Step(2);
    }

    /// <summary>
    /// One stored life pays for this retry: being caught must leave currentLives equal to
    /// startLives, and the retry must bring the stored count from 1 to 0.
    /// </summary>
    [Fact]
    public void APlayerInTheMonstersPathIsSeenChasedAndStruckAndARetryPutsBothBackAtTheirStarts()
    {
        var (h, walker, south) = Open(storedLives: 1);
        var playerStart = walker.Player.Position;
        var monsterStart = south.StartPosition;
        Put(walker, h, 13, 16, (9, 16));

        bool seen = false, chased = false;
        string stateAtBlow = string.Empty;
        // The frame limit keeps a monster that never strikes from hanging the test; the checks
        // after the loop then fail and say which stage was missed.
        for (int frame = 0; frame < 4000 && SceneHarness.State == GameState.Started; frame++)
        {
            h.Step();
            // Both flags are latched with |=, because seeing and following may end again before
            // the loop does.
            seen |= south.IsSee;
            chased |= south.aiBehaviour == AIBehaviourType.Follow && south.FollowTarget == walker.Player.GameObject;
            // Overwritten on each pass, so after the loop it holds the animation state from the
            // very step that ended the game.
            stateAtBlow = south.GetComponent<Animator>()!.CurrentStateName;
        }

        Assert.True(seen, "The monster never saw the player.");
        Assert.True(chased, "The monster never chased the player.");
        Assert.Equal(GameState.Ended, SceneHarness.State);
        Assert.Equal("Attack", stateAtBlow);
        Assert.Contains(EscapeSounds.MonsterRoar, h.Audio.Started);
        Assert.Contains(EscapeSounds.MonsterAttack, h.Audio.Started);
        Assert.Contains(EscapeSounds.Death, h.Audio.Started);
        Assert.Equal(walker.Game.startLives, walker.Game.currentLives);
        Assert.True(h.IsShown("CaughtLine"));
        Assert.Equal(walker.Game.startLives.ToString(), h.Object("Lives").GetComponent<Engine.UI.Label>()!.Text);

        h.Press("Retry");
        h.Step();

        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.Equal(0, h.Store.GetInt("PlayerExtraLives"));
        Assert.True(Vector3.Distance(playerStart, walker.Player.Position) < 0.1f, $"The player is at {walker.Player.Position}, not {playerStart}.");
        Assert.True(NavFlat(monsterStart, south.Transform.Position) < 0.1f, $"The monster is at {south.Transform.Position}, not {monsterStart}.");
        Assert.False(south.IsSee);
        Assert.True(h.IsShown("GameContainer"));
    }

    /// <summary>
    /// Gets the northern monster in by crossing its line, lets it strike, retries, and then crosses
    /// the same line again, since a line that was not armed anew would show only at the second
    /// crossing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void CaughtByTheNorthernMonsterARetryGivesTheHouseBackToTheSouthernOne(int location)
    {
        var (h, walker, south) = Open(location: location);
        var north = walker.Monsters.Single(m => m.Name == "NorthMonster");
        // Passing true includes inactive objects. A switcher that is not armed is inactive, so
        // without it Armed could not find the one it has to report as false.
        var switchers = walker.Game.currentGameItem!.GetComponentsInChildren<BotSwitcher>(true);
        bool Armed(string name) => switchers.Single(s => s.GameObject.Name == name).GameObject.ActiveSelf;
        // Noted while the southern monster still has the house, to compare with its place after
        // the retry.
        var southStart = south.StartPosition;

        // A step onto the corridor's northern line hands the house to the northern monster.
        Put(walker, h, 7, 9, (3, 9));
        Assert.True(north.GameObject.ActiveSelf, "the northern line did not bring the northern monster in");
        Assert.False(south.GameObject.ActiveSelf);
        var northStart = north.StartPosition;

        // The player shows itself at arm's length in front of it and is struck.
        var forward = Vector3.Normalize(north.Transform.Forward with { Y = 0f });
        // Takes X and Z from the monster but keeps the player's own height. A monster at X 2, Z 3
        // facing along +Z puts the player at X 2, Z 3.6.
        walker.Player.Position = (north.Transform.Position with { Y = walker.Player.Position.Y }) + (0.6f * forward);
        walker.Face(north.Transform.Position);
        for (int frame = 0; frame < 600 && SceneHarness.State == GameState.Started; frame++)
        {
            h.Step();
        }

        Assert.Equal(GameState.Ended, SceneHarness.State);
        h.Press("Retry");
        h.Step(2);

        // As a fresh run starts: the southern monster walks from its start, the northern one waits at its own.
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(south.GameObject.ActiveSelf, "the southern monster stayed away after the retry");
        Assert.False(north.GameObject.ActiveSelf, "the northern monster still holds the house after the retry");
        // The southern monster is already walking during the two frames after the retry, so it is
        // allowed 0.5; the northern one stands still and gets only 0.1.
        Assert.True(NavFlat(southStart, south.Transform.Position) < 0.5f, $"the southern monster is at {south.Transform.Position}, not {southStart}");
        Assert.True(NavFlat(northStart, north.Transform.Position) < 0.1f, $"the northern monster is at {north.Transform.Position}, not {northStart}");
        Assert.False(south.IsSee || south.IsHear);
        Assert.True(Armed("NorthSwitcher"), "the northern line is not armed again");
        Assert.False(Armed("SouthSwitcher"), "the southern line is armed with the southern monster already in");

        // And the corridor hands the house over again.
        Put(walker, h, 7, 9, (3, 9));
        Assert.True(north.GameObject.ActiveSelf);
        Assert.False(south.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Separates seeing from striking: first the monster must notice the player within 25 frames,
    /// then the run must end within 400 more.
    /// </summary>
    [Fact]
    public void AMonsterSeesAPlayerAtArmsLengthInFrontOfItAndStrikes()
    {
        var (h, walker, south) = Open();
        var forward = south.Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var feet = south.Transform.Position with { Y = walker.Player.Position.Y };
        walker.Player.Position = feet + (0.5f * forward);
        walker.Face(south.Transform.Position);
        // Halts the monster's walk so that it does not move on along its round, away from the spot
        // just worked out in front of it.
        south.GetComponent<Engine.Navigation.NavAgent>()!.IsStopped = true;

        int frame = 0;
        for (; frame < 25 && !south.IsSee; frame++)
        {
            h.Step();
        }

        Assert.True(south.IsSee, $"The monster at {south.Transform.Position} did not see the player at {walker.Player.Position}.");
        for (frame = 0; frame < 400 && SceneHarness.State == GameState.Started; frame++)
        {
            h.Step();
        }

        Assert.Equal(GameState.Ended, SceneHarness.State);
        Assert.Contains(EscapeSounds.MonsterAttack, h.Audio.Started);
    }

    [Fact]
    public void HidingInAChaseSendsTheMonsterToTheLastSeenPlaceWhereItWaitsThenWanders()
    {
        // The player waits by a locker of the south-east room, which the monster's round passes. Its hearing is cut
        // short here so that sight, not a sound through the wall, is what finds the player.
        var (h, walker, south) = Open();
        // Must come before the player is put in place, or the wider hearing could act during the
        // steps that Put takes.
        south.GetComponent<Hearing>()!.hearingRadius = 1.5f;
        var locker = h.Object("Locker18_14").GetComponent<HidableObject>()!;
        Put(walker, h, 17, 14, (13, 16));

        int frame = 0;
        // Waits for sight and following together, so that the hiding below falls in the middle of
        // a chase and not in a mere glimpse.
        for (; frame < 4000 && !(south.IsSee && south.aiBehaviour == AIBehaviourType.Follow); frame++)
        {
            h.Step();
        }

        Assert.True(south.IsSee, "The monster never saw the player.");
        Assert.Equal(GameState.Started, SceneHarness.State);
        locker.Hide();
        var lastSeen = south.LastSeenPosition;
        // The place remembered must be the cell where the player stood, which shows that the
        // sighting, not some point of the monster's round, decides where it goes.
        Assert.True(NavFlat(lastSeen, EscapeMap.Cell(17, 14)) < 0.5f, $"Last seen at {lastSeen}.");

        // It walks to where the player was last seen and stands there for targetLossTime.
        for (frame = 0; frame < 1200 && !south.IsTargetLoss; frame++)
        {
            h.Step();
        }

        Assert.True(south.IsTargetLoss, $"The monster never gave the chase up: {south.aiBehaviour} at {south.Transform.Position}, last seen {lastSeen}, reached {south.TargetReached}, sees {south.IsSee}, hears {south.IsHear}.");
        Assert.True(NavFlat(lastSeen, south.Transform.Position) < 1.5f, $"It lost the player at {south.Transform.Position}, far from {lastSeen}.");
        int waited = 0;
        // Counts the frames for which the loss lasts; the limit of 2000 ends the loop if the
        // monster never stops waiting.
        while (south.IsTargetLoss && waited < 2000)
        {
            h.Step();
            waited++;
        }

        // Frames times the length of a frame gives the time waited. A targetLossTime of 5, for
        // example, would pass with anything from 4.9 to 5.1.
        Assert.InRange(waited * SceneHarness.Frame, south.targetLossTime - 0.1f, south.targetLossTime + 0.1f);
        Assert.Equal(AIBehaviourType.Wandering, south.aiBehaviour);
        Assert.Contains(EscapeSounds.MonsterGiveUp, h.Audio.Started);
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.Equal(PlayerStatus.Hidden, HorrorGame.playerStatus);
    }

    [Fact]
    public void TheMonstersNeverWalkThroughAWallADoorOrTheFurniture()
    {
        var (h, walker, south) = Open();
        var map = EscapeMap.All[0];
        var north = walker.Monsters.Single(m => m.Name == "NorthMonster");

        // A step over the corridor's northern line swaps the monsters halfway, so both are watched walking.
        for (int frame = 0; frame < 7200; frame++)
        {
            if (frame == 3600)
            {
                // Two moves on purpose: the first crosses the line and brings the northern monster
                // in, the second takes the player off to another cell while it walks.
                Put(walker, h, 7, 9, (3, 9));
                Put(walker, h, 12, 10, (17, 10));
                Assert.True(north.GameObject.ActiveSelf);
                Assert.False(south.GameObject.ActiveSelf);
            }

            h.Step();
            // Both are looked at on each frame instead of being chosen by frame number, because a
            // retry gives the house back to the southern monster.
            foreach (var monster in new[] { south, north })
            {
                if (!monster.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var p = monster.Transform.Position;
                // Turns a world position back into a map cell: rows count up as Z falls, columns
                // as X rises, with the map centred on the origin. Z = Size / 2 - 9.5 gives row 9,
                // and X = 9.5 - Size / 2 gives column 9.
                int row = (int)MathF.Floor((EscapeMap.Size / 2f) - p.Z);
                int col = (int)MathF.Floor(p.X + (EscapeMap.Size / 2f));
                Assert.True(EscapeMap.IsFloor(map[row, col]), $"{monster.Name} stood in '{map[row, col]}' at {row},{col} ({p}) on frame {frame}.");
            }

            if (SceneHarness.State != GameState.Started)
            {
                // Being caught must not cut the watch short. The life is added first so that the
                // retry has one to spend however often this happens, and the walk goes on to the
                // last frame.
                walker.Game.AddExtraLife();
                walker.Game.Retry();
            }
        }
    }

    private static float NavFlat(Vector3 a, Vector3 b) => Engine.Navigation.NavGrid.FlatDistance(a, b);
}

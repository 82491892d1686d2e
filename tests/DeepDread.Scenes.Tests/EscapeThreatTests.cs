/*
 * Plays scripted games of the escape and measures how dangerous the monsters are. Play opens a
 * location and then works in rounds: it hides, walks to the nearest key or the exit, or takes the
 * locks off, while a frame counter runs towards the limit. Two tests repeat Play over several
 * seeds and hold the number of survivors or escapes against a threshold; the third sets up its own
 * scene and follows one chase through the corridor. The game is reached through static instances,
 * so each game is played to its end before the next harness is built.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine.Navigation;
using DeepDread.Game;
using Xunit.Abstractions;

namespace DeepDread.Scenes.Tests;

/// <summary>
/// The threat as a new player meets it in the real house: a careless player who walks from key to key is caught within
/// the first minute, a careful one who hides when a monster comes near or notices it lives through that minute.
/// </summary>
public class EscapeThreatTests(ITestOutputHelper output)
{
    private const float Minute = 60f;
    private const float FiveMinutes = 300f;

    /// <summary>
    /// Fixed seeds, one game each, so a case is judged on six games rather than on one lucky or
    /// unlucky one.
    /// </summary>
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    /// <summary>How one scripted game went.</summary>
    internal sealed record Run(float FirstCatch, int Catches, bool Escaped, float Seconds);

    /// <summary>
    /// Plays <paramref name="location"/> as a new player would for up to <paramref name="limit"/> seconds: to the nearest
    /// key, then the next, then the exit. A careful player hides nearby when a monster comes close or notices it; with
    /// <paramref name="retry"/> every catch is followed by a retry (a life granted when none is left).
    /// </summary>
    internal static Run Play(int seed, bool careful, int location = 0, float limit = Minute, bool retry = false, Action<AICustomControl>? tune = null)
    {
        var h = new SceneHarness("escape");
        // Seeded before the first frame, so what the game draws from this generator from here on
        // follows from the seed.
        h.World.Services.Random.Reseed(seed);
        h.Step(2);
        // Each press moves the choice on by one from location 0, so location 2 takes two presses.
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        var walker = new EscapeWalker(h);
        var game = walker.Game;
        var monsters = walker.Monsters;
        // The caller may adjust the monsters here, after the location has opened and before the
        // player's first move.
        foreach (var m in monsters)
        {
            tune?.Invoke(m);
        }

        var places = game.currentGameItem!.GetComponentsInChildren<HidableObject>(true);
        var grid = h.World.Navigation.Grid!;
        var path = new NavPath(256);
        int frames = 0;
        int maxFrames = (int)(limit / SceneHarness.Frame);
        // Starts at the limit, so a game without a catch reports the limit itself. The
        // first-minute test counts on this when it takes FirstCatch >= Minute as survival.
        float firstCatch = limit;
        int catches = 0;
        // Two different ends: OutOfTime finishes the whole game, while Over also breaks off a walk
        // or a hiding when the state leaves Started, so that the main loop can count the catch and
        // retry.
        bool OutOfTime() => frames >= maxFrames || game.HasEscaped;
        bool Over() => SceneHarness.State != GameState.Started || OutOfTime();

        // What a careful player hears and sees: steps close by, a roar, a sniff.
        bool Danger() => careful && monsters.Any(m => m.GameObject.ActiveInHierarchy &&
            (m.IsSee || m.IsHear || NavGrid.FlatDistance(m.Transform.Position, walker.Player.Position) < 6f));
        // Stricter than the opposite of Danger. A monster 7 away that notices nothing does not
        // send the player into hiding, yet it keeps a hidden player hidden, which stops the player
        // from hopping in and out at the edge.
        bool Safe() => monsters.All(m => !m.GameObject.ActiveInHierarchy ||
            (!m.IsSee && !m.IsHear && m.aiBehaviour is not (AIBehaviourType.Follow or AIBehaviourType.Inspect) && NavGrid.FlatDistance(m.Transform.Position, walker.Player.Position) > 8f));

        void Step()
        {
            h.Step();
            frames++;
        }

        // WalkTo asks stopWhen once per pass of its loop, so the frames are counted there. It
        // returns true both on arrival and when stopped, so callers must check the conditions
        // again. Without a path it returns false before asking, and no frame is counted.
        bool Walk(Vector3 goal, Func<bool> stop) => walker.WalkTo(goal with { Y = 0f }, maxFrames: maxFrames - frames, stopWhen: () =>
        {
            frames++;
            return Over() || stop();
        });

        // Goes to the hiding place with the shortest walk and stays until the monsters have been
        // away for a while. It gives up without hiding when no place is near enough or its control
        // does not show on arrival.
        void HideNearby()
        {
            HidableObject? best = null;
            float bestLength = float.MaxValue;
            foreach (var place in places)
            {
                var front = place.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f)) with { Y = 0f };
                // Compares the length of the walk, not the straight distance, so a place just
                // behind a wall does not win. The path buffer is reused for each place, hence the
                // length is copied out.
                if (grid.FindPath(walker.Player.Position, front, path) == NavPathStatus.Complete && path.Length < bestLength)
                {
                    bestLength = path.Length;
                    best = place;
                }
            }

            // A walk longer than 9 is not tried. No frame has passed by then, so the main loop
            // lets one go by.
            if (best == null || bestLength > 9f)
            {
                return;
            }

            var at = best.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f));
            Walk(at, () => best.interactableUI!.ActiveSelf);
            // The walk may also have ended through a catch, the time limit or plain arrival, so
            // the control is checked before hiding.
            if (Over() || !best.interactableUI!.ActiveSelf)
            {
                return;
            }

            best.Hide();
            // Counts safe frames in a row: 89 safe frames and one unsafe one start again from 0.
            int quiet = 0;
            while (!Over() && quiet < 90)
            {
                Step();
                quiet = Safe() ? quiet + 1 : 0;
            }

            // Also reached when the wait was cut short by the end of the game or the time limit.
            best.UnHide();
        }

        // The nearest key still lying, else the exit.
        Vector3 Goal()
        {
            // Read afresh on each call, since keys vanish as they are picked up. The nearest is
            // chosen by straight distance, and with none left the goal lies 1.6 short of the exit
            // point.
            var keys = EscapeKeys(h);
            return keys.Count > 0
                ? keys.OrderBy(k => NavGrid.FlatDistance(k.Transform.Position, walker.Player.Position)).First().Transform.Position
                : EscapeScene.ExitPoint - new Vector3(0f, 0f, 1.6f);
        }

        while (!OutOfTime())
        {
            if (SceneHarness.State == GameState.Ended)
            {
                catches++;
                // The frame count only grows, so the minimum keeps the first catch and later ones
                // leave it alone.
                firstCatch = MathF.Min(firstCatch, frames * SceneHarness.Frame);
                if (!retry)
                {
                    break;
                }

                if (game.currentLives < 1)
                {
                    game.AddExtraLife();
                }

                // These two frames are not added to the count. The branch then skips the waiting
                // step below, so the loop relies on Retry to leave the Ended state.
                h.Step(2);
                game.Retry();
                continue;
            }

            var goal = Goal();
            // Taken before the walk: a walk that picks up the last key does not try the locks, and
            // the next round heads for the exit first.
            bool atExit = EscapeKeys(h).Count == 0;

            // Whatever this round decides, time goes on: a player who cannot get anywhere stands and waits.
            int before = frames;
            if (Danger())
            {
                HideNearby();
            }
            else if (Walk(goal, Danger) && !Danger() && atExit && !Over())
            {
                // Only locks that can be opened and are still closed are removed. The loop stops
                // as soon as one removal completes the escape.
                for (int i = 0; i < game.Locks.Count && !game.HasEscaped; i++)
                {
                    if (game.Locks[i].canUnlock && !game.Locks[i].unlocked)
                    {
                        game.RemoveLock(i);
                    }
                }
            }

            // Covers rounds that used no time, such as a hiding place too far off or a goal
            // without a path. Without this step such a round would repeat forever at the same
            // moment.
            if (frames == before)
            {
                Step();
            }
        }

        return new Run(firstCatch, catches, game.HasEscaped, frames * SceneHarness.Frame);
    }

    /// <summary>
    /// Objects without a pickup give null, which OfType drops; destroyed ones are left out first.
    /// </summary>
    private static List<KeyItemPickup> EscapeKeys(SceneHarness h) =>
        h.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<KeyItemPickup>()).OfType<KeyItemPickup>().ToList();

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void ACarelessPlayerIsCaughtInTheFirstMinuteAndACarefulOneLivesThroughIt(bool careful, int location)
    {
        // ToList plays the games once. The results are read several times below, and a lazy query
        // would play them all again each time.
        var runs = Seeds.Select(s => Play(s, careful, location)).ToList();
        int survived = runs.Count(r => r.FirstCatch >= Minute);
        output.WriteLine($"{EscapeMap.All[location].Name}, {(careful ? "careful" : "careless")}: lived through the minute {survived}/{runs.Count}; caught at {string.Join(", ", runs.Select(r => r.FirstCatch.ToString("0")))} s; escaped {runs.Count(r => r.Escaped)}");
        if (careful)
        {
            // Whole-number division: 6 * 3 / 4 is 4, so at least four of the six careful players
            // must live.
            Assert.True(survived >= runs.Count * 3 / 4, $"only {survived}/{runs.Count} careful players lived through the first minute");
        }
        else
        {
            // With six games the bound is 3, so at least half of the careless players must be
            // caught.
            Assert.True(survived <= runs.Count / 2, $"{survived}/{runs.Count} careless players lived through the first minute");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ACarefulPlayerEscapesWithinFiveMinutesInAtLeastThreeGamesOfEight(int location)
    {
        // With retry on, a catch costs time but does not end the game, so only the escape is
        // judged.
        var runs = Enumerable.Range(1, 8).Select(s => Play(s, careful: true, location, FiveMinutes, retry: true)).ToList();
        int escaped = runs.Count(r => r.Escaped);
        output.WriteLine($"{EscapeMap.All[location].Name}, careful: escaped {escaped}/{runs.Count} in {string.Join(", ", runs.Where(r => r.Escaped).Select(r => r.Seconds.ToString("0")))} s");
        Assert.True(escaped >= 3, $"careful players escaped only {escaped}/{runs.Count} times within five minutes");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AMonsterChasingThePlayerThroughTheCorridorKeepsChasing(int location)
    {
        var h = new SceneHarness("escape");
        h.Step(2);
        for (int i = 0; i < location; i++)
        {
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        var walker = new EscapeWalker(h);
        var south = walker.Monsters.Single(m => m.Name == "SouthMonster");
        var north = walker.Monsters.Single(m => m.Name == "NorthMonster");
        var start = south.StartPosition;

        // The player shows itself in front of the southern monster, then runs for the northern rooms.
        var forward = Vector3.Normalize(south.Transform.Forward with { Y = 0f });
        // Three units straight ahead of the monster and on the floor, facing it, so that it has
        // every chance to notice.
        walker.Player.Position = (south.Transform.Position with { Y = 0f }) + (3f * forward);
        walker.Face(south.Transform.Position);
        for (int frame = 0; frame < 300 && south.aiBehaviour != AIBehaviourType.Follow; frame++)
        {
            h.Step();
        }

        Assert.Equal(AIBehaviourType.Follow, south.aiBehaviour);
        bool handedOver = false;
        // The result is ignored because a stop counts as success too; the assertions below tell a
        // crossing from a catch. Using |= keeps a handover that lasted only a single frame.
        walker.WalkTo(EscapeMap.Cell(3, 9), maxFrames: 1200, stopWhen: () =>
        {
            handedOver |= north.GameObject.ActiveSelf || !south.GameObject.ActiveSelf;
            return SceneHarness.State != GameState.Started || walker.Player.Position.Z > EscapeScene.CorridorCentre.Z + 2f;
        });

        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(walker.Player.Position.Z > EscapeScene.CorridorCentre.Z + 2f, $"the player did not get across: {walker.Player.Position}");
        Assert.False(handedOver, "the corridor handed the chase over to the other monster");
        // A chase that has turned to inspecting or has just lost its target still counts as going
        // on.
        Assert.True(south.aiBehaviour is AIBehaviourType.Follow or AIBehaviourType.Inspect || south.IsTargetLoss, $"the chase ended in {south.aiBehaviour}");
        Assert.True(NavGrid.FlatDistance(start, south.Transform.Position) > 2f, "the chasing monster was sent back to its start");
    }
}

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

    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6];

    /// <summary>Seconds until the first catch (or the minute, if none), whether the player escaped.</summary>
    internal static (float Caught, bool Escaped) Play(int seed, bool careful, float limit = Minute)
    {
        var h = new SceneHarness("escape");
        h.World.Services.Random.Reseed(seed);
        h.Step(2);
        h.OpenWith("ModeTouch");
        var walker = new EscapeWalker(h);
        var game = walker.Game;
        var places = h.World.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().ToList();
        var grid = h.World.Navigation.Grid!;
        var path = new NavPath(256);
        int frames = 0;
        int maxFrames = (int)(limit / SceneHarness.Frame);
        bool Over() => SceneHarness.State != GameState.Started || frames >= maxFrames || game.HasEscaped;

        // What a careful player hears and sees: steps close by, a roar, a sniff.
        bool Danger() => careful && walker.Monsters.Any(m => m.GameObject.ActiveInHierarchy &&
            (m.IsSee || m.IsHear || NavGrid.FlatDistance(m.Transform.Position, walker.Player.Position) < 6f));
        bool Safe() => walker.Monsters.All(m => !m.GameObject.ActiveInHierarchy ||
            (!m.IsSee && !m.IsHear && m.aiBehaviour is not (AIBehaviourType.Follow or AIBehaviourType.Inspect) && NavGrid.FlatDistance(m.Transform.Position, walker.Player.Position) > 8f));

        void Step()
        {
            h.Step();
            frames++;
        }

        bool Walk(Vector3 goal, Func<bool> stop)
        {
            int before = frames;
            bool done = walker.WalkTo(goal with { Y = 0f }, maxFrames: maxFrames - frames, stopWhen: () =>
            {
                frames++;
                return Over() || stop();
            });
            return done;
        }

        void HideNearby()
        {
            HidableObject? best = null;
            float bestLength = float.MaxValue;
            foreach (var place in places.Where(p => p.GameObject.ActiveInHierarchy))
            {
                var front = place.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f)) with { Y = 0f };
                if (grid.FindPath(walker.Player.Position, front, path) == NavPathStatus.Complete && path.Length < bestLength)
                {
                    bestLength = path.Length;
                    best = place;
                }
            }

            if (best == null || bestLength > 9f)
            {
                return;
            }

            var at = best.Transform.TransformPoint(new Vector3(0f, 0f, -0.9f));
            Walk(at, () => best.interactableUI!.ActiveSelf);
            if (Over() || !best.interactableUI!.ActiveSelf)
            {
                return;
            }

            best.Hide();
            int quiet = 0;
            while (!Over() && quiet < 90)
            {
                Step();
                quiet = Safe() ? quiet + 1 : 0;
            }

            best.UnHide();
        }

        IEnumerable<Vector3> Goals()
        {
            foreach (var key in EscapeKeys(h).OrderBy(k => NavGrid.FlatDistance(k.Transform.Position, walker.Player.Position)).ToList())
            {
                yield return key.Transform.Position;
            }

            yield return EscapeScene.ExitPoint - new Vector3(0f, 0f, 1.6f);
        }

        foreach (var goal in Goals())
        {
            while (!Over())
            {
                // Whatever this round decides, time goes on: a player who cannot get anywhere stands and waits.
                int at = frames;
                if (Danger())
                {
                    HideNearby();
                }

                else if (Walk(goal, Danger) && !Danger())
                {
                    break;
                }

                if (frames == at)
                {
                    Step();
                }
            }

            if (Over())
            {
                break;
            }
        }

        if (!Over())
        {
            for (int i = 0; i < 3 && !game.HasEscaped; i++)
            {
                if (game.Locks[i].canUnlock)
                {
                    game.RemoveLock(i);
                }
            }
        }

        float caught = SceneHarness.State == GameState.Ended ? frames * SceneHarness.Frame : limit;
        return (caught, game.HasEscaped);
    }

    private static List<KeyItemPickup> EscapeKeys(SceneHarness h) =>
        h.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<KeyItemPickup>()).OfType<KeyItemPickup>().ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarelessPlayerIsCaughtInTheFirstMinuteAndACarefulOneLivesThroughIt(bool careful)
    {
        var runs = Seeds.Select(s => Play(s, careful)).ToList();
        int survived = runs.Count(r => r.Caught >= Minute);
        output.WriteLine($"{(careful ? "careful" : "careless")}: lived through the minute {survived}/{runs.Count}; caught at {string.Join(", ", runs.Select(r => r.Caught.ToString("0")))} s; escaped {runs.Count(r => r.Escaped)}");
        if (careful)
        {
            Assert.True(survived >= runs.Count * 3 / 4, $"only {survived}/{runs.Count} careful players lived through the first minute");
        }
        else
        {
            Assert.True(survived <= runs.Count / 2, $"{survived}/{runs.Count} careless players lived through the first minute");
        }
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
        walker.Player.Position = (south.Transform.Position with { Y = 0f }) + (3f * forward);
        walker.Face(south.Transform.Position);
        for (int frame = 0; frame < 300 && south.aiBehaviour != AIBehaviourType.Follow; frame++)
        {
            h.Step();
        }

        Assert.Equal(AIBehaviourType.Follow, south.aiBehaviour);
        bool handedOver = false;
        walker.WalkTo(EscapeMap.Cell(3, 9), maxFrames: 1200, stopWhen: () =>
        {
            handedOver |= north.GameObject.ActiveSelf || !south.GameObject.ActiveSelf;
            return SceneHarness.State != GameState.Started || walker.Player.Position.Z > EscapeScene.CorridorCentre.Z + 2f;
        });

        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.True(walker.Player.Position.Z > EscapeScene.CorridorCentre.Z + 2f, $"the player did not get across: {walker.Player.Position}");
        Assert.False(handedOver, "the corridor handed the chase over to the other monster");
        Assert.True(south.aiBehaviour is AIBehaviourType.Follow or AIBehaviourType.Inspect || south.IsTargetLoss, $"the chase ended in {south.aiBehaviour}");
        Assert.True(NavGrid.FlatDistance(start, south.Transform.Position) > 2f, "the chasing monster was sent back to its start");
    }
}

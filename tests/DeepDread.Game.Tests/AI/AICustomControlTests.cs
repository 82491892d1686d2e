/*
 * Tests how AICustomControl moves a monster: the speed of each behaviour, wandering goals, routes,
 * idle pauses, and what stops it. Each test that needs a running world builds a MonsterFixture,
 * bakes the grid if paths matter, adds the monster and then steps the world, since the agent and
 * the target helper are read only after that. Fifty steps make one second. The game state and the
 * player's status are static, so tests set them directly and not through the fixture.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Navigation;

namespace DeepDread.Game.Tests.AI;

public class AICustomControlTests
{
    /// <summary>
    /// The expected speeds are not the component's own defaults, where wandering is 0.3 and route
    /// and inspect are both 0.45. They rest on the monster the fixture builds, so changing its
    /// setup changes these numbers too.
    /// </summary>
    [Theory]
    [InlineData(AIBehaviourType.Wandering, 1.5f)]
    [InlineData(AIBehaviourType.Route, 1.6f)]
    [InlineData(AIBehaviourType.Follow, 2.5f)]
    [InlineData(AIBehaviourType.Inspect, 1.8f)]
    public void EachBehaviourSetsItsOwnSpeed(AIBehaviourType behaviour, float speed)
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 5f), AIBehaviourType.None, route: [new Vector3(5f, 0f, 5f)]);
        f.Steps(2);

        // No step runs between this call and the checks, so the new speed must reach the agent
        // within ChangeBehaviour itself and not on the next frame.
        ai.ChangeBehaviour(behaviour, f.Player);

        Assert.Equal(speed, ai.agent!.Speed);
        Assert.Equal(behaviour, ai.aiBehaviour);
    }

    [Theory]
    [InlineData(nameof(AICustomControl.aiBehaviour), AIBehaviourType.None)]
    [InlineData(nameof(AICustomControl.targetLostBehaviour), AIBehaviourType.Wandering)]
    [InlineData(nameof(AICustomControl.idleWhileMoving), false)]
    [InlineData(nameof(AICustomControl.maxIdleTime), 10f)]
    [InlineData(nameof(AICustomControl.delayBetweenIdles), 15f)]
    [InlineData(nameof(AICustomControl.wanderingSpeed), 0.3f)]
    [InlineData(nameof(AICustomControl.wanderingAmount), 10f)]
    [InlineData(nameof(AICustomControl.routeSpeed), 0.45f)]
    [InlineData(nameof(AICustomControl.targetFollowSpeed), 0.6f)]
    [InlineData(nameof(AICustomControl.targetInspectSpeed), 0.45f)]
    [InlineData(nameof(AICustomControl.targetLossTime), 5f)]
    [InlineData(nameof(AICustomControl.attackRange), 2f)]
    [InlineData(nameof(AICustomControl.attackDelay), 2f)]
    public void AMonsterLeftAtItsDefaultsHasTheDesignersStartingSettings(string field, object value)
    {
        // The speeds are in the agent's units and the times in seconds; a scene that sets none gets these.
        var ai = new AICustomControl();

        // GetField without flags finds public fields only, so a setting turned into a property or
        // made private fails here with a null reference. The boxed values must agree in type as
        // well as in number, hence 10f and not 10.
        Assert.Equal(value, typeof(AICustomControl).GetField(field)!.GetValue(ai));
    }

    [Fact]
    public void TheIdleCountdownStandsStillWhileTheMonsterChases()
    {
        // A follow speed of zero keeps the monster 6 m from the player, so the chase neither
        // closes in nor turns into an attack while the countdown is watched.
        var f = new MonsterFixture();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, setup: c =>
        {
            c.idleWhileMoving = true;
            c.targetFollowSpeed = 0f;
        });
        f.PlacePlayer(new Vector3(0f, 0f, 6f));
        f.Seconds(1f);
        Assert.Equal(AIBehaviourType.Follow, ai.aiBehaviour);
        // Read only once the chase is on. The comparison below is exact, so even one frame of
        // counting in the next 50 steps would fail the test.
        float before = ai.DelayIdleTimer;

        f.Steps(50);

        Assert.Equal(AIBehaviourType.Follow, ai.aiBehaviour);
        Assert.Equal(before, ai.DelayIdleTimer);
    }

    [Fact]
    public void AWanderingGoalWhosePathRunsPastTwiceTheAmountIsGivenUpForANewOne()
    {
        // Amount 6: a goal 14 m off is past 12 m of path, so a new one within 6 m on each axis is drawn at once.
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(-7f, 0f, 0f), AIBehaviourType.Wandering);
        f.Steps(2);
        var helper = ai.aiTargetHelper!.Transform;
        // The marker is moved by hand from whatever goal was drawn. The straight line from x -7 to
        // x 7 is already 14 m, so no path to it can come under the 12 m limit.
        helper.Position = new Vector3(7f, 1f, 0f);

        f.Steps(3);

        var offset = helper.Position - ai.Transform.Position;
        Assert.InRange(MathF.Abs(offset.X), 0f, 6f);
        Assert.InRange(MathF.Abs(offset.Z), 0f, 6f);
    }

    [Fact]
    public void NoneLeavesTheSpeedAndDropsTheTarget()
    {
        var f = new MonsterFixture();
        var ai = f.Monster(new Vector3(0f, 0f, 5f), AIBehaviourType.Wandering);
        f.Steps(2);

        // Wandering has set the speed to 1.5 and set the helper loose in the world. None must
        // leave the first as it is and undo the second by making the helper the monster's child
        // again.
        ai.ChangeBehaviour(AIBehaviourType.None, null);

        Assert.Equal(1.5f, ai.agent!.Speed);
        Assert.Null(ai.target);
        Assert.Same(ai.Transform, ai.aiTargetHelper!.Transform.Parent);
    }

    [Fact]
    public void WanderingGoalsStayWithinTheAmountOnEachAxisAtTheMonstersHeight()
    {
        var f = new MonsterFixture();
        // With behaviour None the monster stands still, so the position read once below serves as
        // the centre for all 400 draws.
        var ai = f.Monster(new Vector3(2f, 0f, 3f), AIBehaviourType.None, setup: c => c.wanderingAmount = 4f);
        f.Steps(2);
        var at = ai.Transform.Position;
        float maxX = 0f;
        float maxZ = 0f;
        for (int i = 0; i < 400; i++)
        {
            ai.ChangeWanderingDirection();
            var d = ai.aiTargetHelper!.Transform.Position - at;
            Assert.InRange(MathF.Abs(d.X), 0f, 4f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 4f);
            Assert.Equal(at.Y, ai.aiTargetHelper.Transform.Position.Y);
            maxX = MathF.Max(maxX, MathF.Abs(d.X));
            maxZ = MathF.Max(maxZ, MathF.Abs(d.Z));
        }

        // The range checks alone would pass if every goal fell on the monster. With even draws,
        // the chance that 400 of them all stay under 3.8 of 4 on one axis is 0.95 to the power
        // 400, about one in a billion.
        Assert.True(maxX > 3.8f && maxZ > 3.8f, "goals spread over the whole range");
    }

    [Fact]
    public void AWanderingMonsterPicksANewGoalOnArrival()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering);
        f.Steps(2);
        var first = ai.aiTargetHelper!.Transform.Position;
        // The helper must have no parent here: as the monster's child it would move along with it,
        // and the wait below would end at the first step without a new goal.
        Assert.Null(ai.aiTargetHelper.Transform.Parent);

        Assert.True(f.StepUntil(() => ai.aiTargetHelper.Transform.Position != first, 20f));
        Assert.True(NavGrid.FlatDistance(ai.Transform.Position, first) < 1.5f, "the first goal was reached before the next was picked");
    }

    [Fact]
    public void TheIdleRhythmPausesForAtMostTheMaxAndWaitsHalfToTwiceTheDelayBetween()
    {
        // The fixed seed keeps the drawn delays the same from run to run, as the checks on their
        // spread below need.
        var f = new MonsterFixture(seed: 3);
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, setup: c =>
        {
            c.idleWhileMoving = true;
            c.maxIdleTime = 0.3f;
            c.delayBetweenIdles = 0.4f;
        });
        // Far off, so that no chase starts and holds the idle countdown still.
        f.PlacePlayer(new Vector3(40f, 0f, 40f));
        f.Steps(2);
        var delays = new List<float>();
        float last = ai.DelayIdleTimer;
        int stoppedFrames = 0;
        for (int i = 0; i < 50 * 60; i++)
        {
            f.Steps(1);
            // The timer counts down, so a rise of more than 0.05 s can only be a fresh delay. The
            // value read right after the rise is the one recorded.
            if (ai.DelayIdleTimer > last + 0.05f)
            {
                delays.Add(ai.DelayIdleTimer);
            }

            stoppedFrames += ai.agent!.IsStopped ? 1 : 0;
            last = ai.DelayIdleTimer;
        }

        // Even the longest round, 0.8 s of waiting and 0.3 s of pause, fits about 54 times into
        // the minute, so 20 is a loose floor.
        Assert.True(delays.Count > 20, $"only {delays.Count} idles");
        // Half of the 0.4 s delay is 0.2 and twice is 0.8. The next check asks for values near
        // both ends, so a constant delay would not pass.
        Assert.All(delays, d => Assert.InRange(d, 0.2f, 0.8f));
        Assert.True(delays.Min() < 0.25f && delays.Max() > 0.75f, $"delays span {delays.Min()}..{delays.Max()}");
        Assert.InRange(stoppedFrames, 1, 50 * 60 / 2);
    }

    [Theory]
    [InlineData(PlayerStatus.Hidden)]
    [InlineData(PlayerStatus.Dead)]
    public void TheIdleCountdownStandsStillWhileThePlayerIsHiddenOrDead(PlayerStatus status)
    {
        var f = new MonsterFixture();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, setup: c => c.idleWhileMoving = true);
        f.Steps(5);
        float before = ai.DelayIdleTimer;
        HorrorGame.playerStatus = status;

        f.Steps(50);

        Assert.Equal(before, ai.DelayIdleTimer);
    }

    [Fact]
    public void ARouteIsJoinedAtTheWaypointNearestTheMonsterAndFollowedInOrder()
    {
        var f = new MonsterFixture();
        f.Bake();
        Vector3[] route = [new(-10f, 0f, -10f), new(10f, 0f, -10f), new(10f, 0f, 10f), new(-10f, 0f, 10f)];
        var ai = f.Monster(new Vector3(8f, 0f, 8f), AIBehaviourType.Route, route: route);
        f.Steps(2);
        var tracker = ai.GetComponent<WaypointTracker>()!;

        // From (8, 8) the corner (10, 10) at index 2 is about 2.8 m away and the next nearest
        // about 18 m, so starting at index 0 would show at once.
        Assert.Equal(2, tracker.CurrentIndex);
        Assert.True(tracker.Enabled);
        Assert.Same(ai.aiTargetHelper, ai.target);
        // Index 0 comes after 2 and 3, so reaching it shows both the order and the wrap at the end
        // of the list.
        Assert.True(f.StepUntil(() => tracker.CurrentIndex == 0, 40f), "the monster walks the loop on");
    }

    [Fact]
    public void AnEmptyRouteIsAConfigurationErrorAndTheMonsterWandersInstead()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Route, route: []);
        f.Steps(2);
        var start = ai.Transform.Position;

        f.Seconds(3f);

        // The error must be logged as well as survived: falling back to wandering in silence would
        // hide a badly set up scene.
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("route is empty"));
        Assert.Equal(AIBehaviourType.Wandering, ai.aiBehaviour);
        Assert.True(NavGrid.FlatDistance(start, ai.Transform.Position) > 1f, "the monster is not stuck");
    }

    [Fact]
    public void AGoalOutsideTheGridIsLoggedAndTheMonsterStillArrives()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None);
        f.Steps(2);
        var marker = new GameObject(f.World, "Far");
        marker.Transform.Position = new Vector3(60f, 0f, 0f);
        ai.target = marker;
        f.Steps(1);

        Assert.True(f.StepUntil(() => ai.TargetReached, 20f));
        Assert.True(f.World.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("outside the navigation grid")), string.Join("\n", f.World.Log.Entries.Select(e => e.Message)));
        // The marker stands at x 60, but arrival counts near the edge of the grid on that side, so
        // TargetReached does not mean the monster stands at its target.
        Assert.InRange(ai.Transform.Position.X, 13f, 15f);
    }

    [Fact]
    public void OutsideAStartedGameTheMonsterNeitherDetectsNorMoves()
    {
        var f = new MonsterFixture();
        f.Bake();
        TUMO_Game.gameState = GameState.Ended;
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, hearingRadius: 10f);
        f.PlacePlayer(new Vector3(0f, 0f, 4f));
        f.Steps(1);
        var at = ai.Transform.Position;

        f.Seconds(2f);

        Assert.Equal(at, ai.Transform.Position);
        Assert.False(ai.IsSee);
        Assert.False(ai.IsHear);
        // The field of view has found the player all the same. So the two flags above are false
        // because the game is not running, not because the player was out of sight.
        Assert.Same(f.Player, ai.GetComponent<FieldOfView>()!.nearestTarget);
    }

    [Fact]
    public void TheSkirtRestartsEveryQuarterSecondAndAgainWhenSwitchedOn()
    {
        var f = new MonsterFixture();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None);
        var skirt = ai.GetComponentInChildren<Cloth>()!;
        f.Steps(1);
        int at = skirt.Restarts;

        f.Seconds(1f);
        // Four quarters fit into a second, but 0.25 s is 12.5 steps of 0.02 s, so a fifth restart
        // may fall inside the window.
        Assert.InRange(skirt.Restarts - at, 4, 5);

        ai.GameObject.SetActive(false);
        f.Seconds(1f);
        int off = skirt.Restarts;
        Assert.Equal(off, skirt.Restarts);
        ai.GameObject.SetActive(true);
        // No step has run since the object was switched on, so this restart comes from the
        // activation itself and not from the quarter-second timer.
        Assert.True(skirt.Restarts > off);
    }

    [Fact]
    public void AMonsterWanderingForAMinuteNeverWalksThroughAWall()
    {
        var f = new MonsterFixture(innerWall: true, seed: 11);
        f.Bake();
        var ai = f.Monster(new Vector3(-4f, 0f, -8f), AIBehaviourType.Wandering, setup: c => c.wanderingAmount = 8f);
        f.PlacePlayer(new Vector3(40f, 0f, 40f));
        float travelled = 0f;
        var last = ai.Transform.Position;
        for (int i = 0; i < 50 * 60; i++)
        {
            f.Steps(1);
            var p = ai.Transform.Position;
            travelled += NavGrid.FlatDistance(p, last);
            // The inner wall runs along x 0, so a change of sign in x is a crossing. From z 9.2 on
            // it is allowed, as the way round the wall's end.
            bool crossed = MathF.Sign(p.X) != MathF.Sign(last.X) && p.Z < 9.2f;
            Assert.False(crossed, $"crossed the inner wall from {last} to {p}");
            Assert.InRange(MathF.Abs(p.X), -1f, 14.9f);
            Assert.InRange(MathF.Abs(p.Z), -1f, 14.9f);
            Assert.False(MathF.Abs(p.X) < 0.2f + 0.3f && p.Z < 9f, $"inside the wall at {p}");
            last = p;
        }

        // A monster that never moved would pass every wall check above, so the distance walked is
        // checked too.
        Assert.True(travelled > 30f, $"wandered only {travelled} m");
    }

    [Fact]
    public void PatrollingWanderingAndIdlingMonstersAllocateNothingPerFrame()
    {
        var f = new MonsterFixture(innerWall: true, seed: 5);
        f.Bake();
        f.PlacePlayer(new Vector3(40f, 0f, 40f));
        Vector3[] route = [new(-10f, 0f, -10f), new(-10f, 0f, 10f), new(-4f, 0f, 12f)];
        // Short idles make sure that pausing is measured as well: a round takes at most 2 s of
        // waiting and 0.5 s of pause, so at least about eight fall into the 20 s.
        void Idles(AICustomControl c)
        {
            c.idleWhileMoving = true;
            c.maxIdleTime = 0.5f;
            c.delayBetweenIdles = 1f;
        }

        f.Monster(new Vector3(-6f, 0f, -6f), AIBehaviourType.Wandering, hearingRadius: 8f, setup: Idles);
        f.Monster(new Vector3(6f, 0f, 6f), AIBehaviourType.Wandering, hearingRadius: 8f, setup: Idles);
        f.Monster(new Vector3(-8f, 0f, 8f), AIBehaviourType.Route, hearingRadius: 8f, route: route, setup: Idles);
        // A warm-up that takes in one-time costs, such as buffers growing to their working size,
        // before the counter is read.
        f.Seconds(30f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(20f);

        // The counter covers the current thread only, and the demand is exactly zero: a single
        // boxed value or captured lambda in the frame loop fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

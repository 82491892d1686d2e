/*
 * Tests what the monster does about the player: seeing, hearing, chasing, attacking, losing track
 * and being reset. Each test places the player in or out of reach of the monster's senses, steps
 * until a flag such as IsSee or IsHear turns true, and then checks the behaviour, the agent and
 * the events raised. Detection comes from scans and not from every frame, so tests allow up to
 * half a second for it. Switching PlayerBody off takes the player out of sight without moving it.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine.Animation;
using DeepDread.Engine.Navigation;

namespace DeepDread.Game.Tests.AI;

public class DetectionTests
{
    /// <summary>
    /// The first waypoint is about 1.4 m from the origin, inside the attack range of 2. A monster
    /// at the origin that measured its attack against any target, and not just the player, would
    /// strike at its own patrol marker.
    /// </summary>
    private static Vector3[] NearRoute => [new(1f, 0f, -1f), new(-6f, 0f, -6f)];

    [Fact]
    public void ASightedPlayerIsRoaredAtChasedAndHitByTheAttackAnimationsBlow()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, viewRadius: 10f, hearingRadius: 12f, route: NearRoute);
        f.PlacePlayer(new Vector3(0f, 0f, 8f));
        int sightings = 0;
        int blows = 0;
        ai.targetInVisualRange += () => sightings++;
        ai.attackEvent += () => blows++;
        var animator = ai.GetComponent<Animator>()!;

        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
        Assert.Equal(1, sightings);
        Assert.Equal(AIBehaviourType.Follow, ai.aiBehaviour);
        Assert.Same(f.Player, ai.FollowTarget);
        Assert.True(ai.agent!.IsStopped, "the roar stops the monster");
        var roarAt = ai.Transform.Position;
        f.Steps(1);
        Assert.Equal("Roar", animator.CurrentStateName);

        // With the step above, 2.22 s have passed since the sighting, just short of the 2.3 s
        // roar. The 0.2 s that follow carry it past the end, so the two checks enclose the roar's
        // length.
        f.Seconds(2.2f);
        Assert.True(ai.agent.IsStopped);
        Assert.Equal(roarAt, ai.Transform.Position);
        f.Seconds(0.2f);
        Assert.False(ai.agent.IsStopped, "the roar lasts 2.3 s");
        Assert.Equal(2.5f, ai.agent.Speed);

        Assert.True(f.StepUntil(() => ai.IsAttack, 5f), "the chase ends in an attack");
        Assert.True(Vector3.Distance(ai.Transform.Position, f.Player.Transform.Position) <= 2f);
        Assert.Equal(1, sightings);
        // IsAttack turns true when the attack begins, while the blow comes later from the
        // animation. Ending the game at the start of the attack would break this order.
        Assert.Equal(0, blows);
        Assert.True(f.StepUntil(() => blows == 1, 1.5f), "the blow lands from the animation");
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
        Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);

        // Time stands still behind the game-over screen, and the attack still ends on real time.
        f.Seconds(2.1f);
        Assert.False(ai.IsAttack);
        // The monster began by wandering, but it has a route, and after the attack it goes on
        // patrol there.
        Assert.Equal(AIBehaviourType.Route, ai.aiBehaviour);
        Assert.Equal(1, blows);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.05f, false)]
    public void AnAttackStartsAtMostAttackRangeAway(float distance, bool attacks)
    {
        var f = new MonsterFixture();
        // A follow speed of zero keeps the distance as placed. Otherwise the monster in the 2.05
        // case would walk into range and attack after all.
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f, setup: c => c.targetFollowSpeed = 0f);
        f.PlacePlayer(new Vector3(0f, 0f, distance));

        f.Seconds(0.5f);

        // Checked in both cases, so that a missing attack at 2.05 m is due to the distance and not
        // to a player who was never seen.
        Assert.True(ai.IsSee);
        Assert.Equal(attacks, ai.IsAttack);
    }

    [Fact]
    public void AfterAnAttackThePatrolOnAMarkerWithinReachIsNoAttack()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f, route: NearRoute, setup: c => c.targetFollowSpeed = 0f);
        f.PlacePlayer(new Vector3(0f, 0f, 1.5f));
        int attacks = 0;
        bool was = false;
        for (int i = 0; i < 50 * 6; i++)
        {
            f.Steps(1);
            // Counts the moments when IsAttack turns true, not the frames it lasts, so one long
            // attack counts once.
            if (ai.IsAttack && !was)
            {
                attacks++;
            }

            was = ai.IsAttack;
            if (i == 50)
            {
                // Game over behind us: the run goes on for the test, and the player steps back, still in sight.
                TUMO_Game.gameState = GameState.Started;
                // The blow ends the game and stops the game's time. Without this line the rest of
                // the loop would run with time standing still and a second attack could not show.
                f.World.Time.TimeScale = 1f;
                f.PlacePlayer(new Vector3(0f, 0f, 7f));
            }
        }

        Assert.True(attacks == 1, $"{attacks} attacks");
    }

    [Fact]
    public void AResetPutsTheMonsterBackAndClearsWhatItSawAndHeard()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(2f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f);
        f.PlacePlayer(new Vector3(2f, 0f, 6f));
        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
        // Past the 2.3 s roar the monster chases for about 0.7 s. That takes it off its start, so
        // the reset has something to undo, yet leaves it more than 2 m from the player.
        f.Seconds(3f);
        var start = ai.StartPosition;
        f.PlacePlayer(new Vector3(-12f, 0f, -12f));
        // The player is moved away and made invisible before the reset, so a later scan cannot
        // find it again and blur what the reset itself has cleared.
        f.PlayerBody.Enabled = false;

        ai.ResetAI();

        Assert.Equal(start, ai.Transform.Position);
        Assert.False(ai.IsSee);
        Assert.False(ai.IsHear);
        Assert.Equal(AIBehaviourType.Wandering, ai.aiBehaviour);
        Assert.Null(ai.GetComponent<FieldOfView>()!.nearestTarget);
        // Ten more seconds show that no attack or chase from before the reset is still waiting to
        // go off.
        f.Seconds(10f);
        Assert.False(ai.IsAttack);
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    [Fact]
    public void HidingDuringAChaseSendsTheMonsterToTheLastSeenPlaceWhereItWaitsAndThenWanders()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f, setup: c => c.targetLossTime = 3f);
        f.PlacePlayer(new Vector3(0f, 0f, 7f));
        int lost = 0;
        ai.targetLost += () => lost++;
        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
        // Outlasts the roar, so the player vanishes while the monster is already on its way and
        // not while it stands roaring.
        f.Seconds(2.5f);
        var hidAt = f.Player.Transform.Position;
        f.PlayerBody.Enabled = false;
        HorrorGame.playerStatus = PlayerStatus.Hidden;

        Assert.True(f.StepUntil(() => ai.IsTargetLoss, 8f), "the monster arrives where it last saw the player");
        Assert.False(ai.IsSee);
        Assert.True(NavGrid.FlatDistance(ai.Transform.Position, hidAt) < 0.6f);
        Assert.Equal(hidAt, ai.LastSeenPosition);
        Assert.Equal(AIBehaviourType.None, ai.aiBehaviour);
        Assert.True(ai.agent!.IsStopped);

        // The wait is set to 3 s: nothing may be raised at 2.9 s, and targetLost must have come
        // once by 3.1 s.
        f.Seconds(2.9f);
        Assert.Equal(0, lost);
        f.Seconds(0.2f);
        Assert.Equal(1, lost);
        Assert.Equal(AIBehaviourType.Wandering, ai.aiBehaviour);
        Assert.False(ai.IsTargetLoss);
        Assert.False(ai.agent.IsStopped);
    }

    [Fact]
    public void SeeingThePlayerAgainCutsTheLossWaitShort()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f);
        f.PlacePlayer(new Vector3(0f, 0f, 7f));
        int lost = 0;
        ai.targetLost += () => lost++;
        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
        f.Seconds(2.5f);
        f.PlayerBody.Enabled = false;
        Assert.True(f.StepUntil(() => ai.IsTargetLoss, 8f));

        f.PlayerBody.Enabled = true;
        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));

        Assert.False(ai.IsTargetLoss);
        Assert.Equal(AIBehaviourType.Follow, ai.aiBehaviour);
        // Longer than the 5 s at which targetLossTime starts, so a wait that was only hidden and
        // not cancelled would still raise targetLost here.
        f.Seconds(6f);
        Assert.Equal(0, lost);
    }

    [Fact]
    public void APlayerHeardButNotSeenIsInspectedWithTheMarkerOnTheSound()
    {
        var f = new MonsterFixture();
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 8f);
        f.PlacePlayer(new Vector3(0f, 0f, -6f)); // behind the monster
        int heard = 0;
        int seen = 0;
        ai.targetInHearingRange += () => heard++;
        ai.targetInVisualRange += () => seen++;

        Assert.True(f.StepUntil(() => ai.IsHear, 0.5f));
        Assert.Equal(AIBehaviourType.Inspect, ai.aiBehaviour);
        Assert.Same(ai.aiTargetHelper, ai.target);
        Assert.Equal(1.8f, ai.agent!.Speed);
        f.Steps(2);
        Assert.Equal(f.Player.Transform.Position, ai.aiTargetHelper!.Transform.Position);
        // The marker has to be free of the monster, or it would be carried along and the monster
        // could never reach the place of the sound.
        Assert.Null(ai.aiTargetHelper.Transform.Parent);

        // Turning to the sound, it sees the player: the inspection becomes a chase.
        Assert.True(f.StepUntil(() => ai.IsSee, 5f));
        Assert.False(ai.IsHear);
        Assert.Equal(AIBehaviourType.Follow, ai.aiBehaviour);
        // Each event comes once for the whole encounter, although the scans go on finding the
        // player.
        Assert.Equal(1, heard);
        Assert.Equal(1, seen);
    }

    [Fact]
    public void APlayerWhoStepsBehindAWallIsNotTrackedThroughIt()
    {
        var f = new MonsterFixture(innerWall: true);
        f.Bake();
        // The small hearing radius leaves sight as the only sense that could follow the player,
        // and the zero speed keeps the monster on its own side of the wall.
        var ai = f.Monster(new Vector3(-3f, 0f, -8f), AIBehaviourType.None, viewRadius: 12f, hearingRadius: 2f, setup: c => c.targetFollowSpeed = 0f);
        f.PlacePlayer(new Vector3(-3f, 0f, -2f));
        Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
        f.Steps(5);
        var seenAt = f.Player.Transform.Position;

        f.PlacePlayer(new Vector3(3f, 0f, -2f)); // across the wall, still within the view radius
        f.Seconds(1f);
        // This spot is about 6.7 m from the monster, well within the view radius of 12, so only
        // the wall can hide the player.
        f.PlacePlayer(new Vector3(3f, 0f, -5f));
        f.Seconds(1f);

        // Until the next scan it may follow the player a moment; after it, no more.
        Assert.False(ai.IsSee);
        // Only z is compared. The first move across the wall kept z at -2 and may still have been
        // noted, while the second went to -5 and must leave no trace.
        Assert.Equal(seenAt.Z, ai.LastSeenPosition.Z);
    }
}

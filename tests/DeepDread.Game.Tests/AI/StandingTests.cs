/*
 * Checks that monsters stop and stay stopped when the game demands it: after an escape, after a
 * catch, during an attack and in an idle. MonsterThat brings a monster into a chosen activity and
 * hands it over in the middle of it; the test then ends the game and lets Walked measure any
 * movement. Measuring runs well past the length of the interrupted activity, so a delayed
 * continuation that sent the monster off again would show.
 */
using System.Numerics;
using CustomAI;
using DeepDread.Engine.Navigation;

namespace DeepDread.Game.Tests.AI;

/// <summary>Monsters watched for a few seconds, as a player would see them: standing after the escape or a catch, through an attack, in an idle.</summary>
public class StandingTests
{
    public enum Doing
    {
        Wandering,
        Roaring,
        Idling,
        Attacking,
    }

    /// <summary>A monster caught in the middle of <paramref name="doing"/>, with the game ready to end.</summary>
    private static (MonsterFixture F, AICustomControl Ai) MonsterThat(Doing doing)
    {
        // The fixed seed makes the wandering and the moment of an idle repeatable. Bake comes
        // before the monster, which needs the grid to walk.
        var f = new MonsterFixture(seed: 4);
        f.Bake();
        // A single lock, so that RemoveLock(0) is enough to complete the escape.
        f.Game.Locks.Add(new Lock());
        Vector3[] route = [new(-8f, 0f, 8f), new(8f, 0f, 8f)];
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, viewRadius: 10f, hearingRadius: 10f, route: route, setup: c =>
        {
            // Idles are allowed only in the case that wants one; elsewhere they could stop the
            // monster during the set-up.
            c.idleWhileMoving = doing == Doing.Idling;
            c.maxIdleTime = 6f;
            c.delayBetweenIdles = 0.3f;
        });
        switch (doing)
        {
            case Doing.Wandering:
                // Far outside the room and both 10 m sense radii, so nothing draws the monster
                // from its wandering.
                f.PlacePlayer(new Vector3(40f, 0f, 40f));
                f.Seconds(1f);
                break;
            case Doing.Roaring:
                f.PlacePlayer(new Vector3(0f, 0f, 8f));
                // Returns on the first frame of the sighting, while the reaction to it has only
                // begun. Half a second leaves room for two scans.
                Assert.True(f.StepUntil(() => ai.IsSee, 0.5f));
                break;
            case Doing.Idling:
                f.PlacePlayer(new Vector3(40f, 0f, 40f));
                f.Seconds(1f);
                // Being stopped is the sign of an idle here, as there is no player in reach to
                // stop for.
                Assert.True(f.StepUntil(() => ai.agent!.IsStopped, 10f), "an idle begins");
                break;
            case Doing.Attacking:
                f.PlacePlayer(new Vector3(0f, 0f, 4f));
                Assert.True(f.StepUntil(() => ai.IsAttack, 6f), "the chase ends in an attack");
                break;
        }

        return (f, ai);
    }

    /// <summary>
    /// Returns the greatest flat distance from the start at any frame, not the final one, so a
    /// monster that walked off and came back still counts as having moved.
    /// </summary>
    private static float Walked(MonsterFixture f, AICustomControl ai, float seconds)
    {
        var at = ai.Transform.Position;
        float most = 0f;
        for (float t = 0f; t < seconds; t += MonsterFixture.Frame)
        {
            f.Steps(1);
            most = MathF.Max(most, NavGrid.FlatDistance(at, ai.Transform.Position));
        }

        return most;
    }

    [Theory]
    [InlineData(Doing.Wandering)]
    [InlineData(Doing.Roaring)]
    [InlineData(Doing.Idling)]
    [InlineData(Doing.Attacking)]
    public void AfterTheEscapeEveryMonsterStandsForGoodWhateverItWasDoing(Doing doing)
    {
        var (f, ai) = MonsterThat(doing);

        f.Game.RemoveLock(0);
        Assert.True(f.Game.HasEscaped);

        // Eight seconds outlast the longest idle of 6 s and the roar clip of 2.3 s.
        Assert.Equal(0f, Walked(f, ai, 8f), 3);
        Assert.True(ai.agent!.IsStopped);
        Assert.True(ai.IsStoppedForGood);
        // The state is still Started after an escape, so the standing cannot come from an ended
        // game.
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
    }

    [Fact]
    public void AMonsterSwitchedOnForTheFirstTimeAfterTheEscapeNeverMoves()
    {
        var f = new MonsterFixture();
        f.Bake();
        f.Game.Locks.Add(new Lock());
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering);
        // Switched off before a frame has been stepped with it, so its first active frame comes
        // after the escape.
        ai.GameObject.SetActive(false);
        f.Steps(2);
        f.Game.RemoveLock(0);

        ai.GameObject.SetActive(true);

        Assert.Equal(0f, Walked(f, ai, 4f), 3);
    }

    [Theory]
    [InlineData(Doing.Wandering)]
    [InlineData(Doing.Roaring)]
    [InlineData(Doing.Idling)]
    public void AfterACatchEveryMonsterStandsUntilTheRetryAndWalksAgainAfterIt(Doing doing)
    {
        var (f, ai) = MonsterThat(doing);
        // Lives to spare, so that the game over can be followed by a retry.
        f.Game.currentLives = 2;

        f.Game.GameOver();
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);

        // The roar, the idle and the attack wait on real time: none of them may send the monster on.
        Assert.Equal(0f, Walked(f, ai, 8f), 3);
        Assert.True(ai.agent!.IsStopped);
        Assert.True(ai.IsStandingAfterCatch);

        // The player is moved out of reach and idles are turned off first. Otherwise a new
        // sighting, or an idle of up to 6 s, could fill the 4 s in which the monster must walk.
        f.PlacePlayer(new Vector3(40f, 0f, 40f));
        ai.idleWhileMoving = false;
        f.Game.Retry();
        Assert.False(ai.IsStandingAfterCatch);
        Assert.Equal(ai.StartPosition, ai.Transform.Position);
        Assert.True(Walked(f, ai, 4f) > 1f, "after the retry the monster walks again");
    }

    [Fact]
    public void TheMonsterStandsStillThroughItsAttackUntilTheBlowLands()
    {
        var (f, ai) = MonsterThat(Doing.Attacking);
        var at = ai.Transform.Position;
        float most = 0f;

        // Runs until the blow lands, which is what takes the game out of Started.
        while (TUMO_Game.gameState == GameState.Started)
        {
            f.Steps(1);
            most = MathF.Max(most, NavGrid.FlatDistance(at, ai.Transform.Position));
        }

        Assert.Equal(0f, most, 3);
        // The attack must reach the player from a distance: a monster that slid closer during the
        // clip would fail here.
        Assert.True(Vector3.Distance(ai.Transform.Position, f.Player.Transform.Position) > 1.2f, "the blow lands from where the attack began");
    }

    [Fact]
    public void IdlesLastUpToTheirLongestAndTheMonsterStandsThroughEach()
    {
        var f = new MonsterFixture(seed: 9);
        f.Bake();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.Wandering, setup: c =>
        {
            c.idleWhileMoving = true;
            c.maxIdleTime = 2f;
            c.delayBetweenIdles = 0.5f;
        });
        f.PlacePlayer(new Vector3(40f, 0f, 40f));
        f.Steps(2);
        var idles = new List<float>();
        float standing = 0f;
        var at = ai.Transform.Position;
        // Ninety seconds at 50 frames a second, enough for at least ten idles.
        for (int i = 0; i < 50 * 90; i++)
        {
            f.Steps(1);
            if (ai.agent!.IsStopped)
            {
                standing += MonsterFixture.Frame;
                // Compares with the previous frame's position, so the monster may not move even in
                // the frame in which it stops.
                Assert.Equal(at, ai.Transform.Position);
            }
            else if (standing > 0f)
            {
                // An idle is recorded when the monster moves on; one still running when the loop
                // ends is left out.
                idles.Add(standing);
                standing = 0f;
            }

            at = ai.Transform.Position;
        }

        Assert.True(idles.Count >= 10, $"only {idles.Count} idles");
        // Two frames of slack, 2.04 s in all, since idles are counted in whole frames.
        Assert.All(idles, d => Assert.InRange(d, MonsterFixture.Frame, 2f + (2f * MonsterFixture.Frame)));

        // Uniform up to two seconds: about one in four lasts longer than one and a half.
        Assert.True(idles.Max() > 1.5f, $"the longest idle lasted {idles.Max()} s");
        // A uniform spread from 0 to 2 s averages 1 s; the band of 0.4 either side allows for the
        // small sample.
        Assert.InRange(idles.Average(), 0.6f, 1.4f);
    }
}

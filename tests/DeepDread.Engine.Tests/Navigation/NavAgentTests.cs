/*
 * Walks NavAgents through a small box level and checks where they go, what they report and what
 * they log. The tests build a NavFixture, bake its grid before placing a walker (one leaves the
 * bake out on purpose), set a destination and step the world with Frames. A frame is 1/60 s, so
 * loop limits such as 60 * 20 are seconds times frames. Unless a test says otherwise, the walker
 * moves at 3 m/s and stops 0.2 m from its goal.
 */
using System.Numerics;
using DeepDread.Engine.Navigation;

namespace DeepDread.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void AnAgentWalksRoundTheWallAndStopsWithinItsStoppingDistance()
    {
        var f = new NavFixture();
        f.Bake();
        var agent = f.Walker(new Vector3(-5f, 0f, -6f));
        var goal = new Vector3(5f, 1f, -6f);
        float lastRemaining = float.MaxValue;
        bool crossedBelowGap = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            // The same goal is set again before every frame, so repeating it must not hold the
            // agent back.
            agent.SetDestination(goal);
            if (i == 0)
            {
                lastRemaining = agent.RemainingDistance;
                // The straight line is only 10 m, while the way round the wall's end at z = 6 is
                // about 26 m.
                Assert.True(lastRemaining > 20f, "the remaining distance follows the path, not the straight line");
                Assert.Equal(3f, agent.DesiredVelocity.Length(), 3);
            }

            var before = agent.Transform.Position;
            f.Frames(1);
            var after = agent.Transform.Position;
            // The wall stands on x = 0 up to z = 6, so a change of sign in x below that means the
            // walker went through it.
            crossedBelowGap |= MathF.Sign(before.X) != MathF.Sign(after.X) && after.Z < 6f;
        }

        Assert.False(crossedBelowGap, "the walker passed through the wall");
        Assert.True(agent.HasArrived);
        float left = NavGrid.FlatDistance(agent.Transform.Position, goal);
        // The stopping distance of 0.2 m plus 0.05 m, which is one frame's walk at 3 m/s.
        Assert.InRange(left, 0f, 0.25f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void TheRemainingDistanceIsTheWayToTheNextCornerAndEverySegmentAfterIt()
    {
        var f = new NavFixture();
        f.Bake();
        var agent = f.Walker(new Vector3(-5f, 0f, -6f));
        agent.SetDestination(new Vector3(5f, 1f, -6f));
        var corners = agent.Corners.ToArray();
        Assert.True(corners.Length >= 4, "round the wall's end the path turns at least twice");
        int checkedWithTwoLeft = 0;
        // The counter moves in step with Frames(20) below, so a sample is taken about every metre
        // walked, for at most 12 s.
        for (int frame = 0; frame < 60 * 12 && !agent.HasArrived; frame += 20)
        {
            var pos = agent.Transform.Position;
            corners = agent.Corners.ToArray();

            // The corner it walks toward: the end of the segment it stands on.
            int next = 1;
            float nearest = float.MaxValue;
            for (int i = 1; i < corners.Length; i++)
            {
                float d = DistanceToSegment(pos, corners[i - 1], corners[i]);
                // On a shared corner both segments are at distance zero and the earlier one stays;
                // the sum below is the same either way, as the way to that corner is then zero.
                if (d < nearest)
                {
                    (nearest, next) = (d, i);
                }
            }

            float expected = NavGrid.FlatDistance(pos, corners[next]);
            for (int i = next + 1; i < corners.Length; i++)
            {
                expected += NavGrid.FlatDistance(corners[i - 1], corners[i]);
            }

            Assert.Equal(expected, agent.RemainingDistance, 2);
            // Counts the samples with a further corner behind the next one: with four corners and
            // next = 2, two are left and it counts.
            checkedWithTwoLeft += corners.Length - next >= 2 ? 1 : 0;
            f.Frames(20);
        }

        // Without this the test could pass on the last segment alone, where the remaining distance
        // is just the straight line to the goal.
        Assert.True(checkedWithTwoLeft >= 3, $"checked {checkedWithTwoLeft} times with two or more corners left");
    }

    /// <summary>
    /// Projects p on the segment and measures to that point, in x and z only because the walker's
    /// transform is 1 m above its feet. For p = (1, 1), a = (0, 0) and b = (4, 0), t is 4 / 16 =
    /// 0.25 and the distance is 1. The lower bound on the divisor gives t = 0 for a segment of no
    /// length, so the result is the distance to a.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = System.Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - (ab * t)).Length();
    }

    [Fact]
    public void AStoppedAgentStandsAndKeepsItsPath()
    {
        var f = new NavFixture(withWall: false);
        f.Bake();
        var agent = f.Walker(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        agent.IsStopped = true;
        var start = agent.Transform.Position;

        f.Frames(30);

        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        f.Frames(30);
        // Half a second at 3 m/s is 1.5 m, which leaves room for a slow start. No new destination
        // is set, so the walk resumes on the kept path.
        Assert.True(agent.Transform.Position.X > start.X + 1f);
    }

    [Fact]
    public void AnAgentThatDoesNotUpdateItsPositionOnlySteers()
    {
        var f = new NavFixture(withWall: false);
        f.Bake();
        var agent = f.Walker(new Vector3(-5f, 0f, 0f));
        agent.UpdatePosition = false;
        var start = agent.Transform.Position;

        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(new Vector3(5f, 0f, 0f));
            f.Frames(1);
        }

        Assert.Equal(start, agent.Transform.Position);
        // The velocity must stay near the full 3 m/s although the transform does not move.
        Assert.True(agent.DesiredVelocity.X > 2.9f);
    }

    [Fact]
    public void ADestinationOffTheGridIsLoggedOnceAndTheAgentArrivesAtTheNearestPoint()
    {
        var f = new NavFixture(withWall: false);
        f.Bake();
        var agent = f.Walker(new Vector3(5f, 0f, 0f), speed: 4f);

        for (int i = 0; i < 60 * 5; i++)
        {
            // The goal is 40 m past the floor's edge and is set 300 times, yet only one error may
            // be logged.
            agent.SetDestination(new Vector3(50f, 0f, 0f));
            f.Frames(1);
        }

        var errors = f.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("outside the navigation grid", errors[0].Message);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.HasArrived, "an agent sent off the grid must not walk for ever");
        // The floor ends at x = 10, and the agent must stop in its last metre.
        Assert.InRange(agent.Transform.Position.X, 9f, 10f);
    }

    [Fact]
    public void WithoutAGridTheAgentWalksStraightAfterOneWarning()
    {
        var f = new NavFixture(withWall: false);
        // Bake is not called, so there is no grid to search.
        var agent = f.Walker(new Vector3(0f, 0f, 0f));
        for (int i = 0; i < 120; i++)
        {
            agent.SetDestination(new Vector3(0f, 0f, 4f));
            f.Frames(1);
        }

        Assert.Single(f.World.Log.Entries, e => e.Level == LogLevel.Warning);
        // Two seconds would cover 6 m, so the agent has time to stop 0.2 m short of z = 4, at
        // about 3.8.
        Assert.InRange(agent.Transform.Position.Z, 3.7f, 4f);
    }

    [Fact]
    public void AnAgentTurnsTowardWhereItWalksOnlyWhenAskedTo()
    {
        var f = new NavFixture(withWall: false);
        f.Bake();
        var turning = f.Walker(new Vector3(-5f, 0f, 0f));
        var still = f.Walker(new Vector3(-5f, 0f, 4f));
        // Both walk along x in lanes 4 m apart, so a forward axis still on z shows that this one
        // did not turn.
        still.UpdateRotation = false;
        for (int i = 0; i < 60; i++)
        {
            turning.SetDestination(new Vector3(5f, 0f, 0f));
            still.SetDestination(new Vector3(5f, 0f, 4f));
            f.Frames(1);
        }

        // A dot product above 0.99 allows about 8 degrees off the axis.
        Assert.True(Vector3.Dot(turning.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(still.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }
}

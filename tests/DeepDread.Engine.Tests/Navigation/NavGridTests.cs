/*
 * Checks which cells a baked grid leaves open and what paths it finds between points. The tests
 * build a level of boxes with NavFixture, bake it, and call FindPath, which fills the caller's
 * NavPath and returns a status. SegmentHitsLevel then tests the path with a physics linecast, so
 * the grid is not judged only by its own data. A wall added after a bake is followed by another
 * Bake, while the door's changes are brought in with Flush.
 */
using System.Numerics;
using DeepDread.Engine.Navigation;

namespace DeepDread.Engine.Tests.Navigation;

public class NavGridTests
{
    [Theory]
    [InlineData(-0.5f, -2f, false)] // within the agent radius of the wall's face
    [InlineData(0f, -2f, false)] // inside the wall
    [InlineData(-0.7f, -2f, true)] // clear of it
    [InlineData(0f, 8f, true)] // the gap above the wall
    [InlineData(9.6f, 9.6f, true)] // near the floor's corner
    [InlineData(9.9f, 9.9f, false)] // the outermost ring of cells stays closed
    public void WallsBlockTheCellsWithinTheAgentRadius(float x, float z, bool walkable)
    {
        // The wall's face is at x = -0.2 and the agent radius is 0.4, so cells are closed out to
        // about x = -0.6: -0.5 falls inside that strip and -0.7 outside. With 0.25 m cells the
        // outermost ring starts at 9.75, between 9.6 and 9.9.
        var grid = new NavFixture().Bake();

        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void CellsWithoutGroundAreNotWalkable()
    {
        var f = new NavFixture(withWall: false);
        // The bake area runs 4 m past the floor, which ends at x = 10, so x = 12 is inside the
        // grid with nothing beneath it.
        var grid = f.World.Navigation.Bake(new NavBakeSettings { Min = new Vector3(-10f, 0f, -10f), Max = new Vector3(14f, 0f, 10f) });

        Assert.True(grid.IsWalkable(new Vector3(9f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(12f, 0f, 0f)));
    }

    [Fact]
    public void APathGoesAroundTheWallWithEverySegmentClearOfIt()
    {
        var f = new NavFixture();
        var grid = f.Bake();
        var path = new NavPath();

        var status = grid.FindPath(new Vector3(-5f, 0f, -6f), new Vector3(5f, 0f, -6f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.Count >= 3, "the path must turn round the wall's end");
        for (int i = 1; i < path.Count; i++)
        {
            Assert.False(f.SegmentHitsLevel(path[i - 1], path[i]), $"segment {i} crosses the wall");
            // The linecast has no width, while the grid's own test also covers the cells closed by
            // the agent radius.
            Assert.True(grid.LineOfSight(path[i - 1], path[i]));
        }

        // The range leaves out the start and the goal, which lie at z = -6 and would fail the
        // check.
        Assert.All(path.Corners.ToArray()[1..^1], c => Assert.True(c.Z > 5.5f, $"corner {c} does not round the wall"));
        Assert.Equal(new Vector3(5f, 0f, -6f), path.End);
        // The limit is the square way round: 12.5 m up, 10 m across and 12.5 m down, 35 m in all.
        // Cutting straight to the wall's end takes about 27 m.
        Assert.True(path.Length < 10f + (2 * 12.5f), "a smoothed path is nearly as short as the way round");
    }

    [Theory]
    [InlineData(-8f, -8f, 8f, 8f)]
    [InlineData(8f, 8f, -8f, -8f)]
    [InlineData(-8f, 8f, 8f, -8f)]
    [InlineData(-3f, -1f, 3f, 1f)]
    [InlineData(9f, -9f, -9f, 9f)]
    public void PathsThroughRoomsAndDoorwaysStayClearOfEveryWall(float fx, float fz, float tx, float tz)
    {
        // Four rooms: a cross of walls, each arm with a 1.6 m doorway off its middle.
        var f = new NavFixture(withWall: false);
        // West1 ends at x = -5 and West2 starts at x = -3.4, which makes the 1.6 m doorway. The
        // agent radius takes 0.4 m from both sides and leaves about 0.8 m, some three cells. The
        // other arms mirror these sizes.
        f.Box("West1", new Vector3(-7.5f, 1.5f, 0f), new Vector3(5f, 3f, 0.3f));
        f.Box("West2", new Vector3(-1.7f, 1.5f, 0f), new Vector3(3.4f, 3f, 0.3f));
        f.Box("East1", new Vector3(1.7f, 1.5f, 0f), new Vector3(3.4f, 3f, 0.3f));
        f.Box("East2", new Vector3(7.5f, 1.5f, 0f), new Vector3(5f, 3f, 0.3f));
        f.Box("South1", new Vector3(0f, 1.5f, -7.5f), new Vector3(0.3f, 3f, 5f));
        f.Box("South2", new Vector3(0f, 1.5f, -1.7f), new Vector3(0.3f, 3f, 3.4f));
        f.Box("North1", new Vector3(0f, 1.5f, 1.7f), new Vector3(0.3f, 3f, 3.4f));
        f.Box("North2", new Vector3(0f, 1.5f, 7.5f), new Vector3(0.3f, 3f, 5f));
        var grid = f.Bake();
        var path = new NavPath();
        var to = new Vector3(tx, 0f, tz);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(fx, 0f, fz), to, path));
        // The path must end on the exact point asked for, not on the centre of its cell.
        Assert.Equal(to, path.End);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.False(f.SegmentHitsLevel(path[i - 1], path[i]), $"segment {path[i - 1]} - {path[i]} crosses a wall");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void APathTurnsOutOfACorridorWhereItsSideWallEnds(float side)
    {
        // A corridor along x whose wall on one side stops at x = 3; the goal lies beyond that side.
        var f = new NavFixture(withWall: false);
        // Multiplying by side mirrors the level and the goal across the x axis, so the turn is
        // tried to the left and to the right.
        f.Box("Closed", new Vector3(0f, 1.5f, -1.2f * side), new Vector3(18f, 3f, 0.3f));
        f.Box("Open", new Vector3(-3f, 1.5f, 1.2f * side), new Vector3(12f, 3f, 0.3f));
        // The end walls leave slits of 5 cm beside the side walls, far narrower than the agent
        // radius, so the only way out is past x = 3 on the goal's side.
        f.Box("WestEnd", new Vector3(-9.2f, 1.5f, 0f), new Vector3(0.3f, 3f, 2.4f));
        f.Box("EastEnd", new Vector3(9.2f, 1.5f, 0f), new Vector3(0.3f, 3f, 2.4f));
        var grid = f.Bake();
        var path = new NavPath();
        var to = new Vector3(6f, 0f, 6f * side);

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-8f, 0f, 0f), to, path));
        for (int i = 1; i < path.Count; i++)
        {
            Assert.False(f.SegmentHitsLevel(path[i - 1], path[i]), $"segment {path[i - 1]} - {path[i]} crosses a wall");
        }
    }

    [Fact]
    public void AnOpenFloorGivesAStraightPath()
    {
        var grid = new NavFixture(withWall: false).Bake();
        var path = new NavPath();

        grid.FindPath(new Vector3(-8f, 0f, -7f), new Vector3(7f, 0f, 8.5f), path);

        // The line runs 15 m by 15.5 m, neither along an axis nor an exact diagonal, so a path of
        // cell steps would bend; only the start and the end may remain.
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void AClosedDoorGivesAPartialPathAndOpeningItLetsThePathThrough()
    {
        var f = new NavFixture(doorGap: true);
        var grid = f.Bake();
        var path = new NavPath();

        // Far side of the door, with the wall's top gap sealed off by a second wall.
        f.Box("Seal", new Vector3(0f, 1.5f, 8f), new Vector3(0.4f, 3f, 4f));
        // The seal fills z = 6 to 10, so after this bake the door is the only link between the
        // halves.
        grid = f.Bake();
        var status = grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), path);
        Assert.Equal(NavPathStatus.Partial, status);
        Assert.True(path.End.X < 0f, "the partial path stops on the near side");
        // Next to the door means x = -0.6, half the slab's 0.4 m plus the agent radius; 0.5 m of
        // slack is two cells.
        Assert.True(Vector3.Distance(path.End, new Vector3(-0.6f, 0f, -5f)) < 0.5f, $"ends at {path.End}, not next to the door");

        f.Door!.GameObject.SetActive(false);
        // No frame is stepped here, so Flush has to bring the door's change into the grid before
        // the query.
        f.World.Navigation.Flush();
        status = grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), path);
        Assert.Equal(NavPathStatus.Complete, status);
        // Start and goal are both at z = -5, the middle of the 2 m gap, so the open way is one
        // straight segment.
        Assert.Equal(2, path.Count);

        // Closing the door again checks the way back: the cells it opened must be blocked once
        // more.
        f.Door.GameObject.SetActive(true);
        f.World.Navigation.Flush();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), path));
    }

    [Theory]
    [InlineData(30f, 0f, 9.8f, 0f)]
    [InlineData(-4f, -25f, -4f, -9.8f)]
    public void ADestinationOffTheGridEndsAtTheNearestPointOnIt(float x, float z, float endX, float endZ)
    {
        var grid = new NavFixture(withWall: false).Bake();
        var path = new NavPath();

        var status = grid.FindPath(new Vector3(-2f, 0f, 0f), new Vector3(x, 0f, z), path);

        Assert.Equal(NavPathStatus.Partial, status);
        // The closed outer ring leaves the floor open up to 9.75, so the path should end in the
        // last open cell, close to the expected 9.8.
        Assert.True(Vector3.Distance(new Vector3(endX, 0f, endZ), path.End) < 0.3f, $"ends at {path.End}");
    }

    [Fact]
    public void AStartInsideAWallStartsFromTheNearestOpenCell()
    {
        var f = new NavFixture();
        var grid = f.Bake();
        var path = new NavPath();

        var status = grid.FindPath(new Vector3(-0.1f, 0f, -2f), new Vector3(-5f, 0f, -2f), path);

        // A start moved out of a wall still counts as complete, unlike a destination that had to
        // be moved onto the grid.
        Assert.Equal(NavPathStatus.Complete, status);
        // The start at x = -0.1 is nearer the wall's left face at -0.2, so the path must begin on
        // that side, beyond the face.
        Assert.True(path[0].X < -0.4f);
    }

    [Fact]
    public void PathQueriesDoNotAllocateOnceWarm()
    {
        var grid = new NavFixture().Bake();
        var path = new NavPath(256);
        var a = new Vector3(-8f, 0f, -8f);
        var b = new Vector3(8f, 0f, -8f);
        // Both kinds of query run once before measuring, so that buffers which grow on first use
        // do not count.
        grid.FindPath(a, b, path);
        grid.FindPath(b, new Vector3(40f, 0f, 0f), path);

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            grid.FindPath(a, b, path);
            grid.FindPath(b, new Vector3(40f, 0f, 0f), path);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

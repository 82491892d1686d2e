/*
 * Times one path query between opposite corners of a walled level built from box colliders. Setup
 * places the floor and the walls first, because the bake that follows turns those colliders into
 * the grid, and it then checks that the corners connect. The benchmark method only queries that
 * grid, writing into one NavPath reused by every call, so neither the building nor the bake is
 * part of the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Bench;

/// <summary>A path query across a level-sized grid: 48 x 32 m of 4 x 4 rooms joined by doorways, 0.25 m cells.</summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private NavGrid _grid = null!;
    private readonly NavPath _path = new(256);

    /// <summary>Bakes the level.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var world = Scenario.NewWorld();
        world.MakeCurrent();
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the bake
        // bounds and both path ends lie.
        Box(world, new Vector3(0f, -0.5f, 0f), new Vector3(48f, 1f, 32f));
        const float RoomW = 12f;
        const float RoomD = 8f;
        for (int i = 1; i < 4; i++)
        {
            // Walls between room columns, each with a 1.6 m doorway at a different height.
            float x = -24f + (i * RoomW);
            for (int j = 0; j < 4; j++)
            {
                float z0 = -16f + (j * RoomD);
                // The offset is 1.5, 3.5 or 5.5 m, so the opening ends at most 7.1 m into the 8 m
                // room. For i = 1, j = 0 the doorway runs from z = -12.5 to -10.9.
                float door = z0 + 1.5f + ((i + j) % 3 * 2f);
                WallZ(world, x, z0, door);
                WallZ(world, x, door + 1.6f, z0 + RoomD);
            }
        }

        for (int j = 1; j < 4; j++)
        {
            float z = -16f + (j * RoomD);
            for (int i = 0; i < 4; i++)
            {
                float x0 = -24f + (i * RoomW);
                // Offsets of 2, 4, 6 or 8 m keep the opening inside the 12 m room. For i = 2, j =
                // 1 it runs from x = 8 to 9.6.
                float door = x0 + 2f + ((i * 3 + j) % 4 * 2f);
                WallX(world, z, x0, door);
                WallX(world, z, door + 1.6f, x0 + RoomW);
            }
        }

        // The bounds give 192 x 128 cells. An agent radius of 0.4 m takes 0.8 m off each 1.6 m
        // doorway, so a larger radius or narrower doors could cut the rooms off.
        _grid = world.Navigation.Bake(new NavBakeSettings { Min = new Vector3(-24f, 0f, -16f), Max = new Vector3(24f, 0f, 16f), CellSize = 0.25f, AgentRadius = 0.4f });
        // Without this check a changed layout could leave the benchmark timing a failed or partial
        // search.
        if (_grid.FindPath(From, To, _path) != NavPathStatus.Complete)
        {
            throw new InvalidOperationException("The bench's level must connect its corners.");
        }
    }

    private static Vector3 From => new(-22.5f, 0f, -14.5f);

    private static Vector3 To => new(22.5f, 0f, 14.5f);

    /// <summary>Corner to corner through the rooms.</summary>
    [Benchmark]
    public NavPathStatus AcrossTheLevel() => _grid.FindPath(From, To, _path);

    private static void WallZ(World world, float x, float z0, float z1)
    {
        // Skips a wall piece with no real length, as a doorway flush with a room's corner would
        // leave.
        if (z1 - z0 > 0.01f)
        {
            Box(world, new Vector3(x, 1.5f, (z0 + z1) * 0.5f), new Vector3(0.3f, 3f, z1 - z0));
        }
    }

    private static void WallX(World world, float z, float x0, float x1)
    {
        if (x1 - x0 > 0.01f)
        {
            Box(world, new Vector3((x0 + x1) * 0.5f, 1.5f, z), new Vector3(x1 - x0, 3f, 0.3f));
        }
    }

    private static void Box(World world, Vector3 at, Vector3 size)
    {
        var go = new GameObject(world, "Wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>(b => b.Size = size);
    }
}

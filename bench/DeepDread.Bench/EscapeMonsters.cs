using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Bench;

/// <summary>The started escape with both of its monsters hunting, or brought up to a count by clones spread over the house.</summary>
public static class EscapeMonsters
{
    /// <summary>
    /// The escape, opened, with both of its own monsters switched on. With no more than those, it is the real escape: the
    /// player stands at the start, visible, its controller on. With more, clones stand on an even lattice over the
    /// house's walkable floor, each patrolling a loop across it or wandering, and the player hides (its collider off)
    /// so the monsters scan, patrol, wander and idle for the whole measurement instead of ending the run.
    /// </summary>
    public static World Create(int count)
    {
        var world = Scenario.GameScene("escape", true);
        world.MakeCurrent();
        var grid = world.Navigation.Grid ?? throw new InvalidOperationException("The escape scene bakes no navigation grid.");
        var player = world.FindWithTag("Player") ?? throw new InvalidOperationException("The escape scene has no player.");
        if (player.Layer != MonsterKit.PlayerLayer)
        {
            MonsterKit.PreparePlayer(world, player);
        }

        // Each location has its own pair; only the opened one's are in play.
        var location = HorrorGame.Instance?.currentGameItem ?? throw new InvalidOperationException("The escape opened no location.");
        var existing = location.GetComponentsInChildren<AICustomControl>(true);

        // The second monster waits for the corridor's switcher in play; here both hunt from the start.
        foreach (var ai in existing)
        {
            ai.GameObject.SetActive(true);
        }

        if (count <= existing.Count)
        {
            return world;
        }

        var points = SpreadOver(grid, count - existing.Count);
        for (int i = 0; i < points.Length; i++)
        {
            // A loop of four points a quarter of the house apart, so patrols cross it rather than pace a corner.
            var route = new Vector3[4];
            for (int k = 0; k < route.Length; k++)
            {
                route[k] = points[(i + (k * Math.Max(1, points.Length / 4))) % points.Length];
            }

            MonsterKit.Build(world, null, new MonsterPlan
            {
                Name = "BenchMonster" + i,
                Feet = points[i],
                Heading = i * 37f,
                Route = route,
                FirstBehaviour = i % 3 == 0 ? AIBehaviourType.Wandering : AIBehaviourType.Route,
            });
        }

        var body = player.GetComponent<CharacterController>();
        if (body != null)
        {
            body.Enabled = false;
        }

        HorrorGame.playerStatus = PlayerStatus.Hidden;

        // A minute of play first: every monster has idled, patrolled and wandered, and the routine pool has its size.
        for (int i = 0; i < 3600; i++)
        {
            world.Step(1f / 60f);
        }

        return world;
    }

    /// <summary>Says so when the player was caught, which would stop the escape's time and cheapen the frames after it.</summary>
    public static string? CheckPlayer(World world) =>
        TUMO_Game.gameState == GameState.Started ? null : $"game state {TUMO_Game.gameState} at the end (the player was caught)";

    /// <summary><paramref name="count"/> walkable points, one near the middle of each cell of an even lattice over the grid.</summary>
    private static Vector3[] SpreadOver(NavGrid grid, int count)
    {
        float width = grid.Width * grid.CellSize;
        float depth = grid.Depth * grid.CellSize;
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * width / depth)));
        int rows = (count + columns - 1) / columns;
        var points = new List<Vector3>(count);
        for (int k = 0; k < count; k++)
        {
            // Evenly through the lattice when it has more cells than points.
            int cell = (int)((long)k * columns * rows / count);
            float x = grid.Origin.X + ((cell % columns) + 0.5f) * width / columns;
            float z = grid.Origin.Z + ((cell / columns) + 0.5f) * depth / rows;
            if (grid.SamplePosition(new Vector3(x, grid.Origin.Y, z), MathF.Max(width, depth), out var p))
            {
                points.Add(p);
            }
        }

        return points.ToArray();
    }
}

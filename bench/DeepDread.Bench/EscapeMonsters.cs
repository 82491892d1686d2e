using System.Numerics;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Bench;

/// <summary>The started escape with its monsters brought up to a count by clones patrolling random walkable points.</summary>
public static class EscapeMonsters
{
    /// <summary>
    /// The escape, opened, with <paramref name="count"/> monsters in all. The player hides (its collider off), so the
    /// monsters scan, patrol, wander and idle for the whole measurement instead of ending the run.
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

        var existing = new List<AICustomControl>();
        foreach (var go in world.Objects)
        {
            if (go.ActiveInHierarchy && go.GetComponent<AICustomControl>() is { } ai)
            {
                existing.Add(ai);
            }
        }

        var random = new Random(21);
        var origin = grid.Origin;
        Vector3 Walkable()
        {
            while (true)
            {
                var p = new Vector3(origin.X + ((float)random.NextDouble() * grid.Width * grid.CellSize), origin.Y, origin.Z + ((float)random.NextDouble() * grid.Depth * grid.CellSize));
                if (grid.IsWalkable(p) && grid.IsWalkable(p + new Vector3(0.6f, 0f, 0f)))
                {
                    return p;
                }
            }
        }

        for (int i = existing.Count; i < count; i++)
        {
            var route = new Vector3[4];
            for (int k = 0; k < route.Length; k++)
            {
                route[k] = Walkable();
            }

            MonsterKit.Build(world, null, new MonsterPlan
            {
                Name = "BenchMonster" + i,
                Feet = route[0],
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
}

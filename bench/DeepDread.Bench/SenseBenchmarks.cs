using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Physics;

namespace DeepDread.Bench;

/// <summary>One sight scan and one hearing scan of a monster, with 1, 100 or 1000 colliders in the world.</summary>
[MemoryDiagnoser]
public class SenseBenchmarks
{
    private Action _see = null!;
    private Action _hear = null!;
    private FieldOfView _sight = null!;

    /// <summary>Colliders in the world, the player's included.</summary>
    [Params(1, 100, 1000)]
    public int Colliders { get; set; }

    /// <summary>A monster in the middle of a 60 x 60 m level strewn with crates and walls; the player 6 m ahead in the clear.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var world = Scenario.NewWorld();
        world.MakeCurrent();
        var random = new Random(5);
        for (int i = 0; i < Colliders - 1; i++)
        {
            var at = new Vector3((float)(random.NextDouble() * 60.0) - 30f, 1f, (float)(random.NextDouble() * 60.0) - 30f);
            if (MathF.Abs(at.X) < 1.5f && at.Z > -1f && at.Z < 8f)
            {
                at.X += 4f; // keep the line of sight clear
            }

            var box = new GameObject(world, "Crate" + i);
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f + (float)random.NextDouble(), 2f, 0.4f + (float)random.NextDouble()));
        }

        var player = new GameObject(world, "Player") { Layer = 8, Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 1f, 6f);
        player.AddComponent<CharacterController>();

        var monster = new GameObject(world, "Monster") { Layer = 9 };
        monster.Transform.Position = new Vector3(0f, 1f, 0f);
        _sight = monster.AddComponent<FieldOfView>(f =>
        {
            f.viewRadius = 10f;
            f.viewAngle = 110f;
            f.targetMask = LayerMask.Bit(8);
            f.obstacleMask = LayerMask.Bit(0);
        });
        var hearing = monster.AddComponent<Hearing>(h =>
        {
            h.hearingRadius = 10f;
            h.targetMask = LayerMask.Bit(8);
        });
        world.Step(1f / 60f);
        _see = Scan(_sight, "FindVisibleTargets");
        _hear = Scan(hearing, "FindHearingTargets");
        _see();
        if (_sight.nearestTarget != player)
        {
            throw new InvalidOperationException("The bench's player must be in sight.");
        }
    }

    /// <summary>One sight scan and one hearing scan.</summary>
    [Benchmark]
    public void SightAndHearing()
    {
        _see();
        _hear();
    }

    private static Action Scan(object sense, string name) =>
        sense.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(sense);
}

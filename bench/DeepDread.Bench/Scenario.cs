using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Bench;

/// <summary>
/// A world in one steady state, ready to be stepped; <see cref="Frames"/> overrides the measured frame count, a
/// <see cref="RealTime"/> scenario is stepped at 60 frames a second of wall time (so threads beside the frame run as
/// they would in play), and <see cref="Check"/> may say what went wrong in a round.
/// </summary>
public sealed record Scenario(string Name, Func<World> Create, int? Frames = null, bool RealTime = false, Func<World, string?>? Check = null)
{
    /// <summary>Measured frames of a real-time paced round: ten seconds, ten coins of an earning dive.</summary>
    public const int RealTimeFrames = 600;

    /// <summary>Every measured scenario.</summary>
    public static readonly Scenario[] All =
    [
        new("dive select", () => GameScene("dive", false)),
        new("dive started", () => GameScene("dive", true)),
        new("dive started, 60 sharks", () => DiveWithSharks(60)),
        new("escape select", () => GameScene("escape", false)),
        new("escape started", () => GameScene("escape", true)),
        new("escape started, 2 monsters", () => EscapeMonsters.Create(2), Check: EscapeMonsters.CheckPlayer),
        new("escape started, 50 monsters", () => EscapeMonsters.Create(50)),
        new("moving colliders 100", () => MovingColliders.Create(100)),
        new("moving colliders 1000", () => MovingColliders.Create(1000)),
        new("moving colliders 10000", () => MovingColliders.Create(10000), 600),
        new("still colliders 10000", () => MovingColliders.Create(10000, moving: false)),
        new("animated figures 60", () => AnimatedFigures.Create(60)),
        new("earning dive, no store", () => EarningDive.Create(EarningDive.Store.None), RealTime: true),
        new("earning dive, store", () => EarningDive.Create(EarningDive.Store.WriterThread), RealTime: true),
        new("earning dive, sync store", () => EarningDive.Create(EarningDive.Store.CommitOnFrame), RealTime: true),
    ];

    /// <summary>The started dive with its rings filled up to <paramref name="sharks"/> sharks in all.</summary>
    public static World DiveWithSharks(int sharks)
    {
        var world = GameScene("dive", true);
        int more = sharks - TUMO_GameNew.Instance!.sharks.Length;
        for (int ring = 0; more > 0; ring++)
        {
            int count = Math.Min(more, 9);
            SharkKit.AddSharkRing(world, count, 13f + 3f * ring, -2f + 1.5f * (ring % 3));
            more -= count;
        }

        return world;
    }

    /// <summary>A fresh world without recorded audio or captured log lines.</summary>
    public static World NewWorld()
    {
        // The silent output would keep a list of every clip started; measure without it.
        var world = new World(WorldServices.ForTests(s => s.Audio = new SilentAudioOutput { Record = false }));
        world.Log.Capture = false;
        return world;
    }

    /// <summary>The game scene of <paramref name="game"/>, at the selector or with a location opened.</summary>
    public static World GameScene(string game, bool open, World? world = null)
    {
        world ??= NewWorld();
        SceneCatalog.Register(world, game);
        world.Scenes.Load(SceneCatalog.GameScene);
        world.Step(1f / 60f);
        if (open)
        {
            ManagementControl.Instance!.SelectTouchType();
            TUMO_Select.Instance!.LoadGame();
            world.Step(1f / 60f);
            world.Step(1f / 60f);
        }

        return world;
    }
}

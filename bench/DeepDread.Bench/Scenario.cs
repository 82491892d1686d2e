using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;
using DeepDread.Scenes;

namespace DeepDread.Bench;

/// <summary>A game scene in one state of the spine, ready to be stepped.</summary>
public sealed record Scenario(string Name, string Game, bool Open)
{
    /// <summary>Every measured scenario.</summary>
    public static readonly Scenario[] All =
    [
        new("dive select", "dive", false),
        new("dive started", "dive", true),
        new("escape select", "escape", false),
        new("escape started", "escape", true),
    ];

    /// <summary>Builds the scene in a fresh world and brings it to the scenario's state.</summary>
    public World Create()
    {
        // The silent output would keep a list of every clip started; measure without it.
        var world = new World(new WorldServices { Audio = new SilentAudioOutput { Record = false } });
        world.Log.Capture = false;
        SceneCatalog.Register(world, Game);
        world.Scenes.Load(SceneCatalog.GameScene);
        world.Step(1f / 60f);
        if (Open)
        {
            ManagementControl.Instance!.SelectTouchType();
            TUMO_Select.Instance!.LoadGame();
            world.Step(1f / 60f);
            world.Step(1f / 60f);
        }

        return world;
    }
}

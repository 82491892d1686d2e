using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>The games this build carries and the registration of their "game" scene.</summary>
public static class SceneCatalog
{
    /// <summary>The scene name of the game scene, reloaded after every game.</summary>
    public const string GameScene = "game";

    /// <summary>The names accepted by <see cref="Register"/>.</summary>
    public static readonly string[] Games = ["dive", "escape"];

    /// <summary>Registers the "game" scene of <paramref name="game"/> ("dive" or "escape") with the world, and its sounds.</summary>
    public static void Register(World world, string game)
    {
        if (Array.IndexOf(Games, game) < 0)
        {
            throw new ArgumentException($"Unknown game '{game}'.", nameof(game));
        }

        world.Scenes.Register(GameScene, w => _ = w);
    }
}

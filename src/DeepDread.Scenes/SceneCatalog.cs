using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>The games this build carries and the registration of their "game" scene.</summary>
/// <remarks>
/// Controls by object name (stable; automated play taps them by name):
/// <list type="bullet">
/// <item>Select screen ("SelectContainer"): "SelectLeft", "SelectRight" (flip locations), "ChooseControl" (opens the control panel).</item>
/// <item>Control panel ("ControlContainer"): "ModeTouch", "ModeGyro", "ModeViewer" (the chosen one turns gold), "Play" (opens
/// the location; works once a mode is chosen), "ControlClose" (back to the select screen); "NotSupported" is the no-gyroscope notice.</item>
/// <item>In-game HUD ("GameContainer"): "Back" (back to the selector, scene reloaded); the dive adds "GameOver" (ends the dive)
/// and "ScoreLabel". In viewer mode these controls sit on "ViewerTray", below the line of sight.</item>
/// <item>Game-over screens: "EndBack" ("EndGameContainer", touch and gyroscope); "EndBackVR" and "CloseViewer" ("EndGameVRContainer",
/// viewer; its panel appears ahead of the view so the gaze can reach them).</item>
/// <item>Viewer canvas ("CardboardCanvas"): "StartControl" (rest the gaze on it for timeToStart seconds; "GazeProgress" fills),
/// "GazeReticle"; the start group is "StartGameCanvas". "MoveButton" (hold to move) fills "ViewerMoveCanvas" beneath the HUD, so
/// the viewer's trigger holds it wherever the player looks.</item>
/// <item>Touch canvas ("TouchCanvas"): "TouchPad", the look area. Balance: "CurrencyLabel"; multiplier: "MultiplierLabel".</item>
/// <item>Locations: "Location0".. under "GameWorld"; their selector previews "Location0Preview"..; the camera "MainCamera".</item>
/// </list>
/// </remarks>
public static class SceneCatalog
{
    /// <summary>The scene name of the game scene, reloaded after every game.</summary>
    public const string GameScene = "game";

    /// <summary>The resource folder the sound player reads.</summary>
    public const string SoundsFolder = "Sounds";

    /// <summary>The names accepted by <see cref="Register"/>.</summary>
    public static readonly string[] Games = ["dive", "escape"];

    /// <summary>Registers the "game" scene of <paramref name="game"/> ("dive" or "escape") with the world, and its sounds.</summary>
    public static void Register(World world, string game, SceneOptions? options = null)
    {
        if (Array.IndexOf(Games, game) < 0)
        {
            throw new ArgumentException($"Unknown game '{game}'.", nameof(game));
        }

        var clips = game == "dive" ? DiveSounds.All() : EscapeSounds.All();
        foreach (var clip in clips.Concat(RewardSounds.All()))
        {
            // Registering twice must not duplicate names in the folder.
            if (world.Resources.Load(SoundsFolder, clip.Name) == null)
            {
                world.Resources.Add(SoundsFolder, clip);
            }
        }

        GameTexts.Install(world);
        var chosen = options ?? SceneOptions.Default;
        world.Scenes.Register(GameScene, game == "dive" ? w => DiveScene.Build(w, chosen) : w => EscapeScene.Build(w, chosen));
    }
}

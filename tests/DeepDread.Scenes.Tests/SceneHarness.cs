using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>A headless world with one game's scene loaded, and helpers to play it by its controls.</summary>
internal sealed class SceneHarness
{
    public const float Frame = 1f / 60f;

    public SceneHarness(string game, bool rethrow = true, MemoryStore? store = null, string language = "English", SceneOptions? options = null)
    {
        ForgetEarlierWorlds();
        Store = store ?? new MemoryStore();
        Audio = new SilentAudioOutput();
        World = new World(WorldServices.ForTests(s =>
        {
            s.Store = Store;
            s.Audio = Audio;
            s.SystemLanguage = language;
        }))
        { RethrowExceptions = rethrow };
        SceneCatalog.Register(World, game, options);
        World.Scenes.Load(SceneCatalog.GameScene);
    }

    public World World { get; }

    public MemoryStore Store { get; }

    public SilentAudioOutput Audio { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    public GameObject Object(string name)
    {
        var go = World.Find(name);
        Assert.True(go != null, $"No active object named '{name}'.");
        return go!;
    }

    public void Press(string name)
    {
        var button = Object(name).GetComponent<Button>();
        Assert.True(button != null, $"'{name}' is not a button.");
        button!.Press();
    }

    public bool IsShown(string name) => World.Find(name) != null;

    /// <summary>Select screen → control panel → mode → play; returns after the frame the game starts on.</summary>
    public void OpenWith(string modeButton, int frames = 2)
    {
        Press("ChooseControl");
        Step();
        Press(modeButton);
        Step();
        Press("Play");
        Step(frames);
    }

    public static GameState State => TUMO_Game.gameState;

    /// <summary>A slow look of about 40 degrees: the phone turned (gyroscope) or a drag across the look pad from the screen's middle.</summary>
    public void LookAround(string mode)
    {
        if (mode == "ModeGyro")
        {
            for (int i = 1; i <= 20; i++)
            {
                Gyro.Attitude = Phone(2f * i);
                Step();
            }

            return;
        }

        var input = World.Input;
        var middle = new System.Numerics.Vector2(World.Services.Screen.Width / 2f, World.Services.Screen.Height / 2f);
        input.PushPointer(PointerInputKind.Down, middle);
        Step();
        for (int i = 1; i <= 20; i++)
        {
            input.PushPointer(PointerInputKind.Move, middle + new System.Numerics.Vector2(15 * i, 0));
            Step();
        }

        input.PushPointer(PointerInputKind.Up, middle + new System.Numerics.Vector2(300, 0));
        Step();
    }

    /// <summary>A phone held upright, turned by <paramref name="yaw"/> and tilted down by <paramref name="pitch"/> degrees, as the right-handed sensor reports it.</summary>
    public static System.Numerics.Quaternion Phone(float yaw, float pitch = 0f)
    {
        var look = MathX.Euler(pitch, yaw, 0f);
        return System.Numerics.Quaternion.Normalize(MathX.Euler(90f, 0f, 0f) * new System.Numerics.Quaternion(-look.X, -look.Y, look.Z, look.W));
    }

    /// <summary>The world's simulated gyroscope.</summary>
    public SimulatedGyroscope Gyro => (SimulatedGyroscope)World.Services.Gyroscope;

    // The managers' class-wide instances outlive a test's world (nothing destroys its objects): start each test clean.
    private static void ForgetEarlierWorlds() => ClassWideState.Reset();
}

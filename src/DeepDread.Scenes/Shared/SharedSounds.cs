using DeepDread.Engine.Audio;
using static DeepDread.Scenes.Synth;

namespace DeepDread.Scenes;

/// <summary>The clips both games share: the menus' click, the coin, the way back and the start and game-over stings.</summary>
public static class SharedSounds
{
    /// <summary>Clip names, shared by the scene wiring and the sound player's folder.</summary>
    public const string Click = "ui_click";

    /// <summary>A coin credited to the wallet.</summary>
    public const string CoinTick = "coin_tick";

    /// <summary>The game starts (each game has its own sting under this name).</summary>
    public const string StartSting = "start_sting";

    /// <summary>The game-over screen comes up.</summary>
    public const string GameOverSting = "gameover_sting";

    /// <summary>Back to the selector.</summary>
    public const string BackWhoosh = "back_whoosh";

    /// <summary>The shared clips with the game's own <paramref name="startSting"/> among them.</summary>
    public static List<AudioClip> With(AudioClip startSting) =>
    [
        MakeClick(),
        MakeCoinTick(),
        MakeBackWhoosh(),
        startSting,
        MakeGameOverSting(),
    ];

    private static AudioClip MakeClick()
    {
        var s = Buffer(0.07f);
        var rng = new Random(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 90f);
            s[i] = env * (0.55f * Sine(1650f, t) + 0.25f * rng.NextSigned() * MathF.Exp(-t * 400f));
        }

        return Clip(Click, s);
    }

    private static AudioClip MakeCoinTick()
    {
        var s = Buffer(0.22f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.06f ? 1318.5f : 1975.5f;
            float local = t < 0.06f ? t : t - 0.06f;
            float env = MathF.Exp(-local * 22f) * MathF.Min(1f, local * 800f);
            s[i] = 0.4f * env * (Sine(f, t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t));
        }

        return Clip(CoinTick, s);
    }

    private static AudioClip MakeBackWhoosh()
    {
        var s = Buffer(0.55f);
        var rng = new Random(2);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            // A cut-off that sweeps up and back gives the rush of air.
            float k = 0.02f + 0.25f * MathF.Sin(MathF.PI * u);
            low = Rumble(low, k, rng);
            s[i] = 1.6f * low * MathF.Sin(MathF.PI * u);
        }

        return Clip(BackWhoosh, s);
    }

    private static AudioClip MakeGameOverSting()
    {
        float[] notes = [392f, 369.99f, 349.23f, 261.63f];
        return Arpeggio(GameOverSting, notes, 0.28f, 1.8f, 0.3f);
    }
}

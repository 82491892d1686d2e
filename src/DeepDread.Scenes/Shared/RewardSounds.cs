using DeepDread.Engine.Audio;
using static DeepDread.Scenes.Synth;

namespace DeepDread.Scenes;

/// <summary>The sounds of rewards and unlocks, made by code: a rising chime, a low refusal buzz and a creak.</summary>
public static class RewardSounds
{
    /// <summary>A reward granted or an item unlocked.</summary>
    public const string Success = "reward_success";

    /// <summary>A refusal: not enough currency, still recharging, no video.</summary>
    public const string Deny = "reward_deny";

    /// <summary>The dive's hull groan, played at the peaks of a curve.</summary>
    public const string HullGroan = "hull_groan";

    /// <summary>The escape's timber creak, played at the peaks of a curve.</summary>
    public const string Creak = "timber_creak";

    /// <summary>Every clip, for the "Sounds" folder.</summary>
    public static IEnumerable<AudioClip> All()
    {
        yield return MakeSuccess();
        yield return MakeDeny();
        yield return MakeGroan(HullGroan, 70f, 1.4f, 3);
        yield return MakeGroan(Creak, 190f, 0.7f, 4);
    }

    private static AudioClip MakeSuccess()
    {
        float[] notes = [783.99f, 987.77f, 1174.66f, 1567.98f];
        var s = new float[(int)(Rate * 0.7f)];
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(Rate * 0.07f * n);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Exp(-t * 7f) * MathF.Min(1f, t * 600f);
                s[i] += 0.18f * env * (MathF.Sin(2f * MathF.PI * notes[n] * t) + (0.35f * MathF.Sin(4f * MathF.PI * notes[n] * t)));
            }
        }

        return new AudioClip(Success, s, Rate);
    }

    private static AudioClip MakeDeny()
    {
        var s = new float[(int)(Rate * 0.32f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = (t < 0.14f || t > 0.18f ? 1f : 0f) * MathF.Min(1f, t * 400f) * MathF.Exp(-t * 4f);
            float saw = 2f * ((t * 140f) % 1f) - 1f;
            s[i] = 0.3f * env * saw;
        }

        return new AudioClip(Deny, s, Rate);
    }

    private static AudioClip MakeGroan(string name, float pitch, float seconds, int seed)
    {
        var s = new float[(int)(Rate * seconds)];
        var rng = new Random(seed);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float t = i / (float)Rate;

            // A wavering pitch over filtered noise: wood or steel under strain.
            float f = pitch * (1f + (0.15f * MathF.Sin(2f * MathF.PI * 3f * t)));
            low = Rumble(low, 0.08f, rng);
            float env = MathF.Sin(MathF.PI * u);
            s[i] = env * ((0.35f * MathF.Sin(2f * MathF.PI * f * t)) + (0.8f * low));
        }

        return new AudioClip(name, s, Rate);
    }
}

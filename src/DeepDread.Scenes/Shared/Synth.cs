using DeepDread.Engine.Audio;

namespace DeepDread.Scenes;

/// <summary>The small toolkit every generated clip is made with: buffers, noise, envelopes, filters and the final clip.</summary>
public static class Synth
{
    /// <summary>Samples per second of every generated clip.</summary>
    public const int Rate = 22050;

    /// <summary>A uniform value in -1..1: one sample of white noise.</summary>
    public static float NextSigned(this Random rng) => (float)rng.NextDouble() * 2f - 1f;

    /// <summary>Moves a one-pole filter's <paramref name="state"/> toward fresh noise by <paramref name="k"/>: low noise for rumbles.</summary>
    public static float Rumble(float state, float k, Random rng) => state + k * (rng.NextSigned() - state);

    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>A sine of <paramref name="frequency"/> Hz at time <paramref name="t"/>.</summary>
    public static float Sine(float frequency, float t) => MathF.Sin(2f * MathF.PI * frequency * t);

    /// <summary>A sawtooth in -1..1 over <paramref name="phase"/> cycles.</summary>
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>A linear attack at <paramref name="attack"/> per second, times an exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float decay) => MathF.Min(1f, t * attack) * MathF.Exp(-t * decay);

    /// <summary>Notes struck one after another, each ringing out with a few harmonics.</summary>
    public static AudioClip Arpeggio(string name, float[] notes, float step, float length, float volume)
    {
        var s = Buffer(length);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * Rate);
            float f = notes[n];
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = AttackDecay(t, 300f, 3.2f);
                s[i] += volume * env * (Sine(f, t) + 0.35f * MathF.Sin(4f * MathF.PI * f * t) + 0.1f * MathF.Sin(6f * MathF.PI * f * t));
            }
        }

        Normalize(s, 0.8f);
        return Clip(name, s);
    }

    /// <summary>Smooths <paramref name="s"/> through a one-pole low pass, then brings it back to a common level.</summary>
    public static void LowPass(float[] s, float k)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }

        Normalize(s, 0.8f);
    }

    /// <summary>Scales <paramref name="s"/> so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = Peak(s);
        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>The finished clip. Nothing leaves here past full scale, whatever the mix added up to.</summary>
    public static AudioClip Clip(string name, float[] s)
    {
        if (Peak(s) > 0.95f)
        {
            Normalize(s, 0.95f);
        }

        return new AudioClip(name, s, Rate);
    }

    private static float Peak(float[] s)
    {
        float max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        return max;
    }
}

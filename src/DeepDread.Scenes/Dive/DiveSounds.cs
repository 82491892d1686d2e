using DeepDread.Engine.Audio;
using static DeepDread.Scenes.Synth;

namespace DeepDread.Scenes;

/// <summary>The dive's clips: the sea, the water at and under the surface, the sharks and the meat.</summary>
public static class DiveSounds
{
    /// <summary>The dive's ambient loop: a deep hum of the sea.</summary>
    public const string DiveAmbient = "dive_ambient";

    /// <summary>Bubbles and muffled water while under the surface (loop).</summary>
    public const string UnderWater = "under_water";

    /// <summary>Waves and splashes at the surface (loop).</summary>
    public const string SurfaceWaves = "surface_waves";

    /// <summary>A shark sets off at the cage: a rush of water.</summary>
    public const string SharkDash = "shark_dash";

    /// <summary>A shark's jaws snap shut.</summary>
    public const string SharkBite = "shark_bite";

    /// <summary>A thrown meat hits the water.</summary>
    public const string MeatSplash = "meat_splash";

    /// <summary>A bite shakes the cage: a steel clang and the bars rattling.</summary>
    public const string CageRattle = "cage_rattle";

    /// <summary>The big shark sweeps past: a long, deep surge of water.</summary>
    public const string BigSharkPass = "big_shark_pass";

    /// <summary>The oxygen runs low: two soft warning tones.</summary>
    public const string LowOxygen = "low_oxygen";

    /// <summary>Every clip of the dive, the shared ones first.</summary>
    public static List<AudioClip> All()
    {
        var clips = SharedSounds.With(MakeBrightSting());
        clips.Add(MakeDiveAmbient());
        clips.Add(MakeUnderWater());
        clips.Add(MakeSurfaceWaves());
        clips.Add(MakeSharkDash());
        clips.Add(MakeSharkBite());
        clips.Add(MakeMeatSplash());
        clips.Add(MakeCageRattle());
        clips.Add(MakeBigSharkPass());
        clips.Add(MakeLowOxygen());
        return clips;
    }

    private static AudioClip MakeBrightSting()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        return Arpeggio(SharedSounds.StartSting, notes, 0.12f, 1.3f, 0.32f);
    }

    private static AudioClip MakeDiveAmbient()
    {
        const float length = 6f;
        var s = Buffer(length);
        var rng = new Random(3);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Whole cycles per loop keep the seam silent.
            float swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * t / length);
            float hum = 0.32f * Sine(55f, t) + 0.16f * Sine(82.5f, t) + 0.06f * Sine(110f, t);
            low = Rumble(low, 0.01f, rng);
            s[i] = swell * (hum + 2.5f * low);
        }

        AddBubbles(s, rng, 10, 0.18f);
        return Clip(DiveAmbient, s);
    }

    private static AudioClip MakeUnderWater()
    {
        const float length = 4f;
        var s = Buffer(length);
        var rng = new Random(4);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            low = Rumble(low, 0.02f, rng);
            s[i] = 2f * low;
        }

        AddBubbles(s, rng, 18, 0.3f);
        return Clip(UnderWater, s);
    }

    private static AudioClip MakeSurfaceWaves()
    {
        const float length = 6f;
        var s = Buffer(length);
        var rng = new Random(5);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2f * t / length - MathF.PI / 2f);
            low = Rumble(low, 0.05f + 0.2f * wave, rng);
            s[i] = 0.8f * low * (0.3f + 0.7f * wave * wave);
        }

        return Clip(SurfaceWaves, s);
    }

    private static AudioClip MakeSharkDash()
    {
        // Low, swelling rush: noise through a cut-off that opens and closes, over a falling thump.
        var s = Buffer(1.1f);
        var rng = new Random(11);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / 1.1f;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f)) * (1f - u * 0.5f);
            low = Rumble(low, 0.01f + 0.08f * env, rng);
            float thump = Sine(70f - 30f * u, t) * MathF.Exp(-t * 4f);
            s[i] = env * (3f * low + 0.35f * thump);
        }

        Normalize(s, 0.85f);
        return Clip(SharkDash, s);
    }

    private static AudioClip MakeSharkBite()
    {
        // Two hard clacks (the jaws meeting) over a muffled crunch.
        var s = Buffer(0.5f);
        var rng = new Random(12);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float clack = 0f;
            foreach (float at in (float[])[0.0f, 0.09f])
            {
                float d = t - at;
                if (d >= 0f)
                {
                    clack += MathF.Exp(-d * 70f) * (Sine(900f, d) + rng.NextSigned());
                }
            }

            low = Rumble(low, 0.15f, rng);
            float crunch = low * MathF.Exp(-t * 9f) * 2.5f;
            s[i] = 0.5f * clack + crunch + 0.4f * Sine(95f, t) * MathF.Exp(-t * 14f);
        }

        Normalize(s, 0.9f);
        return Clip(SharkBite, s);
    }

    private static AudioClip MakeMeatSplash()
    {
        // A plop: a short falling tone, then fizzing bubbles.
        var s = Buffer(0.9f);
        var rng = new Random(13);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 420f * MathF.Exp(-t * 9f) + 90f;
            float plop = Sine(f, t) * MathF.Exp(-t * 12f);
            low = Rumble(low, 0.3f, rng);
            float spray = low * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 200f);
            s[i] = 0.6f * plop + 0.5f * spray;
        }

        AddBubbles(s, rng, 10, 0.25f);
        return Clip(MeatSplash, s);
    }

    private static AudioClip MakeCageRattle()
    {
        // A struck steel frame (a few inharmonic partials ringing out) over bars knocking against their rails.
        var s = Buffer(1.2f);
        var rng = new Random(14);
        float[] partials = [180f, 437f, 771f, 1190f];
        var knocks = new float[9];
        for (int k = 0; k < knocks.Length; k++)
        {
            knocks[k] = 0.04f + k * 0.07f + 0.03f * (float)rng.NextDouble();
        }

        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                ring += Sine(partials[p], t) * MathF.Exp(-t * (3f + 2f * p)) / (1f + p);
            }

            float knock = 0f;
            for (int k = 0; k < knocks.Length; k++)
            {
                float d = t - knocks[k];
                if (d >= 0f)
                {
                    knock += MathF.Exp(-d * 90f) * (Sine(1400f + 90f * k, d) + 0.6f * rng.NextSigned()) * (1f - k / (float)knocks.Length);
                }
            }

            s[i] = 0.7f * ring * MathF.Min(1f, t * 3000f) + 0.45f * knock;
        }

        Normalize(s, 0.9f);
        return Clip(CageRattle, s);
    }

    private static AudioClip MakeBigSharkPass()
    {
        // A slow swell of low noise and a falling rumble, loudest as it goes by.
        const float length = 3.2f;
        var s = Buffer(length);
        var rng = new Random(15);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / length;
            float env = MathF.Sin(MathF.PI * u);
            env *= env;
            low = Rumble(low, 0.004f + 0.03f * env, rng);
            float rumble = Sine(48f - 14f * u, t) * 0.5f + Sine(31f, t) * 0.3f;
            s[i] = env * (4f * low + 0.45f * rumble);
        }

        Normalize(s, 0.85f);
        return Clip(BigSharkPass, s);
    }

    private static AudioClip MakeLowOxygen()
    {
        // Two soft falling tones, muffled as if heard through the mask.
        var s = Buffer(0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            foreach (float at in (float[])[0f, 0.36f])
            {
                float d = t - at;
                if (d >= 0f && d < 0.3f)
                {
                    v += (Sine(880f - 120f * d / 0.3f, d) + 0.3f * Sine(1760f, d)) * AttackDecay(d, 120f, 9f);
                }
            }

            s[i] = v;
        }

        LowPass(s, 0.35f);
        Normalize(s, 0.6f);
        return Clip(LowOxygen, s);
    }

    private static void AddBubbles(float[] s, Random rng, int count, float volume)
    {
        for (int b = 0; b < count; b++)
        {
            float length = 0.03f + 0.05f * (float)rng.NextDouble();
            int len = (int)(length * Rate);
            int start = rng.Next(0, s.Length - len);
            float f0 = 300f + 700f * (float)rng.NextDouble();
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                // A bubble is a sine whose pitch rises as it closes.
                float f = f0 * (1f + 2.5f * t / length);
                s[start + i] += volume * Sine(f, t) * MathF.Exp(-t * 60f) * MathF.Min(1f, t * 2000f);
            }
        }

        Normalize(s, 0.85f);
    }
}

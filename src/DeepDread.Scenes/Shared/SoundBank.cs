/*
 * Builds a game's sounds in memory as mono-style runs of float samples, with no audio files read.
 * For picks the set for one game and calls one maker per clip; a maker takes a zeroed array from
 * Buffer, fills it sample by sample from sines, sawtooths and noise, and hands it to Clip, either
 * directly or through Arpeggio. The shaping helpers change that array in place, so their order
 * matters: mixing comes first, then LowPass or AddBubbles, which rescale the whole buffer, and
 * Clip last. Noise comes from generators with fixed seeds, so the number and order of random draws
 * is part of each sound.
 */
using DeepDread.Engine.Audio;

namespace DeepDread.Scenes;

/// <summary>The games' sounds, synthesised as float samples (the same clips on every run).</summary>
public static partial class SoundBank
{
    /// <summary>Samples per second of every generated clip.</summary>
    public const int Rate = 22050;

    /// <summary>Clip names, shared by the scene wiring and the sound player's folder.</summary>
    public const string Click = "ui_click";

    /// <summary>A coin credited to the wallet.</summary>
    public const string CoinTick = "coin_tick";

    /// <summary>The game starts.</summary>
    public const string StartSting = "start_sting";

    /// <summary>The game-over screen comes up.</summary>
    public const string GameOverSting = "gameover_sting";

    /// <summary>Back to the selector.</summary>
    public const string BackWhoosh = "back_whoosh";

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

    /// <summary>The escape's ambient loop: a low room drone.</summary>
    public const string RoomDrone = "room_drone";

    /// <summary>A key picked up.</summary>
    public const string KeyPickup = "key_pickup";

    /// <summary>A padlock removed.</summary>
    public const string LockRemove = "lock_remove";

    /// <summary>The player caught.</summary>
    public const string Death = "death";

    /// <summary>Every clip of <paramref name="game"/> ("dive" or "escape").</summary>
    public static List<AudioClip> For(string game)
    {
        // The comparison is exact and case-sensitive: "Dive", an empty string or null selects the
        // escape set instead of failing.
        bool dive = game == "dive";
        var clips = new List<AudioClip>
        {
            MakeClick(),
            MakeCoinTick(),
            MakeBackWhoosh(),
            dive ? MakeBrightSting() : MakeDarkSting(),
            MakeGameOverSting(),
        };

        if (dive)
        {
            clips.Add(MakeDiveAmbient());
            clips.Add(MakeUnderWater());
            clips.Add(MakeSurfaceWaves());
            clips.Add(MakeSharkDash());
            clips.Add(MakeSharkBite());
            clips.Add(MakeMeatSplash());
        }
        else
        {
            clips.Add(MakeRoomDrone());
            clips.Add(MakeKeyPickup());
            clips.Add(MakeLockRemove());
            clips.Add(MakeDeath());
            AddEscapeClips(clips);
        }

        return clips;
    }

    /// <summary>
    /// A 1650 Hz tone fading at 90 per second under a much shorter tick of noise. The noise is
    /// damped by both exponentials, 490 per second together, so it is below 1% after 10 ms. At the
    /// end of the 0.07 s the tone is down to about 0.2%, so the cut is not heard.
    /// </summary>
    private static AudioClip MakeClick()
    {
        var s = Buffer(0.07f);
        var rng = new Random(1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 90f);
            s[i] = env * (0.55f * MathF.Sin(2f * MathF.PI * 1650f * t) + 0.25f * ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 400f));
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
            // Time since the current note began. It restarts at 0.06 s, so the envelope falls back
            // to zero just as the pitch jumps and then rises in 1.25 ms (1/800 s), which hides the
            // break in the sine.
            float local = t < 0.06f ? t : t - 0.06f;
            float env = MathF.Exp(-local * 22f) * MathF.Min(1f, local * 800f);
            s[i] = 0.4f * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(4f * MathF.PI * f * t));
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
            // One-pole filter: low moves a fraction k of the way to a new random value in -1..1. A
            // small k gives a dull rumble, a larger one lets hiss through; here k runs from 0.02
            // to 0.27 at the middle and back.
            low += k * (((float)rng.NextDouble() * 2f - 1f) - low);
            s[i] = 1.6f * low * MathF.Sin(MathF.PI * u);
        }

        return Clip(BackWhoosh, s);
    }

    /// <summary>
    /// Four rising notes 0.12 s apart. The last starts at 0.36 s, which leaves it 0.94 s of the
    /// clip to ring.
    /// </summary>
    private static AudioClip MakeBrightSting()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        return Arpeggio(StartSting, notes, 0.12f, 1.3f, 0.32f);
    }

    private static AudioClip MakeDarkSting()
    {
        // A cluster that swells, a minor second rubbing on a low fifth.
        var s = Buffer(1.6f);
        float[] freqs = [110f, 116.54f, 164.81f, 220f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Rises in a straight line for 0.9 s, then decays at 5 per second. Max holds the
            // exponent at zero during the rise, so the two halves meet at 1; by 1.6 s the level is
            // about 3%.
            float env = MathF.Min(1f, t / 0.9f) * MathF.Exp(-MathF.Max(0f, t - 0.9f) * 5f);
            float v = 0f;
            foreach (var f in freqs)
            {
                v += Saw(f * t) * 0.22f;
            }

            s[i] = env * v * 0.7f;
        }

        LowPass(s, 0.15f);
        return Clip(StartSting, s);
    }

    /// <summary>
    /// Four falling notes 0.28 s apart; the last starts at 0.84 s and rings until the clip ends at
    /// 1.8 s.
    /// </summary>
    private static AudioClip MakeGameOverSting()
    {
        float[] notes = [392f, 369.99f, 349.23f, 261.63f];
        return Arpeggio(GameOverSting, notes, 0.28f, 1.8f, 0.3f);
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
            // The loop length and these pitches belong together: 55, 82.5 and 110 Hz make 330, 495
            // and 660 cycles in 6 s. With 5 s, 82.5 Hz would make 412.5 and the hum would jump at
            // the seam.
            float hum = 0.32f * MathF.Sin(2f * MathF.PI * 55f * t) + 0.16f * MathF.Sin(2f * MathF.PI * 82.5f * t) + 0.06f * MathF.Sin(2f * MathF.PI * 110f * t);
            low += 0.01f * (((float)rng.NextDouble() * 2f - 1f) - low);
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
            low += 0.02f * (((float)rng.NextDouble() * 2f - 1f) - low);
            s[i] = 2f * low;
        }

        // Rescales the noise along with the bubbles, so the factor 2 above sets only the balance
        // between them, not the final level.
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
            // Two swells per loop. The quarter-turn offset puts the lowest point at the start and
            // end of the loop, where the seam is quietest, and the crests at 1.5 and 4.5 s. The
            // same value opens the filter and raises the gain, so a crest is both brighter and
            // louder.
            float wave = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2f * t / length - MathF.PI / 2f);
            low += (0.05f + 0.2f * wave) * (((float)rng.NextDouble() * 2f - 1f) - low);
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
            // Min stops the sine at half a turn, reached at u = 0.71 (about 0.79 s). Beyond that
            // it would turn negative and swell again; instead the rest of the clip is practically
            // silent.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f)) * (1f - u * 0.5f);
            low += (0.01f + 0.08f * env) * (((float)rng.NextDouble() * 2f - 1f) - low);
            // The bracket falls from 70 to 40, but because it is multiplied by t the heard pitch
            // drops twice as fast, as 70 - 60u: about 27 Hz when the envelope closes.
            float thump = MathF.Sin(2f * MathF.PI * (70f - 30f * u) * t) * MathF.Exp(-t * 4f);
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
                // A clack must not sound before its time: with d = -0.09 the decay would become a
                // gain of about 545. Each clack that has begun also draws a random number per
                // sample, so moving the times changes the noise in the crunch as well.
                if (d >= 0f)
                {
                    clack += MathF.Exp(-d * 70f) * (MathF.Sin(2f * MathF.PI * 900f * d) + ((float)rng.NextDouble() * 2f - 1f));
                }
            }

            low += 0.15f * (((float)rng.NextDouble() * 2f - 1f) - low);
            float crunch = low * MathF.Exp(-t * 9f) * 2.5f;
            s[i] = 0.5f * clack + crunch + 0.4f * MathF.Sin(2f * MathF.PI * 95f * t) * MathF.Exp(-t * 14f);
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
            // Falls from 510 at the start towards 90, quickly enough that most of the drop is over
            // within a quarter of a second.
            float f = 420f * MathF.Exp(-t * 9f) + 90f;
            float plop = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 12f);
            low += 0.3f * (((float)rng.NextDouble() * 2f - 1f) - low);
            // The 5 ms fade-in lets the plop's onset come before the spray.
            float spray = low * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 200f);
            s[i] = 0.6f * plop + 0.5f * spray;
        }

        AddBubbles(s, rng, 10, 0.25f);
        return Clip(MeatSplash, s);
    }

    private static AudioClip MakeRoomDrone()
    {
        const float length = 6f;
        var s = Buffer(length);
        var rng = new Random(6);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two tones a beat apart (41 and 41 + 2/3 Hz: whole cycles in six seconds) make it throb.
            float drone = 0.3f * MathF.Sin(2f * MathF.PI * 41f * t) + 0.3f * MathF.Sin(2f * MathF.PI * (41f + 2f / 3f) * t) + 0.08f * Saw(61.5f * t);
            low += 0.004f * (((float)rng.NextDouble() * 2f - 1f) - low);
            s[i] = drone + 4f * low;
        }

        // A distant creak halfway through.
        int start = (int)(2.7f * Rate);
        int len = (int)(0.5f * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i / (float)len;
            float t = i / (float)Rate;
            // Added on top of the drone, not written over it. The half-sine window starts and ends
            // the creak at zero, so it has no click. The creak ends at 3.2 s; start + len must
            // stay within the buffer.
            s[start + i] += 0.12f * MathF.Sin(MathF.PI * u) * Saw((180f + 60f * MathF.Sin(9f * t)) * t);
        }

        return Clip(RoomDrone, s);
    }

    private static AudioClip MakeKeyPickup()
    {
        float[] notes = [880f, 1174.66f];
        return Arpeggio(KeyPickup, notes, 0.08f, 0.5f, 0.3f);
    }

    /// <summary>
    /// The noise dies at 60 per second and the ring at 9, so the knock gives way to the tone. The
    /// sum cannot pass 0.35 * (1 + 1.6) = 0.91, so Clip leaves this level as it is.
    /// </summary>
    private static AudioClip MakeLockRemove()
    {
        var s = Buffer(0.45f);
        var rng = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A metallic clack: noise burst plus inharmonic partials.
            float clack = ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-t * 60f);
            float ring = MathF.Sin(2f * MathF.PI * 620f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 1480f * t);
            s[i] = 0.35f * (clack + ring * MathF.Exp(-t * 9f));
        }

        return Clip(LockRemove, s);
    }

    private static AudioClip MakeDeath()
    {
        var s = Buffer(1.4f);
        var rng = new Random(8);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Falls from 220 to about 27 over the 1.4 s, while the envelope below rises in 25 ms
            // and then fades to about 6%.
            float f = 220f * MathF.Exp(-t * 1.5f);
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 2f);
            s[i] = env * (0.45f * Saw(f * t) + 0.25f * ((float)rng.NextDouble() * 2f - 1f));
        }

        LowPass(s, 0.25f);
        return Clip(Death, s);
    }

    /// <summary>
    /// Each note starts step seconds after the one before and is summed into the buffer up to its
    /// end, so notes overlap. Time is counted from the note's own start, so its sines and its 3.3
    /// ms attack begin at zero. A note due after the end of the buffer adds nothing. The closing
    /// Normalize puts the loudest sample at 0.8 for any positive volume.
    /// </summary>
    private static AudioClip Arpeggio(string name, float[] notes, float step, float length, float volume)
    {
        var s = Buffer(length);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * Rate);
            float f = notes[n];
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * 3.2f);
                s[i] += volume * env * (MathF.Sin(2f * MathF.PI * f * t) + 0.35f * MathF.Sin(4f * MathF.PI * f * t) + 0.1f * MathF.Sin(6f * MathF.PI * f * t));
            }
        }

        Normalize(s, 0.8f);
        return Clip(name, s);
    }

    /// <summary>
    /// Mixes count short chirps at random places into s, then rescales all of s to a peak of 0.85,
    /// so call it once the rest of the mix is in.
    /// </summary>
    private static void AddBubbles(float[] s, Random rng, int count, float volume)
    {
        for (int b = 0; b < count; b++)
        {
            float length = 0.03f + 0.05f * (float)rng.NextDouble();
            int len = (int)(length * Rate);
            // Keeps the whole bubble inside the buffer. Bubbles last 0.03 to 0.08 s, so s must be
            // longer than 0.08 s, or the upper bound can go negative and Next throws.
            int start = rng.Next(0, s.Length - len);
            float f0 = 300f + 700f * (float)rng.NextDouble();
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                // A bubble is a sine whose pitch rises as it closes.
                float f = f0 * (1f + 2.5f * t / length);
                s[start + i] += volume * MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 60f) * MathF.Min(1f, t * 2000f);
            }
        }

        Normalize(s, 0.85f);
    }

    // Every clip leaves here: nothing may clip past full scale, whatever the mix above added up to.
    private static AudioClip Clip(string name, float[] s)
    {
        float max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        // Only lowers: a clip that peaks at 0.4 keeps its level, one that peaks at 1.9 is halved.
        if (max > 0.95f)
        {
            Normalize(s, 0.95f);
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Phase is in cycles, not radians: 0 gives 0, 0.25 gives 0.5, 0.5 wraps to -1 and 0.75 gives
    /// -0.5.
    /// </summary>
    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>
    /// Smooths in place, each output moving k of the way to the input: a steady 1 with k = 0.25
    /// gives 0.25, then 0.44. Smaller k is duller. Smoothing costs level, so the result is brought
    /// to a peak of 0.8.
    /// </summary>
    private static void LowPass(float[] s, float k)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] = y;
        }

        Normalize(s, 0.8f);
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        // A silent or empty buffer has no peak to scale by; dividing by zero would turn its
        // samples into NaN.
        if (max <= 0f)
        {
            return;
        }

        // Works both ways: a peak of 0.5 with a target of 0.8 gives 1.6 and raises quiet material.
        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>
    /// The fraction of a sample is dropped: 0.07 s is 1543.5 samples and gives 1543. The array
    /// starts at zero, which callers that add with += rely on.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];
}

using DeepDread.Engine.Audio;
using static DeepDread.Scenes.Synth;

namespace DeepDread.Scenes;

/// <summary>The escape's clips: the house, keys and padlocks, the monster and the footsteps.</summary>
public static class EscapeSounds
{
    /// <summary>The escape's ambient loop: a low room drone.</summary>
    public const string RoomDrone = "room_drone";

    /// <summary>A key picked up.</summary>
    public const string KeyPickup = "key_pickup";

    /// <summary>A padlock removed.</summary>
    public const string LockRemove = "lock_remove";

    /// <summary>The player caught.</summary>
    public const string Death = "death";

    /// <summary>A monster sees the player: a rising roar.</summary>
    public const string MonsterRoar = "monster_roar";

    /// <summary>A monster hears something and turns to look: a wet snort.</summary>
    public const string MonsterSniff = "monster_sniff";

    /// <summary>The monster's blow lands.</summary>
    public const string MonsterAttack = "monster_attack";

    /// <summary>A monster gives the chase up: a low groan.</summary>
    public const string MonsterGiveUp = "monster_giveup";

    /// <summary>The player's step on boards (two variants alternate).</summary>
    public const string StepPlayerA = "step_player_a";

    /// <summary>The player's other foot.</summary>
    public const string StepPlayerB = "step_player_b";

    /// <summary>A monster's heavy, dragging step.</summary>
    public const string StepMonster = "step_monster";

    /// <summary>Wind through the house and far-off knocks (loop on a second channel).</summary>
    public const string HouseWind = "house_wind";

    /// <summary>A heartbeat, one lub-dub a loop, that quickens and swells with a chase.</summary>
    public const string Heartbeat = "heartbeat";

    /// <summary>Every clip of the escape, the shared ones first.</summary>
    public static List<AudioClip> All()
    {
        var clips = SharedSounds.With(MakeDarkSting());
        clips.Add(MakeRoomDrone());
        clips.Add(MakeKeyPickup());
        clips.Add(MakeLockRemove());
        clips.Add(MakeDeath());
        clips.Add(MakeRoar());
        clips.Add(MakeSniff());
        clips.Add(MakeAttack());
        clips.Add(MakeGiveUp());
        clips.Add(MakeStep(StepPlayerA, 11, 0.9f, 0.35f));
        clips.Add(MakeStep(StepPlayerB, 12, 1.1f, 0.35f));
        clips.Add(MakeStep(StepMonster, 13, 0.55f, 0.7f));
        clips.Add(MakeHouseWind());
        clips.Add(MakeHeartbeat());
        return clips;
    }

    private static AudioClip MakeDarkSting()
    {
        // A cluster that swells, a minor second rubbing on a low fifth.
        var s = Buffer(1.6f);
        float[] freqs = [110f, 116.54f, 164.81f, 220f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.9f) * MathF.Exp(-MathF.Max(0f, t - 0.9f) * 5f);
            float v = 0f;
            foreach (var f in freqs)
            {
                v += Saw(f * t) * 0.22f;
            }

            s[i] = env * v * 0.7f;
        }

        LowPass(s, 0.15f);
        return Clip(SharedSounds.StartSting, s);
    }

    private static AudioClip MakeHeartbeat()
    {
        // 0.8 s a beat: 75 a minute at rest, quicker as the pitch rises.
        var s = Buffer(0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float lub = AttackDecay(t, 200f, 22f) * Sine(52f, t);
            float d = t - 0.26f;
            float dub = d > 0f ? 0.7f * AttackDecay(d, 200f, 26f) * Sine(60f, d) : 0f;
            s[i] = lub + dub;
        }

        LowPass(s, 0.2f);
        return Clip(Heartbeat, s);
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
            float drone = 0.3f * Sine(41f, t) + 0.3f * Sine(41f + 2f / 3f, t) + 0.08f * Saw(61.5f * t);
            low = Rumble(low, 0.004f, rng);
            s[i] = drone + 4f * low;
        }

        // A distant creak halfway through.
        int start = (int)(2.7f * Rate);
        int len = (int)(0.5f * Rate);
        for (int i = 0; i < len; i++)
        {
            float u = i / (float)len;
            float t = i / (float)Rate;
            s[start + i] += 0.12f * MathF.Sin(MathF.PI * u) * Saw((180f + 60f * MathF.Sin(9f * t)) * t);
        }

        return Clip(RoomDrone, s);
    }

    private static AudioClip MakeKeyPickup()
    {
        float[] notes = [880f, 1174.66f];
        return Arpeggio(KeyPickup, notes, 0.08f, 0.5f, 0.3f);
    }

    private static AudioClip MakeLockRemove()
    {
        var s = Buffer(0.45f);
        var rng = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A metallic clack: noise burst plus inharmonic partials.
            float clack = rng.NextSigned() * MathF.Exp(-t * 60f);
            float ring = Sine(620f, t) + 0.6f * Sine(1480f, t);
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
            float f = 220f * MathF.Exp(-t * 1.5f);
            float env = AttackDecay(t, 40f, 2f);
            s[i] = env * (0.45f * Saw(f * t) + 0.25f * rng.NextSigned());
        }

        LowPass(s, 0.25f);

        // The blow and the heartbeat sound with it: together they stay under full scale.
        Normalize(s, 0.36f);
        return Clip(Death, s);
    }

    private static AudioClip MakeRoar()
    {
        var s = Buffer(1.6f);
        var rng = new Random(21);
        float rough = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / 1.6f;
            // Pitch climbs then sags; noise through a slow filter gives the throat.
            float f = 95f + 80f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f));
            rough = Rumble(rough, 0.08f, rng);
            float env = MathF.Min(1f, t * 6f) * MathF.Pow(1f - u, 0.7f);
            s[i] = env * ((0.5f * Saw(f * t)) + (0.35f * Saw(1.51f * f * t)) + (2.2f * rough));
        }

        LowPass(s, 0.35f);
        return Clip(MonsterRoar, s);
    }

    private static AudioClip MakeSniff()
    {
        var s = Buffer(0.9f);
        var rng = new Random(22);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;

            // Three short intakes, then a grunt.
            float sniff = 0f;
            for (int k = 0; k < 3; k++)
            {
                float local = t - (k * 0.14f);
                if (local > 0f && local < 0.1f)
                {
                    sniff += MathF.Sin(MathF.PI * local / 0.1f);
                }
            }

            low = Rumble(low, 0.3f, rng);
            float grunt = t > 0.5f ? MathF.Exp(-(t - 0.5f) * 8f) * Saw(70f * t) : 0f;
            s[i] = (0.6f * sniff * low) + (0.45f * grunt);
        }

        return Clip(MonsterSniff, s);
    }

    private static AudioClip MakeAttack()
    {
        var s = Buffer(0.8f);
        var rng = new Random(23);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A heavy thud under a shriek that falls.
            float thud = Sine(60f * MathF.Exp(-t * 6f), t) * MathF.Exp(-t * 9f);
            float shriek = Saw((900f * MathF.Exp(-t * 2.5f)) * t) * MathF.Min(1f, t * 30f) * MathF.Exp(-t * 4f);
            float noise = rng.NextSigned() * MathF.Exp(-t * 25f);
            s[i] = (0.9f * thud) + (0.3f * shriek) + (0.4f * noise);
        }

        Normalize(s, 0.32f);
        return Clip(MonsterAttack, s);
    }

    private static AudioClip MakeGiveUp()
    {
        var s = Buffer(1.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 80f - (18f * t);
            float env = MathF.Min(1f, t * 3f) * MathF.Exp(-t * 1.3f);
            s[i] = env * ((0.5f * Saw(f * t)) + (0.3f * MathF.Sin(2f * MathF.PI * 0.5f * f * t)));
        }

        LowPass(s, 0.2f);
        return Clip(MonsterGiveUp, s);
    }

    private static AudioClip MakeStep(string name, int seed, float pitch, float volume)
    {
        var s = Buffer(0.22f);
        var rng = new Random(seed);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A soft knock of the heel and a scuff of grit.
            low = Rumble(low, 0.25f, rng);
            float knock = MathF.Sin(2f * MathF.PI * 110f * pitch * t) * MathF.Exp(-t * 40f);
            s[i] = volume * ((1.2f * knock) + (1.5f * low * MathF.Exp(-t * 18f)));
        }

        return Clip(name, s);
    }

    private static AudioClip MakeHouseWind()
    {
        const float length = 8f;
        var s = Buffer(length);
        var rng = new Random(24);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The gust swells twice per loop, so the seam is seamless.
            float gust = 0.5f + (0.5f * MathF.Sin((2f * MathF.PI * 2f * t / length) - (MathF.PI / 2f)));
            low = Rumble(low, 0.01f + (0.03f * gust), rng);
            s[i] = 3f * low * (0.3f + (0.7f * gust));
        }

        // Two far knocks.
        foreach (float at in new[] { 1.9f, 5.3f })
        {
            int start = (int)(at * Rate);
            for (int i = 0; i < (int)(0.12f * Rate); i++)
            {
                float t = i / (float)Rate;
                s[start + i] += 0.25f * Sine(75f, t) * MathF.Exp(-t * 30f);
            }
        }

        return Clip(HouseWind, s);
    }
}

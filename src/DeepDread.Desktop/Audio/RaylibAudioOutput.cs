using DeepDread.Engine.Audio;
using Raylib_cs;

namespace DeepDread.Desktop.Audio;

/// <summary>Plays the audio model's voices on raylib's sound device: one sound per clip, aliases for voices that overlap.</summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<VoiceSlot> _playing = new(32);
    private bool _paused;
    private int _mixVersion;

    /// <summary>Opens the default sound device; false (and nothing opened) when there is none.</summary>
    public static bool TryOpenDevice()
    {
        // Raylib and the system's sound libraries report a missing device in many lines of their own: the caller writes one.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        bool ready = Platform.QuietStderr.Run(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready;
    }

    /// <inheritdoc/>
    public void Play(AudioVoice voice)
    {
        if (voice.Clip.Samples.Length == 0)
        {
            return;
        }

        var slot = Sounds(voice.Clip).Take();
        slot.Voice = voice;
        voice.Handle = slot;
        Place(slot, SpatialAudio.Listener(voice.Source.World));
        Raylib.SetSoundPitch(slot.Sound, Pitch(voice.Source.Pitch));
        Raylib.PlaySound(slot.Sound);
        if (_paused)
        {
            Raylib.PauseSound(slot.Sound);
        }

        _playing.Add(slot);
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
        if (voice.Handle is VoiceSlot slot && slot.Voice == voice)
        {
            Raylib.StopSound(slot.Sound);
            Release(slot);
        }

        voice.Handle = null;
    }

    /// <inheritdoc/>
    public void Update(AudioVoice voice, float pitch)
    {
        if (voice.Handle is VoiceSlot slot && slot.Voice == voice)
        {
            Place(slot, SpatialAudio.Listener(voice.Source.World));
            Raylib.SetSoundPitch(slot.Sound, Pitch(pitch));
        }
    }

    /// <summary>Once per frame: loops start again when they end, finished one-shots free their sound.</summary>
    public void Tick()
    {
        if (_paused)
        {
            return;
        }

        DeepDread.Engine.Transform? listener = null;
        bool listenerFound = false;
        bool remix = false;
        if (_playing.Count > 0 && _playing[0].Voice is { } first && first.Source.World.Services.AudioMix.Version != _mixVersion)
        {
            // The player moved a volume: flat voices take it up too.
            _mixVersion = first.Source.World.Services.AudioMix.Version;
            remix = true;
        }

        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var slot = _playing[i];
            if (slot.Voice is { } placed && (remix || placed.Source.SpatialBlend > 0f))
            {
                // Placed voices follow their source and the listener every frame.
                if (!listenerFound)
                {
                    listener = SpatialAudio.Listener(placed.Source.World);
                    listenerFound = true;
                }

                Place(slot, listener);
            }

            if (Raylib.IsSoundPlaying(slot.Sound))
            {
                continue;
            }

            if (slot.Voice is { Loop: true })
            {
                Raylib.PlaySound(slot.Sound);
            }
            else
            {
                Release(slot);
            }
        }
    }

    /// <summary>Holds or resumes every playing voice (the pause menu).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        foreach (var slot in _playing)
        {
            if (paused)
            {
                Raylib.PauseSound(slot.Sound);
            }
            else
            {
                Raylib.ResumeSound(slot.Sound);
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        _playing.Clear();
        Raylib.CloseAudioDevice();
    }

    private static float Pitch(float p) => Math.Clamp(MathF.Abs(p), 0.05f, 8f);

    /// <summary>Our pan (-1 left .. +1 right) as raylib's, which is the left channel's share (1 left, 0.5 centre, 0 right).</summary>
    internal static float RaylibPan(float pan) => 0.5f - (0.5f * Math.Clamp(pan, -1f, 1f));

    private static void Place(VoiceSlot slot, DeepDread.Engine.Transform? listener)
    {
        var voice = slot.Voice!;
        SpatialAudio.Evaluate(voice.Source, listener, out float gain, out float pan);
        Raylib.SetSoundVolume(slot.Sound, voice.Volume * gain);
        Raylib.SetSoundPan(slot.Sound, RaylibPan(pan));
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(Load(clip));
            _clips[clip] = sounds;
        }

        return sounds;
    }

    private void Release(VoiceSlot slot)
    {
        _playing.Remove(slot);
        if (slot.Voice != null)
        {
            slot.Voice.Handle = null;
            slot.Voice = null;
        }

        slot.Owner.Return(slot);
    }

    private static Sound Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };

            // The sound copies the samples into the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A sound that plays one voice at a time.</summary>
    private sealed class VoiceSlot(ClipSounds owner, Sound sound, bool alias)
    {
        public bool IsAlias { get; } = alias;

        public ClipSounds Owner { get; } = owner;

        public Sound Sound { get; } = sound;

        public AudioVoice? Voice { get; set; }
    }

    /// <summary>The clip's sound and its aliases, reused as voices end.</summary>
    private sealed class ClipSounds
    {
        private readonly Sound _main;
        private readonly Stack<VoiceSlot> _free = new();
        private readonly List<VoiceSlot> _all = new();
        private bool _mainTaken;

        public ClipSounds(Sound main) => _main = main;

        public VoiceSlot Take()
        {
            if (_free.Count > 0)
            {
                return _free.Pop();
            }

            // The first voice plays the sound itself; overlapping ones get aliases that share its samples.
            bool alias = _mainTaken;
            var sound = alias ? Raylib.LoadSoundAlias(_main) : _main;
            _mainTaken = true;
            var slot = new VoiceSlot(this, sound, alias);
            _all.Add(slot);
            return slot;
        }

        public void Return(VoiceSlot slot) => _free.Push(slot);

        public void Unload()
        {
            foreach (var slot in _all)
            {
                Raylib.StopSound(slot.Sound);
                if (slot.IsAlias)
                {
                    Raylib.UnloadSoundAlias(slot.Sound);
                }
            }

            Raylib.UnloadSound(_main);
        }
    }
}

namespace DeepDread.Engine.Audio;

/// <summary>Plays clips: one main clip (looping or not) and any number of one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _voices = new(2);
    private readonly List<AudioVoice> _spare = new(2);
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>When true the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>When true the main clip starts with the component.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The volume control it follows; effects unless set.</summary>
    public AudioCategory Category { get; set; }

    /// <summary>0 flat, 1 fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Up to this distance from the listener a placed source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>At this distance from the listener a placed source falls silent.</summary>
    public float MaxDistance { get; set; } = 30f;

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Playback speed factor.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            Refresh();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>True while the main clip plays (a looping clip until stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_main == null)
            {
                return false;
            }

            if (_main.Loop)
            {
                return true;
            }

            double elapsed = World.Time.RealtimeSinceStartupAsDouble - _main.StartedAt;
            return elapsed < _main.Clip.Length / MathF.Max(0.01f, MathF.Abs(_pitch));
        }
    }

    /// <summary>Starts the main clip from the beginning.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null)
        {
            return;
        }

        _main = Start(Clip, 1f, Loop);
    }

    /// <summary>Plays a clip once on top of whatever plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        Start(clip, volumeScale, false);
    }

    /// <summary>Makes room for <paramref name="count"/> overlapping one-shots ahead of time, so playing them later allocates nothing.</summary>
    public void ReserveVoices(AudioClip clip, int count)
    {
        double now = World.Time.RealtimeSinceStartupAsDouble;
        _voices.Capacity = Math.Max(_voices.Capacity, _voices.Count + count);
        _spare.Capacity = Math.Max(_spare.Capacity, _spare.Count + count);
        while (_spare.Count < count)
        {
            _spare.Add(new AudioVoice(this, clip, 0f, false, now));
        }
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        foreach (var v in _voices)
        {
            World.Services.Audio.Stop(v);
        }

        _spare.AddRange(_voices);
        _voices.Clear();
        _main = null;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && _main == null)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        // The main clip's voice made ahead: a clip first played mid-game (a heartbeat as a monster nears) allocates nothing.
        if (Clip != null && _voices.Count == 0 && _spare.Count == 0)
        {
            _spare.Add(new AudioVoice(this, Clip, 0f, Loop, 0d));
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Stop();

    private AudioVoice Start(AudioClip clip, float scale, bool loop)
    {
        double now = World.Time.RealtimeSinceStartupAsDouble;
        PruneFinished(now);
        AudioVoice v;
        if (_spare.Count > 0)
        {
            v = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            v.Reset(clip, Effective(scale), loop, now);
        }
        else
        {
            v = new AudioVoice(this, clip, Effective(scale), loop, now);
        }

        _voices.Add(v);
        World.Services.Audio.Play(v);
        World.RaiseSoundStarted(v);
        return v;
    }

    private void StopMain()
    {
        if (_main != null)
        {
            World.Services.Audio.Stop(_main);
            _voices.Remove(_main);
            _spare.Add(_main);
            _main = null;
        }
    }

    private void PruneFinished(double now)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Loop && v != _main && now - v.StartedAt > v.Clip.Length / MathF.Max(0.01f, MathF.Abs(_pitch)))
            {
                World.Services.Audio.Stop(v);
                _voices.RemoveAt(i);
                _spare.Add(v);
            }
        }
    }

    private float Effective(float scale) => _mute ? 0f : _volume * scale;

    private void Refresh()
    {
        if (GameObject == null)
        {
            return;
        }

        foreach (var v in _voices)
        {
            v.Volume = Effective(1f);
            World.Services.Audio.Update(v, _pitch);
        }
    }
}
